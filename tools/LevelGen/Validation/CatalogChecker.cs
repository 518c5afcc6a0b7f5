/*
 * Adds a problem for each rule the catalog breaks and goes on after it, so one run shows them all.
 * Check goes through the packs, has CheckCategory look at each category, and then judges the
 * catalog as a whole by its number of levels and its repeated files. Messages begin with a verb or
 * a pack because the caller passes a collection that carries the file's name.
 */
using Quillmere.LevelGen.Content;

namespace Quillmere.LevelGen.Validation;

/// <summary>Checks the catalog's shape: enough packs, categories and levels, and sound names, colours and prizes.</summary>
internal static class CatalogChecker
{
    public const int MinPacks = 6;
    public const int MinCategoriesPerPack = 4;
    /// <summary>
    /// Counted over the whole catalog, not per pack: with the least 6 packs of 4 categories, 24 in
    /// all, it takes about 42 levels a category on average.
    /// </summary>
    public const int MinLevels = 1000;

    public static void Check(Catalog catalog, ICollection<string> problems)
    {
        if (catalog.PackInfos.Count < MinPacks)
        {
            problems.Add($"has {catalog.PackInfos.Count} packs; at least {MinPacks} expected");
        }

        foreach (var pack in catalog.PackInfos)
        {
            // A blank name is replaced so that later messages about this pack still show
            // something; the test below recognises the replacement.
            var name = string.IsNullOrWhiteSpace(pack.PackName) ? "<empty>" : pack.PackName;
            if (name == "<empty>")
            {
                problems.Add("has a pack without a name");
            }

            // NaN needs its own test, because comparisons with it are false and the range pattern
            // would let it pass. Exactly 0 and 1 are allowed.
            if (new[] { pack.Color.R, pack.Color.G, pack.Color.B, pack.Color.A }.Any(c => c is < 0 or > 1 || float.IsNaN(c)))
            {
                problems.Add($"pack {name} has a colour channel outside 0 to 1");
            }

            if (string.IsNullOrWhiteSpace(pack.Background))
            {
                problems.Add($"pack {name} has no background");
            }

            if (pack.CategoryInfos.Count < MinCategoriesPerPack)
            {
                problems.Add($"pack {name} has {pack.CategoryInfos.Count} categories; at least {MinCategoriesPerPack} expected");
            }

            foreach (var category in pack.CategoryInfos)
            {
                CheckCategory(name, category, problems);
            }
        }

        var levels = catalog.PackInfos.Sum(p => p.CategoryInfos.Sum(c => c.LevelFiles.Count));
        if (levels < MinLevels)
        {
            problems.Add($"has {levels} levels; at least {MinLevels} expected");
        }

        // A path listed three times gives one problem, not two or three. Paths that differ in case
        // count as different.
        foreach (var repeated in catalog.LevelFiles
                     .GroupBy(f => f, StringComparer.Ordinal).Where(g => g.Count() > 1))
        {
            problems.Add($"lists the level file {repeated.Key} {repeated.Count()} times");
        }
    }

    private static void CheckCategory(string pack, CatalogCategory category, ICollection<string> problems)
    {
        if (string.IsNullOrWhiteSpace(category.DisplayName))
        {
            problems.Add($"pack {pack} has a category without a name");
        }

        // A prize of 0 is accepted.
        if (category.CoinsAwarded < 0)
        {
            problems.Add($"category {category.DisplayName} awards {category.CoinsAwarded} coins");
        }

        if (category.LevelFiles.Count == 0)
        {
            problems.Add($"category {category.DisplayName} has no levels");
        }
    }
}
