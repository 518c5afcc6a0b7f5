namespace Quillmere.Engine.Core;

/// <summary>
/// The names an application goes by: on disk, in its logs and on a device. The engine names no product of
/// its own; an application hands its identity to every host through <c>HostOptions.Identity</c>.
/// </summary>
public sealed record ApplicationIdentity
{
    /// <summary>What a host gets when its application gives no identity (engine tests, tools): names of no product.</summary>
    public static ApplicationIdentity Unnamed { get; } = new()
    {
        Name = "Application",
        DataFolderName = "Application",
        LogFileName = "application",
        PackageIdentifier = "application",
    };

    /// <summary>The name players know the application by.</summary>
    public required string Name { get; init; }

    /// <summary>The folder under the platform's place for application data that holds the application's files.</summary>
    public required string DataFolderName { get; init; }

    /// <summary>An environment variable naming another data folder; null when the application reads none.</summary>
    public string? DataDirectoryVariable { get; init; }

    /// <summary>The log file's base name: "name.log", rolled over to "name.1.log", "name.2.log", …</summary>
    public required string LogFileName { get; init; }

    /// <summary>The application's package identifier on a device.</summary>
    public required string PackageIdentifier { get; init; }

    /// <summary>The Java class of the application's player, whose static field holds the current activity; null when it has none.</summary>
    public string? JavaPlayerClass { get; init; }
}
