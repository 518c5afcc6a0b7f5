namespace Quillmere.Engine.Core;

/// <summary>Facts about the running application, and the request to quit.</summary>
public static class Application
{
    public const string DefaultPackageIdentifier = "com.quillmere.game";

    /// <summary>True when running in development mode ("--dev"): development stand-ins for sign-in and billing serve.</summary>
    public static bool IsDevelopmentMode { get; private set; }

    public static string PackageIdentifier { get; private set; } = DefaultPackageIdentifier;

    /// <summary>The application's private data folder.</summary>
    public static string DataDirectory { get; private set; } = "";

    /// <summary>"desktop" or "headless".</summary>
    public static string PlatformName { get; private set; } = "";

    public static bool IsFocused { get; internal set; } = true;

    public static bool IsQuitRequested { get; private set; }

    /// <summary>Asks the host to quit at the end of this frame, after every component heard OnApplicationQuit.</summary>
    public static void Quit() => IsQuitRequested = true;

    internal static void Reset(bool developmentMode, string packageIdentifier, string dataDirectory, string platformName)
    {
        IsDevelopmentMode = developmentMode;
        PackageIdentifier = packageIdentifier;
        DataDirectory = dataDirectory;
        PlatformName = platformName;
        IsFocused = true;
        IsQuitRequested = false;
    }
}
