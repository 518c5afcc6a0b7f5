using Quillmere.LevelGen.Cli;
using Quillmere.LevelGen.Content;
using Quillmere.LevelGen.Levels;
using Quillmere.LevelGen.Words;

namespace Quillmere.LevelGen.Tests;

/// <summary>The content the game ships and the real lexicon it was made from (needs the installed inputs).</summary>
public sealed class ShippedContent
{
    public ShippedContent()
    {
        Paths = RepositoryPaths.Find(AppContext.BaseDirectory);
        Lexicon = LexiconLoader.Load(Paths.Inputs, Paths);
        var catalog = Catalog.Parse(File.ReadAllText(ContentWriter.FileOf(Paths.Resources, Catalog.ResourcePath, ".json")));
        Levels = [.. catalog.LevelFiles.Select(ReadLevel)];
    }

    internal RepositoryPaths Paths { get; }

    internal Lexicon Lexicon { get; }

    internal IReadOnlyList<Level> Levels { get; }

    private Level ReadLevel(string path)
    {
        var problems = new List<string>();
        return LevelFileReader.Read(File.ReadAllText(ContentWriter.FileOf(Paths.Resources, path, ".json")), problems)
            ?? throw new InvalidDataException($"{path}: {string.Join("; ", problems)}");
    }
}
