namespace Quillmere.LevelGen.Cli;

/// <summary>Where the generator finds its inputs and writes its content, relative to the repository root.</summary>
internal sealed record RepositoryPaths(string Root)
{
    public string Resources => Path.Combine(Root, "src", "Quillmere", "resources");

    public string Inputs => Path.Combine(Root, "tools", "LevelGen", "word-lists");

    public string CuratedLists => Path.Combine(Root, "tools", "LevelGen", "data");

    /// <summary>The difficulty-curve chart the content documentation shows.</summary>
    public string CurveChart => Path.Combine(Root, "docs", "content-curve.png");

    /// <summary>The repository holding <paramref name="start"/>: the nearest folder up with the solution file.</summary>
    public static RepositoryPaths Find(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Quillmere.slnx")))
            {
                return new RepositoryPaths(folder.FullName);
            }
        }

        throw new DirectoryNotFoundException($"No Quillmere.slnx in '{start}' or any folder above it; run from inside the repository.");
    }
}
