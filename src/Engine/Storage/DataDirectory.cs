namespace Quillmere.Engine.Storage;

/// <summary>Where the application keeps its private files.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "QUILLMERE_DATA_DIR";
    public const string FolderName = "Quillmere";

    /// <summary>Only the owner may list or enter a data folder this application creates (0700 on POSIX).</summary>
    public const UnixFileMode OwnerOnlyMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// The folder given on the command line, else the one in QUILLMERE_DATA_DIR, else the platform's usual
    /// place for application data (XDG data home on Linux), under "Quillmere". The folder is created.
    /// </summary>
    public static string Resolve(string? commandLineFolder)
    {
        var chosen = !string.IsNullOrWhiteSpace(commandLineFolder)
            ? commandLineFolder
            : Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(chosen))
        {
            chosen = Path.Combine(PlatformDefaultRoot(), FolderName);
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
