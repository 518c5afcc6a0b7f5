using Lexiframe;

namespace Quillmere.LevelGen.Definitions;

/// <summary>One sense given to a word: the lemma it belongs to, how the word relates to it, and the short gloss.</summary>
internal sealed record WordNetSense(PartOfSpeech PartOfSpeech, WordFormKind Form, string Lemma, string Gloss);
