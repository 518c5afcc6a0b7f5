namespace Quillmere.LevelGen.Definitions;

/// <summary>WordNet's four syntactic categories, in the order ties between them are broken. Adjective satellites count as adjectives.</summary>
internal enum PartOfSpeech : byte
{
    Noun = 1,
    Verb = 2,
    Adjective = 3,
    Adverb = 4,
}
