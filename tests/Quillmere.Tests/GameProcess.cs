using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quillmere.Tests;

/// <summary>
/// The real game, built beside this test project, started as a process of its own: headless, in
/// development mode, over a data folder, playing a script, with the environment it is given. Its console
/// lines are collected as they come. <see cref="Kill"/> sends SIGKILL (on Windows, TerminateProcess):
/// nothing of the game runs after it, as when the system kills an app.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();

    private GameProcess(Process process)
    {
        this.process = process;
    }

    public IReadOnlyList<string> Lines => [.. lines];

    public bool HasExited => process.HasExited;

    /// <summary>The built game: src/Quillmere's output of the configuration these tests were built in.</summary>
    public static string GameAssembly
    {
        get
        {
            // tests/Quillmere.Tests/bin/<configuration>/<framework>/
            var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = testOutput.Name;
            var configuration = testOutput.Parent!.Name;
            var root = testOutput.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "Quillmere", "bin", configuration, framework, "Quillmere.dll");
        }
    }

    public static GameProcess Start(string dataDirectory, string scriptFile, IReadOnlyDictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dataDirectory,
        };
        foreach (var argument in new[] { "exec", GameAssembly, "--headless", "--dev", "--data-dir", dataDirectory, "--script", scriptFile })
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (variable, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(variable);
            }
            else
            {
                start.Environment[variable] = value;
            }
        }

        var process = new Process { StartInfo = start };
        var game = new GameProcess(process);
        process.OutputDataReceived += (_, line) => game.Add(line.Data);
        process.ErrorDataReceived += (_, line) => game.Add(line.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits until a console line satisfies <paramref name="match"/>; false when the game exited or the time ran out first.</summary>
    public bool WaitForLine(Func<string, bool> match, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            if (lines.Any(match))
            {
                return true;
            }

            if (process.HasExited)
            {
                // The last lines may still be on their way.
                process.WaitForExit();
                return lines.Any(match);
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>The exit code, once the game has ended on its own within <paramref name="limit"/>; the game is killed otherwise.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            Kill();
            throw new TimeoutException($"The game did not end within {limit.TotalSeconds} s. Its last lines:{Environment.NewLine}{Tail()}");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: false);
        }

        process.WaitForExit();
    }

    /// <summary>The last console lines, for failure messages.</summary>
    public string Tail(int count = 40) => string.Join(Environment.NewLine, Lines.TakeLast(count));

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }

        lines.Enqueue(line);
    }
}
