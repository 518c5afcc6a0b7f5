using System.Diagnostics;
using System.Text;

namespace Quillmere.Tests;

/// <summary>
/// The real game as a player starts it: its own process, headless, on a given data folder, with its console
/// output collected. The time limits only stop a game that hangs; nothing is measured against them.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly Lock gate = new();
    private readonly ManualResetEventSlim showingHome = new();

    private GameProcess(string dataDirectory, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Quillmere.exe" : "Quillmere"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])["--headless", "--data-dir", dataDirectory, .. arguments])
        {
            start.ArgumentList.Add(argument);
        }

        // Only the folder given here: nothing of the machine running the tests.
        start.Environment.Remove("QUILLMERE_DATA_DIR");
        foreach (var variable in start.Environment.Keys.Where(static key => key.StartsWith("QUILLMERE_", StringComparison.Ordinal)).ToList())
        {
            start.Environment.Remove(variable);
        }

        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) => Collect(line.Data);
        process.ErrorDataReceived += (_, line) => Collect(line.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (gate)
            {
                return output.ToString();
            }
        }
    }

    public int ExitCode => process.ExitCode;

    public int Id => process.Id;

    /// <summary>Runs the game for <paramref name="frames"/> frames and waits for it to end.</summary>
    public static GameProcess Run(string dataDirectory, int frames)
    {
        var game = new GameProcess(dataDirectory, ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        game.WaitForExit();
        return game;
    }

    /// <summary>Starts the game without a frame limit; it runs until it is told to stop.</summary>
    public static GameProcess Start(string dataDirectory) => new(dataDirectory, []);

    /// <summary>Waits until the home screen shows, or the game ends first; true when it shows.</summary>
    public bool WaitForHomeScreen()
    {
        var limit = DateTime.UtcNow + HangLimit;
        while (!showingHome.Wait(TimeSpan.FromMilliseconds(50)))
        {
            if (process.HasExited || DateTime.UtcNow > limit)
            {
                return showingHome.IsSet;
            }
        }

        return true;
    }

    public void WaitForExit()
    {
        if (!process.WaitForExit(HangLimit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not end.\n" + Output);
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

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
        showingHome.Dispose();
    }

    private void Collect(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (gate)
        {
            output.AppendLine(line);
        }

        if (line.Contains("[ScreenController] Showing screen main", StringComparison.Ordinal))
        {
            showingHome.Set();
        }
    }
}
