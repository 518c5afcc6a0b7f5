using System.Diagnostics;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Routines;

namespace Quillmere.Tests;

/// <summary>
/// A started headless host with its own data and resource folders, the log captured and no
/// configuration override from the machine. On disposal it fails the test if any credential of
/// <see cref="TestSecrets"/> reached the log. A host over the data folder of an earlier one is the
/// same installation started again: same preference file, same save files.
/// </summary>
internal sealed class OnlineTestHost : IDisposable
{
    private static readonly TimeSpan SafetyLimit = TimeSpan.FromSeconds(30);

    private readonly OnlineConfigurationScope configuration;
    private bool disposed;

    public OnlineTestHost(string? dataDirectory = null)
    {
        configuration = new OnlineConfigurationScope();
        var resourceRoot = TemporaryFolder.Create();
        ResourceRoot = resourceRoot;
        Test = new TestHost(new TestHostOptions
        {
            DataDirectory = dataDirectory,
            Application = QuillmereApplication.HostOptions,
            Options = options => options with { ResourceRoot = resourceRoot },
        });
        Runner = new SceneObject("Runner").AddComponent<TestRunner>();
    }

    /// <summary>The host underneath.</summary>
    public TestHost Test { get; }

    public string DataDirectory => Test.DataDirectory;

    public string ResourceRoot { get; }

    public HeadlessPlatform Platform => Test.Platform;

    public GameHost Host => Test.Host;

    public LogCapture LogCapture => Test.LogCapture;

    public TestRunner Runner { get; }

    /// <summary>
    /// Keeps the clock's wall time at real time while <see cref="RunUntil"/> waits, so that a real server,
    /// which checks request timestamps against its own clock, accepts them however many frames a wait
    /// takes. Game time still advances by frames alone.
    /// </summary>
    public bool WallTimeFollowsRealTime { get; set; }

    public IReadOnlyList<string> LogLines => [.. LogCapture.Entries.Select(entry => entry.Message)];

    public void Frames(int count = 1) => Host.RunFrames(count);

    /// <summary>Runs frames until the condition holds; real HTTP answers arrive in their own time, within a generous limit.</summary>
    public void RunUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > SafetyLimit)
            {
                throw new TimeoutException($"The condition did not hold within {SafetyLimit.TotalSeconds} s of real time.");
            }

            if (WallTimeFollowsRealTime)
            {
                Platform.Clock.SetUtcNow(DateTimeOffset.UtcNow);
            }

            Host.RunFrame();
            Thread.Yield();
        }
    }

    public void RunToEnd(RoutineHandle routine) => RunUntil(() => !routine.IsRunning);

    /// <summary>Runs one server call to its end and returns what its single callback received.</summary>
    public ServiceResult<T>? Call<T>(Func<Action<ServiceResult<T>?>, RoutineHandle> start)
    {
        ServiceResult<T>? result = null;
        var calls = 0;
        var routine = start(received =>
        {
            result = received;
            calls++;
        });
        RunToEnd(routine);
        Assert.Equal(1, calls);
        return result;
    }

    public void WriteResource(string path, string text)
    {
        var file = Path.Combine(ResourceRoot, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            TestSecrets.AssertNoneIn(LogLines);
        }
        finally
        {
            Test.Dispose();
            configuration.Dispose();
        }
    }
}
