/*
 * Measures GameHost.RunFrame while no work completes: setup starts a headless host and gives 1,000
 * scene objects a counting component with one endless routine each. The routines share three wait
 * objects, so a frame has to check waits without resuming anything. Cleanup disposes the host
 * before removing its data directory.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Routines;
using Quillmere.Engine.UI;

namespace Quillmere.Benchmarks;

/// <summary>One frame of a host with 1,000 updating components and 1,000 routines that keep waiting.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private GameHost? host;
    private string? dataDirectory;

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = BenchmarkFolder.New();
        host = new GameHost(new HeadlessPlatform(), new HostOptions { DataDirectory = dataDirectory, Systems = [UISystem.Start] });
        host.Start();
        var never = Wait.Until(static () => false);
        // 1e9 seconds is over 31 years, so neither timed wait can end during a run.
        var longWait = Wait.Seconds(1e9);
        var longRealWait = Wait.RealSeconds(1e9);
        for (var index = 0; index < 1000; index++)
        {
            var ticker = new SceneObject($"Ticker {index}").AddComponent<Ticker>();
            // The remainder spreads the routines over the waits: 334 on the condition, 333 on each
            // timer.
            ticker.StartRoutine(Waiting((index % 3) switch { 0 => never, 1 => longWait, _ => longRealWait }));
        }

        // Gets first-frame work done before measuring starts.
        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        BenchmarkFolder.Remove(dataDirectory);
    }

    [Benchmark]
    public void Frame() => host!.RunFrame();

    private static IEnumerator Waiting(Wait wait)
    {
        while (true)
        {
            yield return wait;
        }
    }

    private sealed class Ticker : Component
    {
        public int Ticks { get; private set; }

        protected internal override void Update() => Ticks++;
    }
}
