using Quillmere.LevelGen.Levels;
using Quillmere.LevelGen.Words;

namespace Quillmere.LevelGen.Generation;

/// <summary>
/// Generates a game's levels in order. Each level takes a fresh base word whose letters form the wheel,
/// picks board words among the common words those letters spell (favouring frequent words and words
/// the player has not met lately) and lays them out as a crossword, or shows them as a list. A level
/// that would share too many words with one of its close neighbours is rebuilt without them.
/// </summary>
internal sealed class LevelGenerator(Lexicon lexicon, GeneratorOptions options)
{
    private const int BaseTries = 200;
    private const int RecentLevels = 15;
    private const int BackToBackLevels = 3;
    private const int MaxUses = 6;
    private const int MaxListWords = 12;
    private const int VarietyRounds = 4;

    private readonly Dictionary<LevelStage, List<BoardWord>> basesByStage = [];

    public IReadOnlyList<Level> Generate(int count, IProgress<int>? progress = null) =>
        Generate(count, number => DifficultyCurve.StageFor(number, count), [], progress);

    /// <summary>
    /// Generates <paramref name="count"/> levels whose stages <paramref name="stageFor"/> gives by number, none of
    /// them on a wheel whose letter set is in <paramref name="usedLetterSets"/> (sorted, lower case).
    /// </summary>
    public IReadOnlyList<Level> Generate(int count, Func<int, LevelStage> stageFor, IEnumerable<string> usedLetterSets, IProgress<int>? progress = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        ArgumentNullException.ThrowIfNull(stageFor);
        ArgumentNullException.ThrowIfNull(usedLetterSets);
        var run = new Run(new SeededRandom(options.Seed));
        run.UsedLetterSets.UnionWith(usedLetterSets);
        var levels = new List<Level>(count);
        for (var number = 1; number <= count; number++)
        {
            var kind = options.ListEvery > 0 && number % options.ListEvery == 0 ? LevelKind.List : LevelKind.Grid;
            var stage = stageFor(number);
            var level = DifficultyCurve.WithFallbacks(stage)
                .Select(s => TryBuild(run, number, kind, s))
                .FirstOrDefault(l => l is not null)
                ?? throw new InvalidOperationException(
                    $"Level {number} cannot be built: the word lists hold no fresh letter set for {stage}.");
            run.Record(level, number);
            levels.Add(level);
            progress?.Report(number);
        }

        return levels;
    }

    private Level? TryBuild(Run run, int number, LevelKind kind, LevelStage stage)
    {
        var bases = BasesFor(stage);
        if (bases.Count == 0)
        {
            return null;
        }

        for (var attempt = 0; attempt < BaseTries; attempt++)
        {
            var baseWord = bases[run.Random.Next(bases.Count)];
            if (run.UsedLetterSets.Contains(baseWord.Letters.SortedKey()))
            {
                continue;
            }

            var words = Prioritise(run, number, baseWord, stage);
            if (words.Count < stage.MinWords)
            {
                continue;
            }

            var level = BuildVaried(run, number, kind, baseWord, words, stage);
            if (level is not null)
            {
                return level;
            }
        }

        return null;
    }

    /// <summary>Builds the level; while it shares too much with a close neighbour, builds it again without that neighbour's words.</summary>
    private Level? BuildVaried(Run run, int number, LevelKind kind, BoardWord baseWord, List<string> words, LevelStage stage)
    {
        for (var round = 0; round < VarietyRounds; round++)
        {
            var level = kind == LevelKind.List
                ? BuildList(run, number, baseWord, words, stage)
                : BuildGrid(run, number, baseWord, words, stage);
            if (level is null)
            {
                return null;
            }

            var neighbour = run.CloseLevelSharingTooMuch(level, number);
            if (neighbour is null)
            {
                return level;
            }

            // The base word stays: it is the wheel.
            var fewer = words.Where((word, index) => index == 0 || !neighbour.Contains(word.ToLowerInvariant())).ToList();
            if (fewer.Count == words.Count || fewer.Count < stage.MinWords)
            {
                return null;
            }

            words = fewer;
        }

        return null;
    }

    private Level? BuildGrid(Run run, int number, BoardWord baseWord, List<string> words, LevelStage stage)
    {
        var layout = CrosswordBuilder.Build(words, Math.Min(stage.MaxWords, words.Count), options.Limits, run.Random);
        if (layout.Words.Count < stage.MinWords)
        {
            return null;
        }

        var marked = CoinMarker.MarkGrid(layout.Words, stage.CoinCells, run.Random);
        return Assemble(number, LevelKind.Grid, Wheel(baseWord, marked, run.Random), layout.Rows, layout.Cols, marked);
    }

