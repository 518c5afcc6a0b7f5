/*
 * Runs the level generator on the small test lexicon with fixed seeds and checks properties of the
 * results instead of stored levels: validity, connected grids, repeatability, variety and growing
 * difficulty. The tests share one lexicon and go through Generate, except the last, which builds a
 * three-word lexicon of its own to force a failure.
 */
using Quillmere.LevelGen.Generation;
using Quillmere.LevelGen.Levels;
using Quillmere.LevelGen.Validation;

namespace Quillmere.LevelGen.Tests;

public class GeneratorTests
{
    private static readonly Words.Lexicon Lexicon = TestLexicon.Build();

    /// <summary>
    /// With ListEvery at 4, the default run of eight has its list levels at numbers 4 and 8, which
    /// the interval test relies on.
    /// </summary>
    private static IReadOnlyList<Level> Generate(ulong seed, int count = 8) =>
        new LevelGenerator(Lexicon, new GeneratorOptions(seed, ListEvery: 4)).Generate(count);

    [Fact]
    public void Every_generated_level_passes_the_level_checks()
    {
        var wordFile = Lexicon.ExtraWords.ToHashSet();
        foreach (var level in Generate(seed: 5))
        {
            var problems = new List<string>();
            LevelChecker.Check(level, Lexicon, wordFile, problems);
            Assert.Empty(problems);
        }
    }

    [Fact]
    public void Grid_words_all_connect_and_agree_where_they_cross()
    {
        foreach (var level in Generate(seed: 9).Where(l => l.Kind == LevelKind.Grid))
        {
            var cells = new Dictionary<(int, int), char>();
            foreach (var word in level.Words)
            {
                for (var i = 0; i < word.Word.Length; i++)
                {
                    // The fallback is the word's own letter, so a cell met for the first time
                    // passes, while a cell already filled must hold the same letter.
                    Assert.Equal(word.Word[i], cells.GetValueOrDefault(word.CellAt(i), word.Word[i]));
                    cells[word.CellAt(i)] = word.Word[i];
                }
            }

            var reached = new HashSet<LevelWord> { level.Words[0] };
            // Spreads from the first word to words that share a cell with one already reached. It
            // repeats until a full pass adds nothing, because a word may connect only through
            // another that comes later in the list.
            for (var grew = true; grew;)
            {
                grew = false;
                // The filter walks level.Words and only consults reached, so adding to the set
                // inside the loop does not disturb the enumeration.
                foreach (var word in level.Words.Where(w => !reached.Contains(w)))
                {
                    var cellsOfWord = Enumerable.Range(0, word.Word.Length).Select(word.CellAt).ToHashSet();
                    if (reached.Any(r => Enumerable.Range(0, r.Word.Length).Any(i => cellsOfWord.Contains(r.CellAt(i)))))
                    {
                        grew = reached.Add(word);
                    }
                }
            }

            Assert.Equal(level.Words.Count, reached.Count);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_levels_and_another_seed_other_levels()
    {
        // Comparing the written JSON compares the words inside each level by value too, not just
        // the level objects.
        static string[] Files(IReadOnlyList<Level> levels) => [.. levels.Select(LevelFileWriter.ToJson)];

        Assert.Equal(Files(Generate(seed: 3)), Files(Generate(seed: 3)));
        Assert.NotEqual(Files(Generate(seed: 3)), Files(Generate(seed: 4)));
    }

    [Fact]
    public void No_two_levels_share_a_letter_set_and_list_levels_come_at_the_chosen_interval()
    {
        var levels = Generate(seed: 11);
        Assert.Equal(levels.Count, levels.Select(l => l.LetterSetKey).Distinct().Count());
        Assert.Equal([4, 8], levels.Select((l, i) => (l, n: i + 1)).Where(p => p.l.Kind == LevelKind.List).Select(p => p.n));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(12UL)]
    public void Close_levels_never_share_more_than_a_third_of_their_words(ulong seed)
    {
        // The test lexicon is a few word families, so close levels would often repeat a family's words.
        var levels = Generate(seed, count: 12);
        Assert.Empty(VarietyRules.Clashes([.. levels.Select(VarietyRules.WordSet)]));
    }

    [Fact]
    public void Levels_grow_from_small_wheels_with_few_words_to_large_ones()
    {
        var levels = Generate(seed: 2);
        Assert.Equal(3, levels[0].Letters.Length);
        Assert.InRange(levels[0].Words.Count, 2, 3);
        Assert.InRange(levels[^1].Letters.Length, 6, 7);
        // The indexes pick the two ends of the run: level 1 has a three-letter wheel, and level 8
        // must have six or seven letters and at least eight words.
        Assert.True(levels[^1].Words.Count >= 8, $"last level has {levels[^1].Words.Count} words");
    }

    [Fact]
    public void A_word_list_without_fresh_letter_sets_fails_with_a_clear_message()
    {
        // The words ate, eat and tea use the same three letters, so level 1 takes the only letter
        // set and level 2 has none left.
        var tiny = Words.LexiconBuilder.Build(
            TestLexicon.Sources(common: "ate eat tea", rare: ""),
            new Inputs.CuratedLists([], [], [], []));
        var error = Assert.Throws<InvalidOperationException>(() => new LevelGenerator(tiny, new GeneratorOptions()).Generate(2));
        Assert.Contains("Level 2 cannot be built", error.Message, StringComparison.Ordinal);
    }
}
