using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Assets;

/// <summary>
/// Text resources shipped in the "resources" folder beside the executable. A path names a file
/// without its extension ("Config/GoogleSdkLocalConfig" reads "Config/GoogleSdkLocalConfig.json").
/// </summary>
public static class Resources
{
    private static readonly string[] Extensions = [".json", ".txt", ""];

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    public static string Root => EngineContext.CurrentOrNull?.Get<ResourceFolder>()?.Path ?? DefaultRoot;

    /// <summary>The text of the resource, or null when there is none (or the path leaves the resources folder).</summary>
    public static string? LoadText(string path)
    {
        var file = Locate(path);
        return file is null ? null : File.ReadAllText(file);
    }

    /// <summary>The full file path of the resource, or null when there is none.</summary>
    public static string? Locate(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        var root = Path.GetFullPath(Root);
        foreach (var extension in Extensions)
        {
            var candidate = Path.GetFullPath(Path.Combine(root, path + extension));
            if (!candidate.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Log.Warning($"Resources: refused '{path}', which points outside the resources folder.");
                return null;
            }

            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    internal static void UseRoot(EngineContext context, string? root) =>
        context.Set(new ResourceFolder(string.IsNullOrWhiteSpace(root) ? DefaultRoot : root));

    private sealed record ResourceFolder(string Path);
}
