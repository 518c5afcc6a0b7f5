/*
 * Starts the game as a process of its own over a fresh temporary folder and judges it from
 * outside. One test ends it with a signal and reads the save file; the other lets it run three
 * frames and reads the log file. Both expect exit code 0 and the stop message.
 */
using kestrix;
using Quillmere.Engine.Storage;

namespace Quillmere.Tests;

[Collection(RealNetworkTests.Name)]
public sealed class ProgramTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_game_asked_to_terminate_quits_as_from_its_window_and_saves(string signal)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "POSIX signals");
        var folder = TemporaryFolder.Create();
        using var game = GameProcess.Start(folder);
        // The signal must reach a game that is past its start-up; on failure the game's own output
        // is the message.
        Assert.True(game.WaitForHomeScreen(), game.Output);

        game.Signal(signal);
        game.WaitForExit();

        Assert.Equal(0, game.ExitCode);
        Assert.Contains("Quillmere stopped.", game.Output, StringComparison.Ordinal);
        var saved = JSONNode.Parse(File.ReadAllText(Path.Combine(folder, SaveManager.SaveFileName)))!;
        Assert.Equal(500, saved["game"]["coins"].AsInt);
    }

    [Fact]
    public void The_game_keeps_its_data_folder_variable_and_its_log_file_names()
    {
        var folder = TemporaryFolder.Create();
        // The lambda replaces the environment and gives null for every other name, so the folder
        // can come back only through QUILLMERE_DATA_DIR.
        Assert.Equal(folder, DataDirectory.Resolve(null, QuillmereApplication.Identity, name => name == "QUILLMERE_DATA_DIR" ? folder : null));

        using var game = GameProcess.Run(folder, frames: 3);

        Assert.Equal(0, game.ExitCode);
        Assert.Contains("Quillmere stopped.", File.ReadAllText(Path.Combine(folder, "logs", "quillmere.log")), StringComparison.Ordinal);
    }
}
