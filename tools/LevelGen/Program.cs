/*
 * Runs the level generator's command line. Main parses the arguments, finds the repository's paths
 * from the current directory and passes both to the class of the chosen command, whose return
 * value becomes the exit code. Expected failures anywhere on that path end as one error line and
 * code 2.
 */
using System.Text.Json;
using Quillmere.LevelGen.Cli;
using Quillmere.LevelGen.Inputs;

namespace Quillmere.LevelGen;

internal static class Program
{
    /// <summary>
    /// Kept by hand beside the switch in Main: a new command needs an entry in both.
    /// </summary>
    private const string Usage = """
        Quillmere level generator

          setup                 install the word-list inputs (npm ci, no install scripts)
          generate [--seed N]   generate levels, catalog and word file into the game's resources
          validate              check the content in the game's resources
          show [--levels 1-5]   print levels as text boards
          words                 print every board word with its frequency, most frequent first
          chart [--out FILE]    draw the difficulty curve as a PNG (default docs/content-curve.png)
          definitions           write the shipped words' definitions from WordNet into the game's resources

        Every command takes --resources DIR (default src/Quillmere/resources) and, where it reads
        the word lists, --inputs DIR (default tools/LevelGen/word-lists).
        """;

    private static int Main(string[] args)
    {
        try
        {
            var line = CommandLine.Parse(args);
            // Paths are found before the command is looked at, so help and unknown commands pass
            // through this step too.
            var paths = RepositoryPaths.Find(Directory.GetCurrentDirectory());
            return line.Command switch
            {
                "setup" => SetupCommand.Run(line, paths),
                "generate" => GenerateCommand.Run(line, paths),
                "validate" => ValidateCommand.Run(line, paths),
                "show" => ShowCommand.Run(line, paths),
                "words" => WordsCommand.Run(line, paths),
                "chart" => ChartCommand.Run(line, paths),
                "definitions" => DefinitionsCommand.Run(line, paths),
                "help" or "--help" or "-h" => PrintUsage(Console.Out, 0),
                _ => PrintUsage(Console.Error, 2),
            };
        }
        catch (Exception e) when (e is InputException or ArgumentException or IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // The filter also matches derived types, such as FileNotFoundException. An exception
            // of a type outside it, such as a null reference, is not caught and keeps its stack
            // trace.
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }
    }

    /// <summary>
    /// Help that was asked for goes to standard output with code 0; an unknown command gets the
    /// same text on the error stream with code 2, so a script can tell the two apart.
    /// </summary>
    private static int PrintUsage(TextWriter writer, int exitCode)
    {
        writer.WriteLine(Usage);
        return exitCode;
    }
}
