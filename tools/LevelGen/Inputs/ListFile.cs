namespace Quillmere.LevelGen.Inputs;

/// <summary>Reads the hand-kept word lists of the generator: one word a line, '#' starts a comment.</summary>
internal static class ListFile
{
    public static IReadOnlyList<string> Read(string path)
    {
        if (!File.Exists(path))
        {
            throw new InputException($"The word list '{path}' is missing; it ships with the level generator.");
        }

        return [.. File.ReadLines(path)
            .Select(line => StripComment(line).Trim().ToLowerInvariant())
            .Where(line => line.Length > 0)];
    }

    private static string StripComment(string line)
    {
        var hash = line.IndexOf('#', StringComparison.Ordinal);
        return hash < 0 ? line : line[..hash];
    }
}
