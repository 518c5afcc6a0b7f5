using System.Reflection;

namespace Quillmere;

/// <summary>The game's version as the build stamped it ("0.1.0+" and the commit it was built from).</summary>
internal static class BuildInfo
{
    private const int ShortCommitLength = 7;

    static BuildInfo()
    {
        var stamped = typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        (Version, Commit) = Split(stamped);
    }

    /// <summary>The version players see: "0.1.0".</summary>
    public static string Version { get; }

    /// <summary>The commit's short hash, or empty when the build did not know it.</summary>
    public static string Commit { get; }

    /// <summary>"Quillmere 0.1.0 (1a2b3c4)", or without the commit when it is unknown.</summary>
    public static string Description => Commit.Length == 0 ? $"Quillmere {Version}" : $"Quillmere {Version} ({Commit})";

    /// <summary>Splits an informational version into the version and the short commit hash.</summary>
    internal static (string Version, string Commit) Split(string? informationalVersion)
    {
        if (string.IsNullOrWhiteSpace(informationalVersion))
        {
            return ("0.0.0", "");
        }

        var plus = informationalVersion.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return (informationalVersion, "");
        }

        var commit = informationalVersion[(plus + 1)..];
        return (informationalVersion[..plus], commit.Length > ShortCommitLength ? commit[..ShortCommitLength] : commit);
    }
}
