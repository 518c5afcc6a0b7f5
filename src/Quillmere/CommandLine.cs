using System.Globalization;

namespace Quillmere;

/// <summary>The game's command-line options.</summary>
internal sealed record CommandLine
{
    public const string Usage = """
        Usage: Quillmere [options]
          --data-dir DIR   keep saves, preferences and logs in DIR (default: the platform's data folder;
                           the QUILLMERE_DATA_DIR environment variable also sets it)
          --dev            development mode: development sign-in and billing stand-ins serve
          --headless       run without a window on a simulated clock (for scripted runs and CI)
          --frames N       stop after N frames
          --help           show this text
        """;

    public string? DataDirectory { get; init; }

    public bool DevelopmentMode { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Parses the arguments; on a mistake returns null and the reason.</summary>
    public static (CommandLine? Options, string Error) Parse(IReadOnlyList<string> arguments)
    {
        var options = new CommandLine();
        for (var index = 0; index < arguments.Count; index++)
        {
            var argument = arguments[index];
            string? Value() => index + 1 < arguments.Count ? arguments[++index] : null;
            switch (argument)
            {
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--dev":
                    options = options with { DevelopmentMode = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--data-dir":
                    var folder = Value();
                    if (string.IsNullOrWhiteSpace(folder))
                    {
                        return (null, "--data-dir needs a folder.");
                    }

                    options = options with { DataDirectory = folder };
                    break;
                case "--frames":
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

        return (options, "");
    }
}
