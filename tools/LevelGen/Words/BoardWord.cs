namespace Quillmere.LevelGen.Words;

/// <summary>A word common enough to be required on a board, with its Zipf frequency.</summary>
internal sealed record BoardWord(string Text, double Zipf)
{
    public LetterCounts Letters { get; } = LetterCounts.Of(Text);
}
