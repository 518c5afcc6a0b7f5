using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests;

/// <summary>
/// A started headless host with optional scenes, in its own (or a given) data folder, reading the shipped
/// resources, with the log captured and a frame length the test chooses.
/// </summary>
internal sealed class HeadlessGameHost : IDisposable
{
    private bool disposed;

    public HeadlessGameHost(string? dataDirectory = null, IReadOnlyList<SceneDefinition>? scenes = null)
    {
        DataDirectory = dataDirectory ?? TemporaryFolder.Create();
        Platform = new HeadlessPlatform(540, 960);
        LogCapture = Log.Capture();
        Host = new GameHost(Platform, new HostOptions { DataDirectory = DataDirectory, Scenes = scenes ?? [] });
        Host.Start();
    }

    public string DataDirectory { get; }

    public HeadlessPlatform Platform { get; }

    public GameHost Host { get; }

    public LogCapture LogCapture { get; }

    public void Frames(int count = 1) => Host.RunFrames(count);

    /// <summary>Runs frames of <paramref name="frameSeconds"/> each until <paramref name="seconds"/> of clock time have passed.</summary>
    public void Seconds(double seconds, double frameSeconds = 0.02)
    {
        Platform.FrameSeconds = frameSeconds;
        Host.RunFrames((int)Math.Ceiling((seconds / frameSeconds) - 1e-9));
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
