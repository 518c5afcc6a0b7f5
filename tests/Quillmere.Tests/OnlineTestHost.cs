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
/// <see cref="TestSecrets"/> reached the log.
/// </summary>
internal sealed class OnlineTestHost : IDisposable
{
    private static readonly TimeSpan SafetyLimit = TimeSpan.FromSeconds(30);

    private readonly Dictionary<string, string?> savedEnvironment = [];
    private bool disposed;

    public OnlineTestHost()
    {
        foreach (var (variable, _) in GoogleSdkLocalConfigOverrides.EnvironmentVariables)
        {
            savedEnvironment[variable] = Environment.GetEnvironmentVariable(variable);
            Environment.SetEnvironmentVariable(variable, null);
        }

        GoogleSdkLocalConfigOverrides.InProcess = null;
        DataDirectory = TemporaryFolder.Create();
        ResourceRoot = TemporaryFolder.Create();
        Platform = new HeadlessPlatform(540, 960);
        LogCapture = Log.Capture();
        Host = new GameHost(Platform, new HostOptions { DataDirectory = DataDirectory, ResourceRoot = ResourceRoot });
        Host.Start();
        Runner = new SceneObject("Runner").AddComponent<TestRunner>();
    }

    public string DataDirectory { get; }

    public string ResourceRoot { get; }

    public HeadlessPlatform Platform { get; }

    public GameHost Host { get; }

    public LogCapture LogCapture { get; }

    public TestRunner Runner { get; }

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

            Host.RunFrame();
            Thread.Yield();
        }
    }

    public void RunToEnd(RoutineHandle routine) => RunUntil(() => !routine.IsRunning);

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
            Host.Dispose();
            LogCapture.Dispose();
            GoogleSdkLocalConfigOverrides.InProcess = null;
            foreach (var (variable, value) in savedEnvironment)
            {
                Environment.SetEnvironmentVariable(variable, value);
            }
        }
    }
}
