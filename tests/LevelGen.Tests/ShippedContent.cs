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
        Catalog = ShippedLevels.ReadCatalog(Paths.Resources);
        Levels = ShippedLevels.ReadLevels(Paths.Resources, Catalog);
    }

    internal RepositoryPaths Paths { get; }

    internal Lexicon Lexicon { get; }

    internal Catalog Catalog { get; }

    internal IReadOnlyList<Level> Levels { get; }
}
