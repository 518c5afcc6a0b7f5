/*
 * Writes a small script to a temporary folder, hands it to Program.Run with a separate data
 * directory, and judges the run by its exit code, its log and the picture it leaves behind.
 */
using Quillmere.Engine.Logging;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Scripting;

/// <summary>The program's own run with --script in a real window, in this process.</summary>
public sealed class ScriptedWindowRunTests
{
    [Fact]
    public void In_the_window_a_script_plays_through_the_desktop_input_and_writes_its_screenshot()
    {
        Assert.SkipUnless(ScreenTourTests.HasDisplay, "No display: run under a virtual display (xvfb-run) to play a script in the window.");
        var folder = TemporaryFolder.Create();
        var script = Path.Combine(folder, "play.txt");
        // The shots folder is not created here, so the run has to create it, and the space in the
        // name shows that the command takes such a path unquoted.
        var picture = Path.Combine(folder, "shots", "level 1.png");
        File.WriteAllText(script, $"""
            click-text Level 1
            wait-for Screens/game/WheelSlot
            type tea
            key Enter
            expect-text cell_2_0/WordBoardCell/Letter A
            screenshot {picture}
            """);
        using var log = Log.Capture();

        var code = Program.Run(["--data-dir", Path.Combine(folder, "data"), "--script", script], static () => { });

        Assert.Equal(0, code);
        Assert.True(log.Contains("platform=desktop"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(picture)[..4]);
    }
}
