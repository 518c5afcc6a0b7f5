namespace Quillmere.LevelGen.Generation;

/// <summary>Settings of one generation run.</summary>
/// <param name="Seed">Fixes every random choice: the same seed and word lists give the same levels.</param>
/// <param name="ListEvery">Every level whose number is a multiple of this is a list level (0: none).</param>
internal sealed record GeneratorOptions(ulong Seed = GeneratorOptions.ShippedSeed, int ListEvery = 8)
{
    /// <summary>The seed the shipped content was generated with.</summary>
    public const ulong ShippedSeed = 1;

    public LayoutLimits Limits { get; init; } = new();

    /// <summary>Put before every level id, so levels of another set (the daily puzzles) never share an id with the game's.</summary>
    public string IdPrefix { get; init; } = "";
}
