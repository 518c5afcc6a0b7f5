using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Quillmere;

/// <summary>
/// The reference game server started beside the game for one-command online play ("--local-server"): the
/// server's own build output (the "local-server" folder beside the game) run as a child process on loopback
/// and a free port, its database in the data folder, development verifiers that accept the development
/// sign-in and billing stand-ins. The fresh secret reaches the child on its standard input and otherwise
/// lives only in memory. The child stops when its standard input closes: when this is disposed, and also
/// when the game ends any other way.
/// </summary>
internal sealed class LocalGameServer : IDisposable
{
    public const string AccountToken = "dev-id:local-player";
    public const string DisplayName = "Local Player";
    public const string WebClientId = "quillmere-local-client";

    /// <summary>The application id the server expects when none is given.</summary>
    public const string AppId = "quillmere-local";

    /// <summary>The folder beside the game's executable that holds the server's build output.</summary>
    public const string FolderName = "local-server";

    public const string ServerAssembly = "Quillmere.GameServer.dll";

    // What the server prints once it answers, and the demo code before that.
    private const string ListeningLine = "Listening on ";
    private const string DemoGiftCodeLine = "Demo gift code: ";

    /// <summary>The first lines of the server's error output say why it failed (the later ones are details, or a stack).</summary>
    private const int ErrorLinesKept = 6;

    /// <summary>A server that neither answers nor fails in this time is taken for hung.</summary>
    private static readonly TimeSpan ReadyLimit = TimeSpan.FromSeconds(60);

    /// <summary>How long the server may take to finish its calls and close its database.</summary>
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(15);

    private readonly Process process;
    private readonly string secret;
    private readonly Task pumps;
    private readonly CancellationTokenSource stopping;
    private readonly LogTarget log;

    private LocalGameServer(Process process, string secret, Uri baseUrl, string demoCode, Task pumps, CancellationTokenSource stopping, LogTarget log)
    {
        this.process = process;
        this.secret = secret;
        this.pumps = pumps;
        this.stopping = stopping;
        this.log = log;
        BaseUrl = baseUrl;
        DemoGiftCode = demoCode;
    }

    public Uri BaseUrl { get; }

    public string DemoGiftCode { get; }

    /// <summary>The server's process id.</summary>
    public int ProcessId => process.Id;

    /// <summary>Where the game looks for the server: the "local-server" folder beside its own assembly.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>Starts the server in <paramref name="serverFolder"/> (by default <see cref="DefaultFolder"/>) and waits until it answers.</summary>
    /// <exception cref="LocalGameServerException">The server is missing, failed to start, ended, or did not answer in time.</exception>
    public static LocalGameServer Start(string dataDirectory, string? serverFolder = null)
    {
        serverFolder ??= DefaultFolder;
        var assembly = Path.Combine(serverFolder, ServerAssembly);
        if (!File.Exists(assembly))
        {
            throw new LocalGameServerException(
                $"the game server is not beside the game (no {Path.Combine(FolderName, ServerAssembly)}): it comes with a build from the source, " +
                "dotnet run --project src/Quillmere -- --local-server");
        }

        var start = StartInfo(assembly, Path.Combine(dataDirectory, "local-server", "gameserver.db"));
        var secret = RandomHex(32);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new LocalGameServerException("the game server's process did not start");
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            throw new LocalGameServerException($"{start.FileName} could not be started: {exception.Message}", exception);
        }

        var ready = new TaskCompletionSource<(Uri Url, string DemoCode)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new Queue<string>();
        var stopping = new CancellationTokenSource();
        var log = new LogTarget();
        var pumps = Task.WhenAll(
            Task.Run(() => PumpOutput(process.StandardOutput, ready, log, stopping.Token)),
            Task.Run(() => PumpErrors(process.StandardError, errors, log)));
        try
        {
            try
            {
                // The first line is the secret; the input stays open, its closing stops the server.
                process.StandardInput.WriteLine(secret);
                process.StandardInput.Flush();
            }
            catch (IOException)
            {
                // The server ended before it read: the output pump reports why.
            }

            // Start-up happens once, before the first frame, so waiting here stalls nothing.
            if (!ready.Task.Wait(ReadyLimit))
            {
                throw new LocalGameServerException($"the game server did not answer within {ReadyLimit.TotalSeconds:0} s");
            }
        }
        catch (Exception failure) when (failure is LocalGameServerException or AggregateException)
        {
            // A server whose output ended is ending by itself: its exit code tells what happened.
            var ended = failure is AggregateException && process.WaitForExit(StopLimit);
            Kill(process);
            pumps.Wait(StopLimit);
            var reason = failure is AggregateException { InnerException: { } inner } ? inner.Message : failure.Message;
            if (ended)
            {
                reason += $" (exit code {process.ExitCode})";
            }

            string[] said;
            lock (errors)
            {
                said = [.. errors];
            }

            process.Dispose();
            stopping.Dispose();
            throw new LocalGameServerException(said.Length == 0 ? reason : $"{reason}; it said: {string.Join(" / ", said)}", failure);
        }

