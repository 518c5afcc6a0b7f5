namespace Quillmere.LevelGen.Inputs;

/// <summary>The raw word lists the generator builds its lexicon from.</summary>
/// <param name="Frequencies">Everyday spoken English, most frequent first.</param>
/// <param name="NeutralSpellings">Words spelled alike in every English dialect, with their dictionary size level (10 = most common).</param>
/// <param name="DictionaryWords">Every lower-case a-z word of the broad dictionaries, in any dialect.</param>
/// <param name="ProfaneWords">Single offensive words of the profanity lists.</param>
internal sealed record WordSources(
    IReadOnlyList<FrequencyEntry> Frequencies,
    IReadOnlyDictionary<string, int> NeutralSpellings,
    IReadOnlySet<string> DictionaryWords,
    IReadOnlyList<string> ProfaneWords);
