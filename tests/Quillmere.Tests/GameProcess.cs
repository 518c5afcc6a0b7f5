using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quillmere.Tests;

/// <summary>
/// The real game as a player starts it: its own process, headless, on a given data folder, with nothing of
/// the machine's QUILLMERE_ settings but those given, and its console lines collected as they come.
/// <see cref="Kill"/> sends SIGKILL (on Windows, TerminateProcess): nothing of the game runs after it, as
/// when the system kills an app. The time limits only stop a game that hangs; nothing is measured against them.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();

    private GameProcess(string dataDirectory, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Quillmere.exe" : "Quillmere"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dataDirectory,
        };
        foreach (var argument in (string[])["--headless", "--data-dir", dataDirectory, .. arguments])
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var variable in start.Environment.Keys.Where(static key => key.StartsWith("QUILLMERE_", StringComparison.Ordinal)).ToList())
        {
            start.Environment.Remove(variable);
        }

        foreach (var (variable, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is not null)
            {
                start.Environment[variable] = value;
            }
        }

        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) => Collect(line.Data);
        process.ErrorDataReceived += (_, line) => Collect(line.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public IReadOnlyList<string> Lines => [.. lines];

    public string Output => string.Join(Environment.NewLine, lines);

    public int ExitCode => process.ExitCode;

    /// <summary>Runs the game for <paramref name="frames"/> frames and waits for it to end.</summary>
    public static GameProcess Run(string dataDirectory, int frames)
    {
        var game = new GameProcess(dataDirectory, ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        game.WaitForExit();
        return game;
    }

    /// <summary>Starts the game without a frame limit; it runs until it is told to stop.</summary>
    public static GameProcess Start(string dataDirectory) => new(dataDirectory, []);

    /// <summary>Starts the game with "--local-server" and no frame limit.</summary>
    public static GameProcess StartWithLocalServer(string dataDirectory) => new(dataDirectory, ["--local-server"]);

    /// <summary>Runs the game with "--local-server" for <paramref name="frames"/> frames and waits for it to end.</summary>
    public static GameProcess RunWithLocalServer(string dataDirectory, int frames)
    {
        var game = new GameProcess(dataDirectory, ["--local-server", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        game.WaitForExit();
        return game;
    }

    /// <summary>Starts the game in development mode playing <paramref name="scriptFile"/>, with these settings (null values left unset).</summary>
    public static GameProcess Start(string dataDirectory, string scriptFile, IReadOnlyDictionary<string, string?> environment) =>
        new(dataDirectory, ["--dev", "--script", scriptFile], environment);

    /// <summary>Waits until the home screen shows, or the game ends first; true when it shows.</summary>
    public bool WaitForHomeScreen() => WaitForLine(static line => line.Contains("[ScreenController] Showing screen main", StringComparison.Ordinal), HangLimit);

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

    public void WaitForExit()
    {
        if (!process.WaitForExit(HangLimit))
        {
            Kill();
            Assert.Fail("The game did not end. Its last lines:" + Environment.NewLine + Tail());
        }

        process.WaitForExit();
    }

    /// <summary>Sends a POSIX signal, as a logout or a shutdown does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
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

    private void Collect(string? line)
    {
        if (line is not null)
        {
            lines.Enqueue(line);
        }
    }
}
