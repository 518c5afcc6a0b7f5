/*
 * Calls Program.Run with command-line arguments and judges the run by its exit code and captured
 * log. Each test writes its script to a fresh temporary folder and starts the capture before the
 * run, so that start-up lines are seen too. The callback passed last takes the place of sleeping,
 * which lets the tests run without real delays.
 */
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Scripting;

/// <summary>The program's own run with --headless --script, in this process, paced by a counter instead of sleeps.</summary>
public sealed class ScriptedRunTests
{
    [Theory]
    [InlineData("wait 0.1\nwait-for PlayButton\nexpect-text PlayButton/Caption \"Level 1\"", "", 0, "Script passed: 3 steps.")]
    [InlineData("wait-for PlayButton\nexpect-text PlayButton/Caption \"Level 2\"", "", 3, "Script failed at line 2: 'PlayButton/Caption' shows \"Level 1\"; expected \"Level 2\"")]
    [InlineData("wait 10", "--frames 5", 3, "Script failed at line 1: the run stopped after 5 frames (--frames) before the script ended")]
    public void The_exit_code_says_whether_every_step_passed(string source, string options, int exitCode, string logLine)
    {
        var folder = TemporaryFolder.Create();
        var script = Path.Combine(folder, "play.txt");
        File.WriteAllText(script, source);
        using var log = Log.Capture();
        var paced = 0;

        // An empty options string splits into no arguments, while "--frames 5" becomes two; those
        // five frames end before "wait 10" does, which gives the third case its failure.
        var code = Program.Run(
            ["--headless", "--data-dir", Path.Combine(folder, "data"), "--script", script, .. options.Split(' ', StringSplitOptions.RemoveEmptyEntries)],
            () => paced++);

        Assert.Equal(exitCode, code);
        // The level is checked with the text: only exit code 0 may log its result as information.
        Assert.True(log.Contains(exitCode == 0 ? LogLevel.Information : LogLevel.Error, logLine));
        Assert.True(log.Contains("Quillmere stopped."));
        Assert.True(paced > 0, "A scripted run without a window keeps its pace.");
    }

    [Fact]
    public void A_script_with_mistakes_is_refused_before_the_game_starts_and_a_missing_one_is_a_usage_error()
    {
        var folder = TemporaryFolder.Create();
        var script = Path.Combine(folder, "play.txt");
        File.WriteAllText(script, "click\nwait 1\nexpect-text Title\n");
        using var log = Log.Capture();

        Assert.Equal(Program.ExitScriptFailed, Program.Run(["--headless", "--data-dir", folder, "--script", script], static () => { }));
        Assert.Equal(
            ["Script failed at line 1: click needs PATH", "Script failed at line 3: expect-text needs PATH and TEXT (\"\" for an empty text)"],
            log.Messages(LogLevel.Error));
        Assert.False(log.Contains("Quillmere starting"));

        Assert.Equal(Program.ExitUsage, Program.Run(["--headless", "--script", Path.Combine(folder, "missing.txt")], static () => { }));
    }
}
