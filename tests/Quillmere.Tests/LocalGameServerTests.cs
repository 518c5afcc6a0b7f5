/*
 * The launcher is driven in two ways: directly, through LocalGameServer.Start on an
 * OnlineTestHost, where its properties, exceptions and log lines can be read, and inside a real
 * game started by GameProcess, where only console lines and the log file tell what happened. In
 * the second case the server's process id is taken from the console with StartedLine. Failures are
 * staged through the folders handed to the launcher: a file where the server wants its folder, an
 * empty build folder, or a build with a changed runtime configuration. Several checks match logged
 * text word for word, so rewording those messages means changing these tests too.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Lexiframe.Online;

namespace Quillmere.Tests;

/// <summary>
/// The game's launcher of the local server against the real server process: its build output beside the
/// game, started, answering, holding the secret where only it can read it, and gone with the game. The time
/// limits only end a wait for a process that hangs; nothing is measured against them.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed partial class LocalGameServerTests
{
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);

    [Fact]
    public void The_local_server_is_what_the_client_configuration_points_at_and_it_signs_the_player_in()
    {
        using var host = new OnlineTestHost();
        // The server checks request timestamps against its own (real) clock.
        host.Platform.Clock.SetUtcNow(DateTimeOffset.UtcNow);
        // An empty object supplies none of the settings asserted below; ConfigureClient has to run
        // before Load for them to be seen.
        host.WriteResource("Config/GoogleSdkLocalConfig", "{}");
        using var server = LocalGameServer.Start(host.DataDirectory);
        server.ConfigureClient(host.Host.Context);

        var config = GoogleSdkLocalConfig.Load();
        Assert.True(config.HasGameServerConfig);
        Assert.True(config.HasGoogleClientConfig);
        Assert.Equal(server.BaseUrl.ToString(), config.gameServerBaseUrl);
        Assert.True(server.BaseUrl.IsLoopback);
        Assert.StartsWith("DEMO-", server.DemoGiftCode, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, "local-server", "gameserver.db")));

        var api = new GameServerApi(config, new WebNetworkClient(), JwtSession.Load());
        // Filled by the callback while RunToEnd drives the request; still null afterwards means
        // that the callback did not run.
        ServiceResult<AuthResponseData>? answer = null;
        var request = new GoogleAuthRequest { id_token = config.editorFakeIdToken, nonce = "editor-nonce", display_name = config.editorFakeDisplayName, accepted_terms = true };
        host.RunToEnd(api.AuthenticateWithGoogle(host.Runner, request, result => answer = result));

        Assert.NotNull(answer);
        Assert.True(answer.Success, answer.ErrorMessage);
        Assert.False(string.IsNullOrEmpty(answer.Data?.token));
        // Neither the signing secret nor the token just received may reach the log, even though
        // the sign-in succeeded with both in use.
        Assert.DoesNotContain(host.LogLines, line => line.Contains(config.appSecret, StringComparison.Ordinal));
        Assert.DoesNotContain(host.LogLines, line => line.Contains(answer.Data!.token!, StringComparison.Ordinal));
    }

    [Fact]
    public void The_server_runs_as_its_own_process_that_keeps_the_secret_off_its_command_line_and_ends_with_the_launcher()
    {
        using var host = new OnlineTestHost();
        host.WriteResource("Config/GoogleSdkLocalConfig", "{}");
        var server = LocalGameServer.Start(host.DataDirectory);
        // Opened while the server runs, since GetProcessById throws for a process that is gone;
        // the handle is what the wait after Dispose relies on.
        using var child = Process.GetProcessById(server.ProcessId);
        try
        {
            Assert.NotEqual(Environment.ProcessId, server.ProcessId);
            server.ConfigureClient(host.Host.Context);
            var secret = GoogleSdkLocalConfig.Load().appSecret;
            Assert.Equal(64, secret.Length);
            if (OperatingSystem.IsLinux())
            {
                // What any user of the machine can read about the process.
                var commandLine = File.ReadAllText($"/proc/{server.ProcessId}/cmdline").Replace('\0', ' ');
                // The arguments in cmdline are separated by NUL characters, which were turned into
                // spaces, so the option and its "-" can be matched as one text.
                Assert.Contains("--app-secret-file -", commandLine, StringComparison.Ordinal);
                Assert.DoesNotContain(secret, commandLine, StringComparison.Ordinal);
                // The environment is the other place where a secret handed over at start could be
                // read.
                Assert.DoesNotContain(secret, File.ReadAllText($"/proc/{server.ProcessId}/environ"), StringComparison.Ordinal);
            }
        }
        finally
        {
            // Stopping the server is the act that the checks below examine, and in a finally block
            // it also happens when a check above fails.
            server.Dispose();
        }

        Assert.True(child.WaitForExit(HangLimit), "The server did not end with its launcher.");
        // Compares whole log entries, so the line must read exactly like this.
        Assert.Contains("Local game server stopped.", host.LogLines);
        // It stopped in order when its input closed, not because it was ended.
        Assert.DoesNotContain(host.LogLines, static line => line.Contains("did not stop", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_server_build_is_named_in_the_error()
    {
        using var host = new OnlineTestHost();
        var empty = TemporaryFolder.Create();

        // The second argument replaces the folder where the launcher looks for the server's build;
        // this one exists but holds nothing.
        var error = Assert.Throws<LocalGameServerException>(() => LocalGameServer.Start(host.DataDirectory, empty));

        Assert.Contains("the game server is not beside the game", error.Message, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(LocalGameServer.FolderName, LocalGameServer.ServerAssembly), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_server_that_fails_to_start_reports_what_it_said_and_leaves_no_process()
    {
        using var host = new OnlineTestHost();
        // The server's folder in the data folder is a file: its database cannot be made.
        File.WriteAllText(Path.Combine(host.DataDirectory, "local-server"), "not a folder");

        var error = Assert.Throws<LocalGameServerException>(() => LocalGameServer.Start(host.DataDirectory));

        // The message has to carry both the exit code and the server's own words, so a player can
        // see the cause without opening a log.
        Assert.Contains("the game server ended before it answered (exit code 2); it said: error:", error.Message, StringComparison.Ordinal);
        Assert.Contains(host.LogLines, line => line.StartsWith("Local game server: error:", StringComparison.Ordinal));
        // The data folder is new for this test, so a server found with it on its command line
        // could only be the one that just failed.
        Assert.Empty(ServerProcessesFor(host.DataDirectory));
    }

    [Fact]
    public void A_machine_without_the_runtime_the_server_needs_hears_which_one()
    {
        using var host = new OnlineTestHost();
        var folder = TemporaryFolder.Create();
        // Only these two are copied unchanged; the runtime configuration, the third file, is
        // written below after its edit.
        foreach (var name in (string[])["Quillmere.GameServer.dll", "Quillmere.GameServer.deps.json"])
        {
            File.Copy(Path.Combine(LocalGameServer.DefaultFolder, name), Path.Combine(folder, name));
        }

        // The server's runtime configuration asks for an ASP.NET Core that no machine has.
        const string RuntimeConfig = "Quillmere.GameServer.runtimeconfig.json";
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(LocalGameServer.DefaultFolder, RuntimeConfig)))!;
        foreach (var framework in config["runtimeOptions"]!["frameworks"]!.AsArray())
        {
            // Other frameworks in the list keep their versions, so the one the runtime reports as
            // missing is the one named in the assertion.
            if ((string?)framework!["name"] == "Microsoft.AspNetCore.App")
            {
                framework["version"] = "99.0.0";
            }
        }

        File.WriteAllText(Path.Combine(folder, RuntimeConfig), config.ToJsonString());

        var error = Assert.Throws<LocalGameServerException>(() => LocalGameServer.Start(host.DataDirectory, folder));

        // The exit code is left open: the runtime gives up before any server code runs, so the
        // number is not the server's own 2.
        Assert.StartsWith("the game server ended before it answered (exit code", error.Message, StringComparison.Ordinal);
        Assert.Contains("Framework: 'Microsoft.AspNetCore.App', version '99.0.0'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_whose_server_fails_says_so_and_plays_offline()
    {
        var data = TemporaryFolder.Create();
        File.WriteAllText(Path.Combine(data, "local-server"), "not a folder");

        using var game = GameProcess.RunWithLocalServer(data, 120);

        // A failed server must not fail the game: it still runs its 120 frames, shows the home
        // screen and ends with 0.
        Assert.Equal(0, game.ExitCode);
        // One and the same line must hold the start and the end; the reason between them may vary.
        Assert.Contains(game.Lines, line => line.StartsWith("The local game server did not start: the game server ended before it answered", StringComparison.Ordinal)
            && line.EndsWith("The game plays offline.", StringComparison.Ordinal));
        Assert.Contains("[ScreenController] Showing screen main", game.Output, StringComparison.Ordinal);
        Assert.Contains("Quillmere stopped.", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Demo gift code", game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_that_is_killed_takes_its_server_with_it()
    {
        var data = TemporaryFolder.Create();
        using var game = GameProcess.StartWithLocalServer(data);
        // The gift code line tells that the server is up, so the kill comes when there is a
        // running server to take along.
        Assert.True(game.WaitForLine(static line => line.Contains("Demo gift code: DEMO-", StringComparison.Ordinal), HangLimit), game.Tail());
        Assert.True(game.WaitForHomeScreen(), game.Tail());
        var started = game.Lines.Select(static line => StartedLine().Match(line)).First(static match => match.Success);
        // Taken before the kill, because the id could no longer be looked up once the server had
        // ended.
        using var server = Process.GetProcessById(int.Parse(started.Groups["pid"].Value, CultureInfo.InvariantCulture));

        // Kill ends the game's process alone, not its children, so the server's end is its own
        // doing and not the test's.
        game.Kill();

        // Nothing stops the server but its closed input: the game had no time to do anything.
        Assert.True(server.WaitForExit(HangLimit), "The server outlived the game.");
    }

    [Fact]
    public void What_the_server_says_while_the_game_runs_reaches_the_game_s_log_file()
    {
        var data = TemporaryFolder.Create();
        using var game = GameProcess.StartWithLocalServer(data);
        Assert.True(game.WaitForHomeScreen(), game.Tail());
        var pid = int.Parse(game.Lines.Select(static line => StartedLine().Match(line)).First(static match => match.Success).Groups["pid"].Value, CultureInfo.InvariantCulture);
        using (var server = Process.GetProcessById(pid))
        {
            // Ends the server from outside while the game goes on, and waits until it is really
            // gone.
            server.Kill();
            server.WaitForExit();
        }

        // The game must notice the loss while it still runs; a signal sent earlier could end it
        // before the line is written.
        Assert.True(game.WaitForLine(static line => line.Contains(EndedWhileRunning, StringComparison.Ordinal), HangLimit), game.Tail());
        game.Signal("TERM");
        // The log file is read only after the game has ended, when nothing more is written to it.
        game.WaitForExit();

        var logged = File.ReadAllText(Path.Combine(data, "logs", "quillmere.log"));
        Assert.Contains($"Local game server started: process {pid},", logged, StringComparison.Ordinal);
        Assert.Contains(EndedWhileRunning, logged, StringComparison.Ordinal);
    }

    /// <summary>
    /// Looked for twice, on the console and in the log file, so both checks depend on the same
    /// wording.
    /// </summary>
    private const string EndedWhileRunning = "The local game server ended while the game ran";

    /// <summary>Server processes whose command line names a database in this data folder (Linux; elsewhere none are found).</summary>
    private static List<int> ServerProcessesFor(string dataDirectory)
    {
        var found = new List<int>();
        if (!OperatingSystem.IsLinux())
        {
            return found;
        }

        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            // NumberStyles.None accepts digits alone, so "4321" is taken as a process id while
            // entries such as "self" or "sys" are passed over.
            if (int.TryParse(Path.GetFileName(folder), NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
            {
                try
                {
                    var commandLine = File.ReadAllText(Path.Combine(folder, "cmdline"));
                    // The assembly name alone would also match servers started for other data
                    // folders; the folder narrows the search to the caller's.
                    if (commandLine.Contains(LocalGameServer.ServerAssembly, StringComparison.Ordinal) && commandLine.Contains(dataDirectory, StringComparison.Ordinal))
                    {
                        found.Add(pid);
                    }
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    // The process ended meanwhile, or is another user's.
                }
            }
        }

        return found;
    }

    /// <summary>
    /// From "Local game server started: process 4321, ..." the group pid takes "4321"; the comma
    /// makes sure the number is complete.
    /// </summary>
    [GeneratedRegex(@"Local game server started: process (?<pid>\d+),")]
    private static partial Regex StartedLine();
}
