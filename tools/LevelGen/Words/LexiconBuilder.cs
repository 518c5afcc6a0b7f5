/*
 * Builds two word lists from the raw sources. The extra words come first, from the dictionaries;
 * the board words are then picked from the frequency list and must also be extra words. One
 * ProfanityFilter serves both, strictly for the board and with its allow-list for the extra words.
 * An empty result for either list throws InputException.
 */
using Quillmere.LevelGen.Inputs;

namespace Quillmere.LevelGen.Words;

/// <summary>Turns the raw word lists into the lexicon: filters, cut-offs and the offensive-word screen.</summary>
internal static class LexiconBuilder
{
    public static Lexicon Build(WordSources sources, CuratedLists curated)
    {
        var profanity = new ProfanityFilter(
            sources.ProfaneWords.Concat(curated.OffensiveAdditions),
            curated.OffensiveStems,
            curated.AllowedExtraWords);

        var extraWords = sources.DictionaryWords
            .Where(w => w.Length >= BoardWordRules.MinLength && !profanity.IsBannedFromWordFile(w))
            .Order(StringComparer.Ordinal)
            .ToList();
        if (extraWords.Count == 0)
        {
            throw new InputException("The dictionaries hold no usable words.");
        }

        var extraSet = new HashSet<string>(extraWords, StringComparer.Ordinal);
        var excluded = new HashSet<string>(curated.BoardExclusions, StringComparer.Ordinal);
        // Each listed word is expanded to its inflections, so "cry" also bars "cries" and "crying"
        // from the board.
        var distressing = new HashSet<string>(curated.DistressingWords.SelectMany(WordForms.Of), StringComparer.Ordinal);
        var boardWords = new List<BoardWord>();
        // The first entry for a word decides, even if it then fails a cut-off. Lexicon keys board
        // words by text and would throw on a duplicate.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in sources.Frequencies)
        {
            var word = entry.Word;

            // A capitalised entry is spelled so more often than not: a name, an acronym or "I".
            if (word.Length is < BoardWordRules.MinLength or > BoardWordRules.MaxLength
                || !word.All(c => c is >= 'a' and <= 'z')
                || !seen.Add(word))
            {
                continue;
            }

            // A three-letter word needs a count of 322 (Zipf about 3.8003) to reach 3.8; five
            // letters or more need 81 to reach 3.2.
            var zipf = Zipf.FromCount(entry.Count);
            if (zipf >= BoardWordRules.MinZipf(word.Length)
                && sources.NeutralSpellings.TryGetValue(word, out var level) && level <= BoardWordRules.MaxSizeLevel
                && BoardWordRules.HasVowel(word)
                && !excluded.Contains(word)
                && !distressing.Contains(word)
                && !profanity.IsOffensive(word)
                && extraSet.Contains(word))
            {
                // Nothing sorts this list, so it keeps the order of the frequency entries.
                boardWords.Add(new BoardWord(word, zipf));
            }
        }

        if (boardWords.Count == 0)
        {
            throw new InputException("The frequency list yields no common board words.");
        }

        return new Lexicon(boardWords, extraWords, profanity, distressing);
    }
}
