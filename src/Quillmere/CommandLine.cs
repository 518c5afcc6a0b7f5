/*
 * Turns the argument list into one immutable options record, or into an error text when anything
 * in it is wrong. Parse walks the list once, replacing the record with a changed copy per option,
 * and checks combinations only after the last argument. Sizes go through TryParseSize, whose
 * limits are the constants declared here. Parsing touches no files and keeps no state, so Program
 * can parse the same arguments twice in a start, once for the start-up profile and once for the
 * run.
 */
using System.Globalization;

namespace Quillmere;

/// <summary>The game's command-line options.</summary>
internal sealed record CommandLine
{
    public const string Usage = """
        Usage: Quillmere [options]
          --size WxH          window size in screen units (default 540x960): at least 432x768 upright
                              or 768x432 wide, at most 8192x8192
          --data-dir DIR      keep saves, preferences and logs in DIR (default: the platform's data folder;
                              the QUILLMERE_DATA_DIR environment variable also sets it)
          --dev               development mode: development sign-in and billing stand-ins serve
          --local-server      start the reference game server beside the game (its own process on
                              loopback, a free port, a fresh secret; built with the game from source)
                              and play online against it; implies --dev
          --font FILE         draw text with this TrueType or OpenType file
          --screenshot PATH   write frame N (see --frames, default 30) to PATH as a PNG, then exit
          --frames N          stop after N frames
          --headless          run without a window on a simulated clock (for scripted runs and CI)
          --script FILE       play the commands in FILE (see "Scripted play" in the README), then exit:
                              0 when every step passed, 3 when one failed
          --version           print the game's version
          --help              show this text
        """;

    /// <summary>
    /// Applies only when a screenshot is asked for without --frames; the usage text repeats the
    /// number.
    /// </summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>The short and the long side of the smallest window: smaller, text would fall under 12 pixels.</summary>
    public const int MinimumShortSide = 432;

    public const int MinimumLongSide = 768;

    public const int MaximumSide = 8192;

    /// <summary>
    /// The limits are written out here and in the usage text, so a change to the three constants
    /// must be carried into both.
    /// </summary>
    public const string SizeRangeMessage =
        "--size takes WIDTHxHEIGHT from 432x768 (upright) or 768x432 (wide) up to 8192x8192, for example 540x960.";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string? DataDirectory { get; init; }

    public bool DevelopmentMode { get; init; }

    public bool LocalServer { get; init; }

    public string? FontFile { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }

    /// <summary>A play script to run, or null.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>
    /// Null when --frames was not given, which FrameLimit relies on to choose its fallback; Parse
    /// stores only values above zero.
    /// </summary>
    public int? Frames { get; init; }

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>The number of frames to run: the one given, or enough for a screenshot, or no limit.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath is null ? null : DefaultScreenshotFrames);

    /// <summary>Parses the arguments; on a mistake returns null and the reason.</summary>
    public static (CommandLine? Options, string Error) Parse(IReadOnlyList<string> arguments)
    {
        // Starts from the property defaults, so an option that is absent keeps its default and a
        // repeated one keeps its last value: "--frames 5 --frames 9" gives 9.
        var options = new CommandLine();
        for (var index = 0; index < arguments.Count; index++)
        {
            var argument = arguments[index];
            // Moves the loop's own index onto the value so that the next pass skips it, hence at
            // most one call per option. It takes the next argument whatever it looks like, and
            // returns null at the end of the list.
            string? Value() => index + 1 < arguments.Count ? arguments[++index] : null;
            switch (argument)
            {
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--version":
                    options = options with { ShowVersion = true };
                    break;
                case "--dev":
                    options = options with { DevelopmentMode = true };
                    break;
                case "--local-server":
                    // Nothing sets DevelopmentMode back to false, so the implied --dev holds
                    // wherever this option stands in the list.
                    options = options with { LocalServer = true, DevelopmentMode = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--size":
                    // A missing value arrives as null and fails the parse, giving the same message
                    // as a malformed size.
                    if (!TryParseSize(Value(), out var width, out var height))
                    {
                        return (null, SizeRangeMessage);
                    }

                    options = options with { Width = width, Height = height };
                    break;
                case "--data-dir" or "--font" or "--screenshot" or "--script":
                    var path = Value();
                    if (string.IsNullOrWhiteSpace(path))
                    {
                        return (null, $"{argument} needs a path.");
                    }

                    // The last arm stands for --screenshot; a new path option added to the case
                    // label needs its own arm, or its path would land in ScreenshotPath.
                    options = argument switch
                    {
                        "--data-dir" => options with { DataDirectory = path },
                        "--font" => options with { FontFile = path },
                        "--script" => options with { ScriptPath = path },
                        _ => options with { ScreenshotPath = path },
                    };
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "-5", "+5" and " 5" fail, as do a
                    // missing value and a number too large for an int; zero is caught by the last
                    // test.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        return (null, "--frames needs a positive whole number.");
                    }

                    options = options with { Frames = frames };
                    break;
                default:
                    return (null, $"Unknown option '{argument}'.");
            }
        }

        // Checked after the loop so that the order of the two options does not matter.
        if (options.Headless && options.ScreenshotPath is not null)
        {
            return (null, "--screenshot needs the window; it cannot be combined with --headless.");
        }

        if (options.ScriptPath is not null && options.ScreenshotPath is not null)
        {
            return (null, "--screenshot cannot be combined with --script; use the script's screenshot command.");
        }

        return (options, "");
    }

    /// <summary>
    /// Accepts either orientation by comparing the shorter and the longer side instead of width and
    /// height: 540x960 and 960x540 both pass, while 700x500 fails because its long side is under
    /// 768.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both outputs need a value before the chain below, which can stop before either parse has
        // run.
        width = height = 0;
        var parts = text?.Split('x', 'X');
        // Exactly two parts are required, so null text, "540" and "540x960x2" all fail here,
        // before the parts are indexed.
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && Math.Min(width, height) >= MinimumShortSide
            && Math.Max(width, height) >= MinimumLongSide
            && Math.Max(width, height) <= MaximumSide;
    }
}
