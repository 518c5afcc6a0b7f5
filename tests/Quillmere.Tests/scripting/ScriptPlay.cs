using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Scripting;

namespace Quillmere.Tests.Scripting;

/// <summary>Runs a script's text on a started host, as the program does: a frame, then the runner's tick.</summary>
internal static class ScriptPlay
{
    /// <summary>Far more frames than any test script needs (a minute of the game clock at 60 per second).</summary>
    public const int FrameLimit = 3600;

    public static ScriptRunner Run(GameHost host, string source)
    {
        var script = ScriptParser.Parse(source);
        Assert.Empty(script.Errors);
        var runner = new ScriptRunner(script, host.Platform);
        for (var frame = 0; frame < FrameLimit && !runner.IsFinished && host.IsRunning; frame++)
        {
            host.RunFrame();
            runner.Tick();
        }

        Assert.True(runner.IsFinished, $"The script was still running after {FrameLimit} frames.");
        return runner;
    }

    /// <summary>Runs the script and returns how much of the game clock it took.</summary>
    public static (ScriptRunner Runner, double Seconds) Timed(GameHost host, string source)
    {
        var start = Time.UnscaledTime;
        var runner = Run(host, source);
        return (runner, Time.UnscaledTime - start);
    }
}
