/*
 * Drives the bash script tools/ci/postgres, which does the actual cluster work, by running it as a
 * child process with an action and a folder. StartAsync is the way in, as the constructor is
 * private; the temporary folder it picks identifies the cluster in the later halt, resume and stop
 * actions.
 */
using System.Diagnostics;

namespace Quillmere.GameServer.Tests;

/// <summary>
/// A PostgreSQL cluster of one test's own (tools/ci/postgres), which the test may stop and start again
/// to play an outage without disturbing the database the other tests share.
/// </summary>
public sealed class PrivateCluster : IAsyncDisposable
{
    private readonly string folder;

    private PrivateCluster(string folder, string connectionString)
    {
        this.folder = folder;
        ConnectionString = connectionString;
    }

    public string ConnectionString { get; }

    public static async Task<PrivateCluster> StartAsync()
    {
        TestDatabase.RequirePostgres();
        // Twelve hex digits of a new GUID keep the folders of clusters that run side by side
        // apart.
        var folder = Path.Combine(Path.GetTempPath(), "quillmere-pg-" + Guid.NewGuid().ToString("N")[..12]);
        var output = await ScriptAsync("start", folder);
        // The connection string is the last line the script prints. Trim comes first, because a
        // closing newline would make the last element empty.
        return new PrivateCluster(folder, output.Trim().Split('\n')[^1]);
    }

    public Task HaltAsync() => ScriptAsync("halt", folder);

    public Task ResumeAsync() => ScriptAsync("resume", folder);

    public async ValueTask DisposeAsync() => await ScriptAsync("stop", folder);

    private static async Task<string> ScriptAsync(string action, string folder)
    {
        var script = Path.Combine(RepositoryRoot(), "tools", "ci", "postgres");
        using var process = Process.Start(new ProcessStartInfo("bash", [script, action, folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Both pipes are drained while the script runs; waiting for its exit first could hang once
        // a full pipe blocks it.
        var output = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var errors = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        await process.WaitForExitAsync(TestContext.Current.CancellationToken);
        Assert.True(process.ExitCode == 0, $"tools/ci/postgres {action} failed: {await errors}");
        return await output;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries; Parent is null at the drive root, which ends the loop.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Quillmere.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The repository root was not found above the test's folder.");
    }
}
