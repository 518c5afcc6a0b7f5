using System.Reflection;
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Quillmere.Testing;

/// <summary>
/// The one builder of test hosts: a started host on a headless platform (or the one given), in its own or a
/// given data folder, with the log captured and the hosts' settings of the test's <see cref="TestHostScope"/>.
/// </summary>
public sealed class TestHost : IDisposable
{
    private bool disposed;

    public TestHost(
        string? dataDirectory = null,
        IReadOnlyList<SceneDefinition>? scenes = null,
        IReadOnlyList<Assembly>? startupAssemblies = null,
        Func<HostOptions, HostOptions>? options = null)
        : this(new TestHostOptions
        {
            DataDirectory = dataDirectory,
            Options = hostOptions => (options ?? Unchanged)(hostOptions with
            {
                Scenes = scenes ?? [],
                StartupAssemblies = startupAssemblies ?? [],
            }),
        })
    {
    }

    public TestHost(TestHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        DataDirectory = options.DataDirectory ?? TemporaryFolder.Create();
        Platform = new HeadlessPlatform(options.Width, options.Height);
        if (options.FrameSeconds is { } step)
        {
            Platform.FrameSeconds = step;
        }

        LogCapture = Log.Capture();
        var hostOptions = options.Application?.Invoke(DataDirectory) ?? new HostOptions { DataDirectory = DataDirectory, Systems = [UISystem.Start] };
        Host = new GameHost(options.Platform ?? Platform, TestHostScope.Apply((options.Options ?? Unchanged)(hostOptions)));
        Host.Start();
    }

    public string DataDirectory { get; }

    public HeadlessPlatform Platform { get; }

    public GameHost Host { get; }

    public LogCapture LogCapture { get; }

    /// <summary>The lines logged so far.</summary>
    public IReadOnlyList<string> LogLines => [.. LogCapture.Entries.Select(entry => entry.Message)];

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

    private static HostOptions Unchanged(HostOptions options) => options;
}
