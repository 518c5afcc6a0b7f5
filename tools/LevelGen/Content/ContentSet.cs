using Quillmere.LevelGen.Daily;
using Quillmere.LevelGen.Levels;

namespace Quillmere.LevelGen.Content;

/// <summary>A complete content set: the catalog, every level file under its resource path, and the word file's words.</summary>
internal sealed record ContentSet(Catalog Catalog, IReadOnlyList<(string ResourcePath, Level Level)> Levels, IReadOnlyList<string> Words)
{
    /// <summary>The daily puzzles, written under "Daily/"; none in sets made for a test of the levels alone.</summary>
    public DailySet? Daily { get; init; }

    /// <summary>Spreads generated levels, in game order, over the plan's packs and categories.</summary>
    public static ContentSet FromPlan(IReadOnlyList<PackPlan> packs, IReadOnlyList<Level> levels, IReadOnlyList<string> words)
    {
        var needed = packs.Sum(p => p.Categories.Sum(c => c.Levels));
        if (levels.Count != needed)
        {
            throw new ArgumentException($"The plan needs {needed} levels, {levels.Count} were given.", nameof(levels));
        }

        var files = new List<(string, Level)>();
        var catalogPacks = new List<CatalogPack>();
        foreach (var pack in packs)
        {
            var categories = new List<CatalogCategory>();
            foreach (var category in pack.Categories)
            {
                var paths = new List<string>();
                for (var i = 0; i < category.Levels; i++)
                {
                    var number = files.Count + 1;
                    var path = $"Levels/{pack.Folder}/{number:D4}";
                    paths.Add(path);
                    files.Add((path, levels[number - 1]));
                }

                categories.Add(new CatalogCategory(category.DisplayName, category.CoinsAwarded, paths));
            }

            catalogPacks.Add(new CatalogPack(pack.PackName, pack.Color, pack.Background, categories));
        }

        return new ContentSet(new Catalog(ContentPlan.WordFile, catalogPacks), files, words);
    }
}
