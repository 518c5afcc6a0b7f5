namespace Lexiframe;

/// <summary>One short sense of a word: its part of speech, the dictionary word it belongs to and how the word relates to it, and the gloss.</summary>
public sealed record DefinitionSense(WordClass WordClass, WordFormKind Form, string Lemma, string Gloss)
{
    /// <summary>The line above the gloss: "noun", "verb · past form of run".</summary>
    public string Label
    {
        get
        {
            var wordClass = WordClass switch
            {
                WordClass.Noun => "noun",
                WordClass.Verb => "verb",
                WordClass.Adjective => "adjective",
                _ => "adverb",
            };
            var relation = Form switch
            {
                WordFormKind.Plural => "plural of ",
                WordFormKind.ThirdPerson => "-s form of ",
                WordFormKind.Past => "past form of ",
                WordFormKind.Participle => "-ing form of ",
                WordFormKind.Comparative => "comparative of ",
                WordFormKind.Superlative => "superlative of ",
                WordFormKind.Irregular => "form of ",
                _ => null,
            };
            return relation is null ? wordClass : $"{wordClass}  ·  {relation}{Lemma}";
        }
    }
}
