namespace Quillmere.Engine.Storage;

/// <summary>Where the application keeps its private files.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "QUILLMERE_DATA_DIR";
    public const string FolderName = "Quillmere";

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
        Directory.CreateDirectory(full);
        return full;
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
