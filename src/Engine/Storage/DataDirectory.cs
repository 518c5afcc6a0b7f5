using Quillmere.Engine.Core;

namespace Quillmere.Engine.Storage;

/// <summary>Where the application keeps its private files.</summary>
public static class DataDirectory
{
    /// <summary>Only the owner may list or enter a data folder this application creates (0700 on POSIX).</summary>
    public const UnixFileMode OwnerOnlyMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// The folder given on the command line, else the one in the application's data-folder variable, else
    /// the application's folder in the platform's usual place for application data (XDG data home on
    /// Linux). The folder is created. <paramref name="environment"/> reads variables (the process's by default).
    /// </summary>
    public static string Resolve(string? commandLineFolder, ApplicationIdentity identity, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(identity);
        var chosen = commandLineFolder;
        if (string.IsNullOrWhiteSpace(chosen) && identity.DataDirectoryVariable is { } variable)
        {
            chosen = (environment ?? Environment.GetEnvironmentVariable)(variable);
        }

        if (string.IsNullOrWhiteSpace(chosen))
        {
            chosen = Path.Combine(PlatformDefaultRoot(), identity.DataFolderName);
        }

        var full = Path.GetFullPath(chosen);
        Create(full);
        return full;
    }

    /// <summary>
    /// Creates the folder (and missing parents) for the owner alone. A folder that exists keeps its mode:
    /// it may be one the player chose and shares on purpose.
    /// </summary>
    public static void Create(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, OwnerOnlyMode);
        }
    }

    private static string PlatformDefaultRoot()
    {
        if (OperatingSystem.IsWindows())
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        }

        // LocalApplicationData is ~/Library/Application Support on macOS (ApplicationData would be ~/.config there),
        // and on Linux $XDG_DATA_HOME, else ~/.local/share.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return string.IsNullOrEmpty(root) ? Path.GetTempPath() : root;
    }
}
