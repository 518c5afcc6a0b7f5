using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quillmere.Startup.Benchmarks;

/// <summary>One start of a program as a separate process, timed from just before it is started.</summary>
internal static class ProcessRun
{
    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Starts <paramref name="executable"/> and waits for it to end. <see cref="RunResult.Marker"/> is when a line
    /// of its output first contained <paramref name="marker"/> (the screenshot it was asked for is written);
    /// the peak resident memory is the kernel's high-water mark, read every few milliseconds until it exits.
    /// </summary>
    public static RunResult Run(string name, string executable, IReadOnlyList<string> arguments, string marker)
    {
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        var output = new StringBuilder();
        var watch = new Stopwatch();
        TimeSpan? markerAt = null;
        void Take(string? line)
        {
            if (line is null)
            {
                return;
            }

            var at = watch.Elapsed;
            lock (output)
            {
                if (markerAt is null && line.Contains(marker, StringComparison.Ordinal))
                {
                    markerAt = at;
                }

                output.AppendLine(line);
            }
        }

        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, line) => Take(line.Data);
        process.ErrorDataReceived += (_, line) => Take(line.Data);
        watch.Start();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long peak = 0;
        var timedOut = false;
        while (!process.WaitForExit(4))
        {
            peak = Math.Max(peak, HighWaterKilobytes(process.Id));
            if (watch.Elapsed > TimeLimit)
            {
                timedOut = true;
                process.Kill(entireProcessTree: true);
            }
        }

        var exitedAt = watch.Elapsed;
        process.WaitForExit();
        lock (output)
        {
            return new RunResult(name, markerAt, exitedAt, peak * 1024, timedOut ? -1 : process.ExitCode, output.ToString());
        }
    }

    /// <summary>The process's peak resident set so far (VmHWM), in kilobytes; 0 where the system does not say.</summary>
    private static long HighWaterKilobytes(int processId)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{processId}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException)
        {
            // The process ended between two reads.
        }

        return 0;
    }
}