    private Level BuildList(Run run, int number, BoardWord baseWord, List<string> words, LevelStage stage)
    {
        // A list has no layout to fit, so it may hold a third more words than a grid of its stage.
        var chosen = words.Take(Math.Min(stage.MaxWords + (stage.MaxWords / 3), MaxListWords)).ToList();
        var marked = CoinMarker.MarkList(chosen, run.Random);
        return Assemble(number, LevelKind.List, Wheel(baseWord, marked, run.Random), 0, 0, marked);
    }

    private Level Assemble(int number, LevelKind kind, string letters, int rows, int cols, List<LevelWord> words)
    {
        var ordered = words.OrderBy(w => w.Word.Length).ThenBy(w => w.Word, StringComparer.Ordinal).ToList();
        return new Level(options.IdPrefix + LevelIds.For(number, kind, letters, rows, cols, ordered), kind, letters, rows, cols, ordered);
    }

    /// <summary>The base word first, then the other words it spells, best first, upper case.</summary>
    private List<string> Prioritise(Run run, int number, BoardWord baseWord, LevelStage stage)
    {
        var scored = new List<(BoardWord Word, double Score)>();
        foreach (var word in lexicon.BoardWords)
        {
            if (word.Zipf < stage.MinZipf || word.Text == baseWord.Text || !baseWord.Letters.Contains(word.Letters))
            {
                continue;
            }

            var sinceLastUse = run.LastUsed.TryGetValue(word.Text, out var last) ? number - last : int.MaxValue;
            var uses = run.Usage.GetValueOrDefault(word.Text);
            if (sinceLastUse <= BackToBackLevels || uses >= MaxUses)
            {
                // Players notice the same word in the last few levels, or over and over.
                continue;
            }

            var score = word.Zipf
                + (0.4 * (word.Text.Length - BoardWordRules.MinLength))
                - (1.0 * uses)
                - (sinceLastUse <= RecentLevels ? 2.0 : 0)
                - (sinceLastUse <= VarietyRules.Window ? 1.0 : 0)
                + (0.5 * run.Random.NextDouble());
            scored.Add((word, score));
        }

        var chosen = new List<string> { baseWord.Text };
        foreach (var (word, _) in scored.OrderByDescending(s => s.Score))
        {
            // A word and its plural on one board feel like the same word twice.
            if (!chosen.Any(c => c == word.Text + "s" || word.Text == c + "s"))
            {
                chosen.Add(word.Text);
            }
        }

        return [.. chosen.Select(w => w.ToUpperInvariant())];
    }

    private List<BoardWord> BasesFor(LevelStage stage)
    {
        if (!basesByStage.TryGetValue(stage, out var bases))
        {
            bases = [.. lexicon.BoardWords.Where(w =>
                w.Text.Length >= stage.MinLetters && w.Text.Length <= stage.MaxLetters && w.Zipf >= stage.MinZipf)];
            basesByStage[stage] = bases;
        }

        return bases;
    }

    /// <summary>The base word's letters in an order that does not spell a board word outright.</summary>
    private static string Wheel(BoardWord baseWord, List<LevelWord> words, SeededRandom random)
    {
        var letters = baseWord.Text.ToUpperInvariant().ToCharArray();
        for (var attempt = 0; attempt < 20; attempt++)
        {
            random.Shuffle(letters);
            var wheel = new string(letters);
            if (!words.Any(w => w.Word == wheel))
            {
                return wheel;
            }
        }

        return new string(letters);
    }

    /// <summary>What one run remembers between levels: its random sequence, letter sets used, word usage and each level's words.</summary>
    private sealed class Run(SeededRandom random)
    {
        public SeededRandom Random { get; } = random;

        public HashSet<string> UsedLetterSets { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, int> Usage { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, int> LastUsed { get; } = new(StringComparer.Ordinal);

        /// <summary>The words of every level so far, by level number − 1.</summary>
        public List<HashSet<string>> WordSets { get; } = [];

        /// <summary>The words of the first close level before <paramref name="number"/> that <paramref name="level"/> shares too many with, or null.</summary>
        public HashSet<string>? CloseLevelSharingTooMuch(Level level, int number)
        {
            var words = VarietyRules.WordSet(level);
            for (var earlier = Math.Max(1, number - VarietyRules.Window); earlier < number; earlier++)
            {
                var other = WordSets[earlier - 1];
                if (VarietyRules.ShareTooMuch(VarietyRules.Shared(words, other), words.Count, other.Count))
                {
                    return other;
                }
            }

            return null;
        }

        public void Record(Level level, int number)
        {
            WordSets.Add(VarietyRules.WordSet(level));
            UsedLetterSets.Add(level.LetterSetKey.ToLowerInvariant());
            foreach (var word in level.Words)
            {
                var text = word.Word.ToLowerInvariant();
                Usage[text] = Usage.GetValueOrDefault(text) + 1;
                LastUsed[text] = number;
            }
        }
    }
}
