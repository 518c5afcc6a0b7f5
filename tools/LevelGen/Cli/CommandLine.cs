namespace Quillmere.LevelGen.Cli;

/// <summary>A parsed command line: the command and its "--name value" options.</summary>
internal sealed class CommandLine
{
    private readonly Dictionary<string, string> options;

    private CommandLine(string command, Dictionary<string, string> options)
    {
        Command = command;
        this.options = options;
    }

    public string Command { get; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var command = args.Count > 0 ? args[0] : "help";
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 1; i < args.Count; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Count)
            {
                throw new ArgumentException($"Expected an option \"--name value\" at '{args[i]}'.");
            }

            options[args[i][2..]] = args[i + 1];
        }

        return new CommandLine(command, options);
    }

    public string Get(string name, string fallback) => options.GetValueOrDefault(name, fallback);

    /// <summary>The resources folder to read or write: --resources, else the game's own.</summary>
    public string ResourcesFolder(RepositoryPaths paths) => Get("resources", paths.Resources);

    /// <summary>The lexicon from the word lists in --inputs, else the installed ones.</summary>
    public Words.Lexicon LoadLexicon(RepositoryPaths paths) => LexiconLoader.Load(Get("inputs", paths.Inputs), paths);

    public ulong GetSeed(ulong fallback) =>
        !options.TryGetValue("seed", out var text) ? fallback
        : ulong.TryParse(text, out var seed) ? seed
        : throw new ArgumentException($"The seed '{text}' is not a whole number from 0 to {ulong.MaxValue}.");

    /// <summary>Names no option the command does not know.</summary>
    public void RequireOnly(params string[] known)
    {
        var unknown = options.Keys.Except(known).ToList();
        if (unknown.Count > 0)
        {
            throw new ArgumentException($"Unknown option --{unknown[0]} for '{Command}'.");
        }
    }
}
