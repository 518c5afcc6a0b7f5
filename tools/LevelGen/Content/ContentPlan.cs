namespace Quillmere.LevelGen.Content;

/// <summary>The shape of the shipped game: packs, their look, categories, sizes and prizes.</summary>
/// <remarks>
/// Saved progress counts completed levels by number, so the first four packs keep the packs,
/// categories and sizes they were first shipped with: a player's level number still falls in the same
/// pack and category. New packs are added after them.
/// </remarks>
internal static class ContentPlan
{
    public const string WordFile = "Words/words";

    public static IReadOnlyList<PackPlan> Packs { get; } =
    [
        Pack("meadow", "Sunrise Meadow", new CatalogColor(0.43f, 0.69f, 0.36f, 1f), 12, 20, "Seedling", "Sprout", "Clover", "Daisy", "Bluebell"),
        Pack("coast", "Coral Coast", new CatalogColor(0.17f, 0.62f, 0.79f, 1f), 16, 30, "Pebble", "Shell", "Tide", "Lagoon", "Reef"),
        Pack("forest", "Amber Forest", new CatalogColor(0.85f, 0.52f, 0.20f, 1f), 18, 40, "Acorn", "Fern", "Birch", "Maple", "Cedar"),
        Pack("peaks", "Starlit Peaks", new CatalogColor(0.47f, 0.38f, 0.86f, 1f), 20, 50, "Foothill", "Ridge", "Glacier", "Summit", "Aurora"),
        Pack("blossom", "Blossom Valley", new CatalogColor(0.88f, 0.40f, 0.59f, 1f), 24, 60, "Bud", "Petal", "Posy", "Blossom", "Orchard", "Garland", "Bouquet", "Canopy"),
        Pack("lake", "Willow Lake", new CatalogColor(0.00f, 0.53f, 0.49f, 1f), 28, 70, "Ripple", "Reed", "Lily Pad", "Dragonfly", "Heron", "Kingfisher", "Otter", "Moonrise"),
        Pack("frost", "Frost Hollow", new CatalogColor(0.32f, 0.43f, 0.75f, 1f), 32, 80, "Snowflake", "Icicle", "Mitten", "Sleigh", "Pinecone", "Hearth", "Lantern", "Evergreen"),
    ];

    public static int TotalLevels => Packs.Sum(p => p.Categories.Sum(c => c.Levels));

    /// <summary>A pack whose folder doubles as its background id.</summary>
    private static PackPlan Pack(string folder, string name, CatalogColor color, int levelsPerCategory, int prize, params string[] categories) =>
        new(folder, name, color, folder, [.. categories.Select(c => new CategoryPlan(c, levelsPerCategory, prize))]);
}
