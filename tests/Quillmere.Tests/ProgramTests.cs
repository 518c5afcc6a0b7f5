using kestrix;

namespace Quillmere.Tests;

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
        Assert.True(game.WaitForHomeScreen(), game.Output);

        game.Signal(signal);
        game.WaitForExit();

        Assert.Equal(0, game.ExitCode);
        Assert.Contains("Quillmere stopped.", game.Output, StringComparison.Ordinal);
        var saved = JSONNode.Parse(File.ReadAllText(Path.Combine(folder, SaveManager.SaveFileName)))!;
        Assert.Equal(500, saved["game"]["coins"].AsInt);
    }
}
