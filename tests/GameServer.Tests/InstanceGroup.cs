/*
 * Starts the servers one after another, each in its own subfolder of a temporary folder, and gives
 * them to tests as Servers and Clients in matching order. Disposal stops them all and then removes
 * the schema and the folder.
 */
namespace Quillmere.GameServer.Tests;

/// <summary>Several server instances on one PostgreSQL schema, with one secret, as a deployment runs them.</summary>
public sealed class InstanceGroup : IAsyncDisposable
{
    /// <summary>
    /// Parent of the instance folders, and also the key for the schema: the same path goes to
    /// SchemaForAsync and later to DropSchemaAsync.
    /// </summary>
    private readonly string folder;
    private readonly string connection;

    private InstanceGroup(string folder, string connection, IReadOnlyList<TestServer> servers)
    {
        this.folder = folder;
        this.connection = connection;
        Servers = servers;
    }

    public IReadOnlyList<TestServer> Servers { get; }

    public IReadOnlyList<ProtocolClient> Clients => [.. Servers.Select(server => server.Client)];

    public static async Task<InstanceGroup> StartAsync(int count, Func<GameServerOptions, GameServerOptions>? configure = null)
    {
        var root = TestDatabase.RequirePostgres();
        var folder = Directory.CreateTempSubdirectory("quillmere-group-").FullName;
        var connection = await TestDatabase.SchemaForAsync(root, folder);
        var secret = GameServerHost.GenerateSecret();
        var servers = new List<TestServer>();
        for (var index = 0; index < count; index++)
        {
            var instanceFolder = Directory.CreateDirectory(Path.Combine(folder, $"instance-{index}")).FullName;
            // The caller's changes are applied first, then the secret and connection overwrite
            // them, so no configuration can split the group.
            servers.Add(await TestServer.StartAsync(
                options => (configure?.Invoke(options) ?? options) with { AppSecret = secret, PostgresConnectionString = connection },
                instanceFolder, sqlite: true));
        }

        return new InstanceGroup(folder, connection, servers);
    }

    public Task<object?> ScalarAsync(string sql) => TestDatabase.ScalarAsync(connection, sql);

    public async ValueTask DisposeAsync()
    {
        // Servers stop before the schema is dropped, so none is still using its tables.
        foreach (var server in Servers)
        {
            await server.StopAsync();
        }

        await TestDatabase.DropSchemaAsync(TestDatabase.Postgres!, folder);
        Directory.Delete(folder, recursive: true);
    }
}
