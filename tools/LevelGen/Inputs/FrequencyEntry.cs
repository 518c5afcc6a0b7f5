namespace Quillmere.LevelGen.Inputs;

/// <summary>One entry of the frequency list: the word as the corpus spells it most often, and its count.</summary>
internal sealed record FrequencyEntry(string Word, long Count);
