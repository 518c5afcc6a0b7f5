/*
 * Starts the process: a first argument of exactly "codes" runs the codes command on the remaining
 * arguments, and anything else, no arguments included, goes whole to the server command.
 * Foreseeable failures become one stderr line and exit code 2.
 */
using Quillmere.GameServer.Cli;

namespace Quillmere.GameServer;

internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        try
        {
            return args.Length > 0 && args[0] == "codes"
                ? await CodesCommand.RunAsync(args[1..], Console.Out, TimeProvider.System).ConfigureAwait(false)
                : await ServerCommand.RunAsync(args, Console.Out).ConfigureAwait(false);
        }
        catch (Exception error) when (error is FormatException or ArgumentException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            await Console.Error.WriteLineAsync("error: " + error.Message).ConfigureAwait(false);
            return 2;
        }
    }
}
