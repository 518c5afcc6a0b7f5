namespace Quillmere.LevelGen.Definitions;

/// <summary>One line of an index file: a lemma in one part of speech, its senses' synsets most frequent first.</summary>
/// <param name="TaggedSenses">How many of its senses were seen in WordNet's tagged texts: ranks parts of speech against each other.</param>
internal sealed record WordNetIndexEntry(string Lemma, PartOfSpeech PartOfSpeech, int TaggedSenses, IReadOnlyList<long> SynsetOffsets);
