using System.Reflection;
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Quillmere.Testing;

/// <summary>
/// A started headless host (540 × 960) running the UI, in its own or a given data folder, with the log captured.
/// <paramref name="options"/> changes the host's options before it is made (another identity, say).
/// </summary>
public sealed class TestHost : IDisposable
{
    private bool disposed;

    public TestHost(
        string? dataDirectory = null,
        IReadOnlyList<SceneDefinition>? scenes = null,
        IReadOnlyList<Assembly>? startupAssemblies = null,
        Func<HostOptions, HostOptions>? options = null)
    {
        DataDirectory = dataDirectory ?? TemporaryFolder.Create();
        Platform = new HeadlessPlatform(540, 960);
        LogCapture = Log.Capture();
        var hostOptions = new HostOptions
        {
            DataDirectory = DataDirectory,
            Scenes = scenes ?? [],
            StartupAssemblies = startupAssemblies ?? [],
            Systems = [UISystem.Start],
        };
        Host = new GameHost(Platform, TestHostScope.Apply(options?.Invoke(hostOptions) ?? hostOptions));
        Host.Start();
    }

    public string DataDirectory { get; }

    public HeadlessPlatform Platform { get; }

    public GameHost Host { get; }

    public LogCapture LogCapture { get; }

    public void Frames(int count = 1) => Host.RunFrames(count);

    /// <summary>Runs frames of <paramref name="frameSeconds"/> each until <paramref name="seconds"/> of clock time have passed.</summary>
    public void Seconds(double seconds, double frameSeconds = 0.1)
    {
        Platform.FrameSeconds = frameSeconds;
        // The slack keeps a float duration such as 0.2f (0.2000000029...) from costing an extra frame.
        Host.RunFrames((int)Math.Ceiling((seconds / frameSeconds) - 1e-6));
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Host.Dispose();
        LogCapture.Dispose();
    }
}
