namespace Quillmere.LevelGen.Definitions;

/// <summary>
/// WordNet's morphology: an inflected word's base forms come from the exception list of its part of speech
/// ("ran" → run, "geese" → goose) and from detaching regular endings ("eats" → eat, "boxes" → box), kept
/// only where the base is a lemma of that part of speech.
/// </summary>
internal static class Morphology
{
    private static readonly (string Suffix, string Ending, WordForm Form)[] NounRules =
    [
        ("s", "", WordForm.Plural), ("ses", "s", WordForm.Plural), ("xes", "x", WordForm.Plural), ("zes", "z", WordForm.Plural),
        ("ches", "ch", WordForm.Plural), ("shes", "sh", WordForm.Plural), ("men", "man", WordForm.Plural), ("ies", "y", WordForm.Plural),
    ];

    private static readonly (string Suffix, string Ending, WordForm Form)[] VerbRules =
    [
        ("s", "", WordForm.ThirdPerson), ("ies", "y", WordForm.ThirdPerson), ("es", "e", WordForm.ThirdPerson), ("es", "", WordForm.ThirdPerson),
        ("ed", "e", WordForm.Past), ("ed", "", WordForm.Past), ("ing", "e", WordForm.Participle), ("ing", "", WordForm.Participle),
    ];

    private static readonly (string Suffix, string Ending, WordForm Form)[] AdjectiveRules =
    [
        ("er", "", WordForm.Comparative), ("est", "", WordForm.Superlative), ("er", "e", WordForm.Comparative), ("est", "e", WordForm.Superlative),
    ];

    /// <summary>The lemmas <paramref name="word"/> is an inflection of in <paramref name="pos"/>, exceptions first, never the word itself.</summary>
    public static IEnumerable<(string Lemma, WordForm Form)> BaseForms(WordNetDatabase wordNet, PartOfSpeech pos, string word)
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

    private static (string Suffix, string Ending, WordForm Form)[] RulesOf(PartOfSpeech pos) => pos switch
    {
        PartOfSpeech.Noun => NounRules,
        PartOfSpeech.Verb => VerbRules,
        PartOfSpeech.Adjective => AdjectiveRules,
        _ => [],
    };

    /// <summary>The lists do not say which form an entry is; the noun list holds plurals, the others are told by their ending where it is plain.</summary>
    private static WordForm ExceptionForm(PartOfSpeech pos, string word) => pos switch
    {
        PartOfSpeech.Noun => WordForm.Plural,
        PartOfSpeech.Verb when word.EndsWith("ing", StringComparison.Ordinal) => WordForm.Participle,
        PartOfSpeech.Adjective or PartOfSpeech.Adverb when word.EndsWith("est", StringComparison.Ordinal) => WordForm.Superlative,
        PartOfSpeech.Adjective or PartOfSpeech.Adverb when word.EndsWith("er", StringComparison.Ordinal) => WordForm.Comparative,
        _ => WordForm.Irregular,
    };
}
