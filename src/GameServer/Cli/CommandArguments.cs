using System.Globalization;

namespace Quillmere.GameServer.Cli;

/// <summary>"--name value" options and positional words; anything unknown is an error, not ignored.</summary>
internal sealed class CommandArguments
{
    private readonly Dictionary<string, string> options = new(StringComparer.Ordinal);

    private CommandArguments()
    {
    }

    public List<string> Positional { get; } = [];

    public bool Help { get; private set; }

    /// <exception cref="FormatException">An option is unknown, repeated or lacks its value.</exception>
    public static CommandArguments Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> known)
    {
        var parsed = new CommandArguments();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                parsed.Help = true;
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (!known.Contains(arg))
                {
                    throw new FormatException($"Unknown option {arg}.");
                }

                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{arg} needs a value.");
                }

                if (!parsed.options.TryAdd(arg, args[++i]))
                {
                    throw new FormatException($"{arg} is given twice.");
                }
            }
            else
            {
                parsed.Positional.Add(arg);
            }
        }

        return parsed;
    }

    public string? Text(string name) => options.GetValueOrDefault(name);

    public int? Number(string name, int min, int max)
    {
        var text = Text(name);
        if (text is null)
        {
            return null;
        }

        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new FormatException($"{name} must be a whole number from {min} to {max}.");
    }

    public bool? Switch(string name) => Text(name) switch
    {
        null => null,
        "on" or "true" => true,
        "off" or "false" => false,
        _ => throw new FormatException($"{name} must be on or off."),
    };
}
