namespace Quillmere.LevelGen.Levels;

/// <summary>One level as its file holds it. <see cref="Rows"/> and <see cref="Cols"/> are 0 for a list level.</summary>
internal sealed record Level(string Id, LevelKind Kind, string Letters, int Rows, int Cols, IReadOnlyList<LevelWord> Words)
{
    /// <summary>The wheel's letters in alphabetical order: equal keys mean the same wheel.</summary>
    public string LetterSetKey => new([.. Letters.ToUpperInvariant().Order()]);
}
