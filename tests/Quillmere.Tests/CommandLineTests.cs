/*
 * Checks the parser of the game's command line, which returns a pair: options with an empty error,
 * or null options with a reason. The tests cover accepted options and what they imply, refused
 * input, and the limits of the window size. One test also compares the usage text with the
 * release's README, which it finds by walking up from the test's folder to the repository root.
 */
using System.Text.RegularExpressions;

namespace Quillmere.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_are_read_and_the_screenshot_sets_a_frame_limit()
    {
        var (options, error) = CommandLine.Parse(["--size", "800x600", "--data-dir", "profile", "--font", "face.ttf", "--screenshot", "out.png", "--dev"]);

        Assert.Equal("", error);
        Assert.NotNull(options);
        Assert.Equal((800, 600), (options.Width, options.Height));
        Assert.Equal(("profile", "face.ttf", "out.png"), (options.DataDirectory, options.FontFile, options.ScreenshotPath));
        Assert.True(options.DevelopmentMode);
        Assert.Equal(CommandLine.DefaultScreenshotFrames, options.FrameLimit);
        // Without a screenshot the limit stays null, which shows that the value above came from
        // "--screenshot" and is not a general default.
        Assert.Null(CommandLine.Parse([]).Options!.FrameLimit);
        Assert.Equal("play.txt", CommandLine.Parse(["--headless", "--script", "play.txt"]).Options!.ScriptPath);
    }

    [Fact]
    public void The_local_server_turns_development_mode_on()
    {
        var options = CommandLine.Parse(["--local-server"]).Options!;

        Assert.True(options.LocalServer);
        Assert.True(options.DevelopmentMode);
    }

    [Fact]
    public void The_version_option_asks_for_the_version_only()
    {
        var options = CommandLine.Parse(["--version"]).Options!;

        Assert.True(options.ShowVersion);
        Assert.False(options.ShowHelp);
        Assert.Contains("--version", CommandLine.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void The_player_README_of_the_release_lists_every_option()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "tools", "release", "README.txt"));
        // Takes the option names from the usage text itself, so a new option is checked without a
        // change here. The pattern sees only names that open an indented line; one mentioned
        // inside a description is passed over.
        var options = Regex.Matches(CommandLine.Usage, @"^\s+(--[a-z-]+)", RegexOptions.Multiline).Select(static match => match.Groups[1].Value).ToList();

        Assert.NotEmpty(options);
        Assert.All(options, option => Assert.Matches(@"(?m)^\s+" + Regex.Escape(option) + @"\b", readme));
    }

    [Theory]
    [InlineData("--size", "800")]
    [InlineData("--size", "0x600")]
    [InlineData("--size", "99999x600")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--data-dir", null)]
    [InlineData("--headless --screenshot", "a.png")]
    [InlineData("--fullscreen", null)]
    [InlineData("--script", null)]
    [InlineData("--script play.txt --screenshot", "a.png")]
    public void Mistakes_are_refused_with_a_reason(string option, string? value)
    {
        // Splitting lets one row hold several arguments: "--script play.txt --screenshot" with
        // "a.png" becomes four. A null value adds nothing, so the option ends the line with no
        // value after it.
        var arguments = option.Split(' ').ToList();
        if (value is not null)
        {
            arguments.Add(value);
        }

        var (options, error) = CommandLine.Parse(arguments);

        Assert.Null(options);
        Assert.NotEmpty(error);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 432x768 passes, while 431x768 and 432x767 are one
    /// pixel short. The same size turned on its side passes too, and 8193 is one pixel too wide.
    /// </summary>
    [Theory]
    [InlineData("100x100", false)]
    [InlineData("400x400", false)]
    [InlineData("431x768", false)]
    [InlineData("432x767", false)]
    [InlineData("432x768", true)]
    [InlineData("768x432", true)]
    [InlineData("800x800", true)]
    [InlineData("8192x4320", true)]
    [InlineData("8193x4320", false)]
    public void A_window_size_outside_the_readable_range_is_refused_with_the_range(string size, bool accepted)
    {
        var (options, error) = CommandLine.Parse(["--size", size]);

        Assert.Equal(accepted, options is not null);
        Assert.Equal(accepted ? "" : CommandLine.SizeRangeMessage, error);
        Assert.Contains("432x768", CommandLine.SizeRangeMessage, StringComparison.Ordinal);
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Parent is null above the drive's root, which ends the loop; the method then throws
        // instead of returning a null path.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Quillmere.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new DirectoryNotFoundException("The repository root (Quillmere.slnx) was not found above the test's folder.");
    }
}
