using Lexiframe;

namespace Quillmere.LevelGen.Definitions;

/// <summary>
/// WordNet's morphology: an inflected word's base forms come from the exception list of its part of speech
/// ("ran" → run, "geese" → goose) and from detaching regular endings ("eats" → eat, "boxes" → box), kept
/// only where the base is a lemma of that part of speech.
/// </summary>
internal static class Morphology
{
    private static readonly (string Suffix, string Ending, WordFormKind Form)[] NounRules =
    [
        ("s", "", WordFormKind.Plural), ("ses", "s", WordFormKind.Plural), ("xes", "x", WordFormKind.Plural), ("zes", "z", WordFormKind.Plural),
        ("ches", "ch", WordFormKind.Plural), ("shes", "sh", WordFormKind.Plural), ("men", "man", WordFormKind.Plural), ("ies", "y", WordFormKind.Plural),
    ];

    private static readonly (string Suffix, string Ending, WordFormKind Form)[] VerbRules =
    [
        ("s", "", WordFormKind.ThirdPerson), ("ies", "y", WordFormKind.ThirdPerson), ("es", "e", WordFormKind.ThirdPerson), ("es", "", WordFormKind.ThirdPerson),
        ("ed", "e", WordFormKind.Past), ("ed", "", WordFormKind.Past), ("ing", "e", WordFormKind.Participle), ("ing", "", WordFormKind.Participle),
    ];

    private static readonly (string Suffix, string Ending, WordFormKind Form)[] AdjectiveRules =
    [
        ("er", "", WordFormKind.Comparative), ("est", "", WordFormKind.Superlative), ("er", "e", WordFormKind.Comparative), ("est", "e", WordFormKind.Superlative),
    ];

    /// <summary>The lemmas <paramref name="word"/> is an inflection of in <paramref name="pos"/>, exceptions first, never the word itself.</summary>
    public static IEnumerable<(string Lemma, WordFormKind Form)> BaseForms(WordNetDatabase wordNet, PartOfSpeech pos, string word)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { word };
        foreach (var lemma in wordNet.ExceptionBases(pos, word))
        {
            if (wordNet.Find(pos, lemma) is not null && seen.Add(lemma))
            {
                yield return (lemma, ExceptionForm(pos, word));
            }
        }

        // As WordNet's own morphology does: "-ss" nouns ("glass") are not plurals.
        if (pos == PartOfSpeech.Noun && word.EndsWith("ss", StringComparison.Ordinal))
        {
            yield break;
        }

        foreach (var (suffix, ending, form) in RulesOf(pos))
        {
            if (word.Length > suffix.Length && word.EndsWith(suffix, StringComparison.Ordinal))
            {
                var lemma = string.Concat(word.AsSpan(0, word.Length - suffix.Length), ending);
                if (wordNet.Find(pos, lemma) is not null && seen.Add(lemma))
                {
                    yield return (lemma, form);
                }
            }
        }
    }

    private static (string Suffix, string Ending, WordFormKind Form)[] RulesOf(PartOfSpeech pos) => pos switch
    {
        PartOfSpeech.Noun => NounRules,
        PartOfSpeech.Verb => VerbRules,
        PartOfSpeech.Adjective => AdjectiveRules,
        _ => [],
    };

    /// <summary>The lists do not say which form an entry is; the noun list holds plurals, the others are told by their ending where it is plain.</summary>
    private static WordFormKind ExceptionForm(PartOfSpeech pos, string word) => pos switch
    {
        PartOfSpeech.Noun => WordFormKind.Plural,
        PartOfSpeech.Verb when word.EndsWith("ing", StringComparison.Ordinal) => WordFormKind.Participle,
        PartOfSpeech.Adjective or PartOfSpeech.Adverb when word.EndsWith("est", StringComparison.Ordinal) => WordFormKind.Superlative,
        PartOfSpeech.Adjective or PartOfSpeech.Adverb when word.EndsWith("er", StringComparison.Ordinal) => WordFormKind.Comparative,
        _ => WordFormKind.Irregular,
    };
}
