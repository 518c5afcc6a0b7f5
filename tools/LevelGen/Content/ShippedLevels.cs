using Quillmere.LevelGen.Levels;

namespace Quillmere.LevelGen.Content;

/// <summary>Reads the catalog and its levels from a resources folder, refusing a level file it cannot read.</summary>
internal static class ShippedLevels
{
    public static Catalog ReadCatalog(string resources) =>
        Catalog.Parse(File.ReadAllText(ContentWriter.FileOf(resources, Catalog.ResourcePath, ".json")));

    /// <summary>Every level the catalog lists, in game order.</summary>
    public static IReadOnlyList<Level> ReadLevels(string resources, Catalog catalog) =>
        [.. catalog.LevelFiles.Select(path => ReadLevel(resources, path))];

    /// <summary>The level file at the resource path.</summary>
    public static Level ReadLevel(string resources, string path)
    {
        var problems = new List<string>();
        return LevelFileReader.Read(File.ReadAllText(ContentWriter.FileOf(resources, path, ".json")), problems)
            ?? throw new InvalidDataException($"{path}: {string.Join("; ", problems)}");
    }
}
