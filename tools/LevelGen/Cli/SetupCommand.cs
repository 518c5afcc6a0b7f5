/*
 * Runs npm in the inputs folder and waits for it to finish. Its output goes straight to the
 * console because no stream is redirected. A failed install and an npm that cannot be started both
 * return 2, each with its own message.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Quillmere.LevelGen.Cli;

/// <summary>Installs the word-list packages at the versions of the committed lock file, running none of their scripts.</summary>
internal static class SetupCommand
{
    public static int Run(CommandLine line, RepositoryPaths paths)
    {
        line.RequireOnly("inputs");
        var inputs = line.Get("inputs", paths.Inputs);
        var start = new ProcessStartInfo("npm") { WorkingDirectory = inputs, UseShellExecute = false };
        foreach (var argument in new[] { "ci", "--ignore-scripts", "--no-audit", "--no-fund" })
        {
            // ArgumentList passes each entry as a separate argument, so none needs quoting.
            start.ArgumentList.Add(argument);
        }

        try
        {
            // Process.Start can return null as well as throw; raising the same exception type
            // sends both cases to the one handler below.
            using var npm = Process.Start(start) ?? throw new Win32Exception("npm did not start.");
            npm.WaitForExit();
            if (npm.ExitCode != 0)
            {
                Console.Error.WriteLine($"npm ci failed with exit code {npm.ExitCode}.");
                return 2;
            }
        }
        catch (Win32Exception e)
        {
            Console.Error.WriteLine($"Cannot run npm ({e.Message}); install Node.js with npm and try again.");
            return 2;
        }

        Console.WriteLine($"Word-list inputs installed in {Path.Combine(inputs, "node_modules")}.");
        return 0;
    }
}