        var (url, demoCode) = ready.Task.Result;
        return new LocalGameServer(process, secret, url, demoCode, pumps, stopping, log);
    }

    /// <summary>
    /// Sends what the server says from now on to the game's log (its file as well as the console), and
    /// starts that log with the server's process and address. Call it once the game's host exists.
    /// </summary>
    public void LogInto(EngineContext host)
    {
        log.Attach(host);
        log.Write(LogLevel.Information, $"Local game server started: process {process.Id}, {BaseUrl}.");
    }

    /// <summary>Points the client's configuration of the game's host at this server, in memory only.</summary>
    public void ConfigureClient(EngineContext context)
    {
        var baseUrl = BaseUrl.ToString();
        var appSecret = secret;
        GoogleSdkLocalConfigOverrides.Use(context, config =>
        {
            config.gameServerBaseUrl = baseUrl;
            config.appId = AppId;
            config.appSecret = appSecret;
            config.googleWebClientId = WebClientId;
            config.editorFakeIdToken = AccountToken;
            config.editorFakeDisplayName = DisplayName;
        });
    }

    /// <summary>Closes the server's input so that it stops in order; a server that does not stop in time is killed.</summary>
    public void Dispose()
    {
        if (stopping.IsCancellationRequested)
        {
            return;
        }

        stopping.Cancel();
        try
        {
            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // It has ended already.
        }

        if (!process.WaitForExit(StopLimit))
        {
            Log.Warning($"The local game server did not stop within {StopLimit.TotalSeconds:0} s and was ended.");
            Kill(process);
        }

        pumps.Wait(StopLimit);
        process.Dispose();
        stopping.Dispose();
        Log.Info("Local game server stopped.");
    }

    private static ProcessStartInfo StartInfo(string assembly, string databasePath)
    {
        var (program, prefix) = Launcher(assembly);
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            CreateNoWindow = true,
            WorkingDirectory = Path.GetDirectoryName(assembly)!,
        };
        string[] arguments =
        [
            .. prefix,
            "--address", "127.0.0.1",
            "--port", "0",
            "--db", databasePath,
            "--app-id", AppId,
            "--app-secret-file", "-",
            "--dev-verifiers", "on",
            "--demo-gift-code", "on",
            "--stop-with-stdin", "on",
            "--log-level", "warning",
        ];
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // The server's settings come from these arguments only; the game's own environment may carry a secret.
        foreach (var variable in start.Environment.Keys.Where(static key => key.StartsWith("QUILLMERE_", StringComparison.Ordinal)).ToList())
        {
            start.Environment.Remove(variable);
        }

        // One player's server: the workstation collector keeps it small beside the game (a web server's
        // default, the server collector, reserves a heap per processor).
        start.Environment["DOTNET_gcServer"] = "0";

        return start;
    }

    /// <summary>
    /// The .NET host of the runtime the game runs on, when it has one (a framework-dependent game, as
    /// "dotnet run" builds it), with the server's assembly as its first argument; else the server's own launcher.
    /// </summary>
    private static (string Program, string[] Prefix) Launcher(string assembly)
    {
        var hostName = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        var runtimeRoot = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var host = Path.Combine(runtimeRoot, hostName);
        if (File.Exists(host))
        {
            return (host, [assembly]);
        }

        var launcher = Path.ChangeExtension(assembly, OperatingSystem.IsWindows() ? ".exe" : null);
        return File.Exists(launcher) ? (launcher, []) : (hostName, [assembly]);
    }

    private static async Task PumpOutput(StreamReader output, TaskCompletionSource<(Uri Url, string DemoCode)> ready, LogTarget log, CancellationToken stopping)
    {
        var demoCode = "";
        while (await output.ReadLineAsync(CancellationToken.None).ConfigureAwait(false) is { } line)
        {
            if (ready.Task.IsCompleted)
            {
                log.Write(LogLevel.Information, "Local game server: " + line);
            }
            else if (line.StartsWith(DemoGiftCodeLine, StringComparison.Ordinal))
            {
                demoCode = line[DemoGiftCodeLine.Length..].Trim();
            }
            else if (line.StartsWith(ListeningLine, StringComparison.Ordinal)
                && Uri.TryCreate(line[ListeningLine.Length..].Trim(), UriKind.Absolute, out var url))
            {
                ready.TrySetResult((url, demoCode));
            }
        }

        if (!ready.TrySetException(new LocalGameServerException("the game server ended before it answered")) && !stopping.IsCancellationRequested)
        {
            log.Write(LogLevel.Warning, "The local game server ended while the game ran: online play needs a restart of the game.");
        }
    }

    private static async Task PumpErrors(StreamReader errors, Queue<string> kept, LogTarget log)
    {
        while (await errors.ReadLineAsync(CancellationToken.None).ConfigureAwait(false) is { } line)
        {
            if (line.Length == 0)
            {
                continue;
            }

            log.Write(LogLevel.Warning, "Local game server: " + line);
            lock (kept)
            {
                if (kept.Count < ErrorLinesKept)
                {
                    kept.Enqueue(line.Trim());
                }
            }
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // It has ended already.
        }
    }

    /// <summary>Where the pumps log: the flow they were started in (the console) until the game's host exists, then its log too.</summary>
    private sealed class LogTarget
    {
        private EngineContext? host;

        public void Attach(EngineContext context) => Volatile.Write(ref host, context);

        public void Write(LogLevel level, string message)
        {
            // The pumps run outside the game's flow: making its context current here reaches its log file.
            Volatile.Read(ref host)?.MakeCurrent();
            Log.Write(level, message);
        }
    }

    private static string RandomHex(int bytes) => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(bytes));
}
