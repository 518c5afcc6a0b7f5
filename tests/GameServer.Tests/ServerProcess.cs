using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Quillmere.GameServer.Tests;

/// <summary>The standalone server in a process of its own, so that a test can kill it without warning.</summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, Uri baseUrl, string secret)
    {
        this.process = process;
        Client = new ProtocolClient(baseUrl, GameServerOptions.DefaultAppId, secret, TimeProvider.System);
    }

    public ProtocolClient Client { get; }

    public static async Task<ServerProcess> StartAsync(string postgres, string secret)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Quillmere.GameServer.dll"), "--port", "0", "--postgres", postgres])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["QUILLMERE_APP_SECRET"] = secret;
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (await process.StandardOutput.ReadLineAsync(TestContext.Current.CancellationToken) is { } line)
        {
            var listening = Listening().Match(line);
            if (listening.Success)
            {
                // Keep draining its output so that the server never blocks on a full pipe.
                _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
                return new ServerProcess(process, new Uri(listening.Groups[1].Value), secret);
            }
        }

        throw new InvalidOperationException($"The server process ended (exit {process.ExitCode}) before it listened.");
    }

    /// <summary>Ends the process at once: no shutdown, no answers to calls in flight.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        Client.Dispose();
        if (!process.HasExited)
        {
            Kill();
        }

        process.Dispose();
    }

    [GeneratedRegex(@"listening on (http://\S+)")]
    private static partial Regex Listening();
}
