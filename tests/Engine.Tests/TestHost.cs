/*
 * Runs a headless engine for one test. The constructor starts log capture and then the host, so
 * startup messages are captured too; the test steps time with Frames or Seconds and reads the
 * results from Platform and LogCapture. Dispose ends the host before the capture, and a second
 * call does nothing.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Tests;

/// <summary>A started headless host in a temporary data folder, with the log captured.</summary>
internal sealed class TestHost : IDisposable
{
    private bool disposed;

    public TestHost(
        IReadOnlyList<SceneDefinition>? scenes = null,
        string? dataDirectory = null,
        IReadOnlyList<System.Reflection.Assembly>? startupAssemblies = null)
    {
        DataDirectory = dataDirectory ?? TemporaryFolder.Create();
        Platform = new HeadlessPlatform(540, 960);
        LogCapture = Log.Capture();
        Host = new GameHost(Platform, new HostOptions
        {
            DataDirectory = DataDirectory,
            Scenes = scenes ?? [],
            StartupAssemblies = startupAssemblies ?? [],
        });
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
        // Ceiling covers a partial last frame, so 0.65 s at 0.1 s gives 7 frames; the small
        // subtraction keeps a quotient a rounding error above 7 from giving 8.
        var frames = (int)Math.Ceiling((seconds / frameSeconds) - 1e-9);
        Host.RunFrames(frames);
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
