namespace Quillmere.Engine.Core;

/// <summary>Facts about the current host's application, and the request to quit.</summary>
public static class Application
{
    /// <summary>True when running in development mode ("--dev"): development stand-ins for sign-in and billing serve.</summary>
    public static bool IsDevelopmentMode => State.IsDevelopmentMode;

    /// <summary>The names the application goes by, as its host was given them.</summary>
    public static ApplicationIdentity Identity => State.Identity;

    /// <summary>The name players know the application by.</summary>
    public static string Name => State.Identity.Name;

    public static string PackageIdentifier => State.Identity.PackageIdentifier;

    /// <summary>The application's private data folder.</summary>
    public static string DataDirectory => State.DataDirectory;

    /// <summary>"desktop" or "headless".</summary>
    public static string PlatformName => State.PlatformName;

    public static bool IsFocused
    {
        get => State.IsFocused;
        internal set => State.IsFocused = value;
    }

    public static bool IsQuitRequested => State.IsQuitRequested;

    private static ApplicationState State => EngineContext.Current.Application;

    /// <summary>Asks the host to quit at the end of this frame, after every component heard OnApplicationQuit.</summary>
    public static void Quit() => State.IsQuitRequested = true;

    /// <summary>
    /// An environment variable as the host sees it: the process's, unless the host was given its own
    /// (tests do, so they never change the process's environment).
    /// </summary>
    public static string? GetEnvironmentVariable(string name) => State.Environment(name);
}
