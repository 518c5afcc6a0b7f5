using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.UI;

namespace Quillmere;

/// <summary>
/// What the engine is told about this game, in one place: the names it goes by, the engine systems it runs
/// and the options every host of the game starts from. Players' data folders and logs, and the package on a device, hang on these
/// names: none of them may change.
/// </summary>
internal static class QuillmereApplication
{
    public static ApplicationIdentity Identity { get; } = new()
    {
        Name = "Quillmere",
        DataFolderName = "Quillmere",
        DataDirectoryVariable = "QUILLMERE_DATA_DIR",
        LogFileName = "quillmere",
        PackageIdentifier = "com.quillmere.game",
        JavaPlayerClass = "com.quillmere.engine.QuillmerePlayer",
    };

    /// <summary>The engine systems of every host of the game: the UI.</summary>
    public static IReadOnlyList<Func<EngineContext, IEngineSystem>> Systems { get; } = [UISystem.Start];

    /// <summary>"Quillmere 0.1.0".</summary>
    public static string WindowTitle => $"{Identity.Name} {BuildInfo.Version}";

    /// <summary>A host of the game over this data folder; callers add the scenes, start-up code and the rest.</summary>
    public static HostOptions HostOptions(string dataDirectory) => new()
    {
        DataDirectory = dataDirectory,
        Identity = Identity,
        Systems = Systems,
    };
}
