using Microsoft.Data.Sqlite;

namespace Quillmere.GameServer.Storage;

/// <summary>The SQLite file: one pooled connection per unit of work, schema brought up to date at start.</summary>
internal sealed class Database
{
    private readonly string connectionString;

    public Database(string path)
    {
        FilePath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string FilePath { get; }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    public async Task<SqliteConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
        return connection;
    }

    /// <summary>Switches to write-ahead logging and applies the migrations this file has not seen.</summary>
    public int Migrate()
    {
        using var connection = Open();
        return SchemaMigrations.Apply(connection);
    }

    /// <summary>Closes the pooled connections of this file, so that it is complete on disk after shutdown.</summary>
    public void ReleaseConnections()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
