using Lexiframe;

namespace Quillmere.LevelGen.Definitions;

/// <summary>
/// Chooses up to two short senses for a word: the lemmas it is (itself, or as an inflection) are ranked by how
/// often their senses were seen in WordNet's tagged texts, the word's own lemma before a base form on a tie,
/// then noun, verb, adjective, adverb. The first sense of the best lemma comes first; the second is the first
/// sense of the next lemma in common use (another part of speech, or the base of an inflection), else the best
/// lemma's second, else the first of a rarer lemma. Senses that name an individual (WordNet's instances: people,
/// places, organisations) are given only to a word that has no other.
/// </summary>
internal static class DefinitionBuilder
{
    public const int MaxSenses = 2;

    /// <summary>Glosses are cut to whole clauses within this many characters (a single longer clause at a word).</summary>
    public const int MaxGlossLength = 110;

    private static readonly PartOfSpeech[] Parts = [PartOfSpeech.Noun, PartOfSpeech.Verb, PartOfSpeech.Adjective, PartOfSpeech.Adverb];

    /// <summary>The senses of every word WordNet knows, in ordinal word order; words it lacks are left out.</summary>
    public static SortedDictionary<string, IReadOnlyList<WordNetSense>> Build(WordNetDatabase wordNet, IEnumerable<string> words)
    {
        var result = new SortedDictionary<string, IReadOnlyList<WordNetSense>>(StringComparer.Ordinal);
        foreach (var word in words)
        {
            var senses = SensesOf(wordNet, word);
            if (senses.Count > 0)
            {
                result[word] = senses;
            }
        }

        return result;
    }

    public static IReadOnlyList<WordNetSense> SensesOf(WordNetDatabase wordNet, string word)
    {
        var candidates = new List<(WordNetIndexEntry Entry, WordFormKind Form)>();
        foreach (var pos in Parts)
        {
            if (wordNet.Find(pos, word) is { } own)
            {
                candidates.Add((own, WordFormKind.Lemma));
            }

            foreach (var (lemma, form) in Morphology.BaseForms(wordNet, pos, word))
            {
                candidates.Add((wordNet.Find(pos, lemma)!, form));
            }
        }

        var ranked = candidates
            .OrderByDescending(static c => c.Entry.TaggedSenses)
            .ThenBy(static c => c.Form == WordFormKind.Lemma ? 0 : 1)
            .ThenBy(static c => c.Entry.PartOfSpeech)
            .ToList();
        var senses = new List<WordNetSense>(MaxSenses);
        if (ranked.Count == 0)
        {
            return senses;
        }

        // Senses that name one person, place or body ("Bride", the saint) only where the word has no other.
        foreach (var names in (bool[])[false, true])
        {
            if (names && senses.Count > 0)
            {
                break;
            }

            var best = ranked.FirstOrDefault(c => Senses(wordNet, c.Entry, names).Any());
            if (best.Entry is null)
            {
                continue;
            }

            var bestSenses = Senses(wordNet, best.Entry, names).ToList();
            TryAdd(wordNet, senses, best, bestSenses[0]);

            // Another lemma in common use, then the best lemma's next senses, then lemmas of the rare kind.
            foreach (var other in ranked.Where(c => c != best && c.Entry.TaggedSenses > 0))
            {
                TryAdd(wordNet, senses, other, Senses(wordNet, other.Entry, names).FirstOrDefault(-1));
            }

            foreach (var next in bestSenses.Skip(1))
            {
                TryAdd(wordNet, senses, best, next);
            }

            foreach (var other in ranked.Where(c => c != best && c.Entry.TaggedSenses == 0))
            {
                TryAdd(wordNet, senses, other, Senses(wordNet, other.Entry, names).FirstOrDefault(-1));
            }
        }

        return senses;
    }

    /// <summary>The definition part of a gloss (its examples in quotation marks dropped), cut to whole clauses.</summary>
    public static string ShortGloss(string gloss)
    {
        var quote = gloss.IndexOf('"', StringComparison.Ordinal);
        var definition = (quote < 0 ? gloss : gloss[..quote]).Trim().TrimEnd(';', ' ', ':', ',');
        if (definition.Length <= MaxGlossLength)
        {
            return definition;
        }

        var clauses = definition.Split("; ");
        var kept = clauses[0];
        foreach (var clause in clauses.Skip(1))
        {
            if (kept.Length + 2 + clause.Length > MaxGlossLength)
            {
                break;
            }

            kept += "; " + clause;
        }

        if (kept.Length <= MaxGlossLength + 30)
        {
            return kept;
        }

        var cut = kept.LastIndexOf(' ', MaxGlossLength);
        return string.Concat(kept.AsSpan(0, cut > 0 ? cut : MaxGlossLength).TrimEnd(", ;"), "...");
    }

    /// <summary>The indices of the lemma's senses that are (<paramref name="names"/>) or are not instances, in frequency order.</summary>
    private static IEnumerable<int> Senses(WordNetDatabase wordNet, WordNetIndexEntry entry, bool names) =>
        Enumerable.Range(0, entry.SynsetOffsets.Count).Where(i => wordNet.IsInstance(entry.PartOfSpeech, entry.SynsetOffsets[i]) == names);

    private static void TryAdd(WordNetDatabase wordNet, List<WordNetSense> senses, (WordNetIndexEntry Entry, WordFormKind Form) candidate, int senseIndex)
    {
        var (entry, form) = candidate;
        if (senseIndex < 0 || senseIndex >= entry.SynsetOffsets.Count || wordNet.Gloss(entry.PartOfSpeech, entry.SynsetOffsets[senseIndex]) is not { } gloss)
        {
            return;
        }

        if (senses.Count >= MaxSenses)
        {
            return;
        }

        var text = ShortGloss(gloss);
        if (text.Length > 0 && !senses.Exists(s => s.Gloss == text))
        {
            senses.Add(new WordNetSense(entry.PartOfSpeech, form, entry.Lemma, text));
        }
    }
}
