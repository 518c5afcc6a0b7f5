using Quillmere.GameServer.Storage;

namespace Quillmere.GameServer.Cli;

/// <summary>
/// Which database a command line names: "--postgres CONNSTR", "--db postgres://…", or "--db FILE" for
/// SQLite; with none of them, $QUILLMERE_POSTGRES when set, else the default SQLite file. An explicit
/// SQLite file wins over the variable, so a local server started with its own file never lands elsewhere.
/// </summary>
internal sealed record DatabaseChoice(string SqlitePath, string? Postgres)
{
    public const string EnvironmentVariable = "QUILLMERE_POSTGRES";

    public static DatabaseChoice From(CommandArguments parsed)
    {
        var db = parsed.Text("--db");
        var postgres = parsed.Text("--postgres");
        if (db is not null && postgres is not null)
        {
            throw new FormatException("Give --db or --postgres, not both.");
        }

        var defaultPath = new GameServerOptions().DatabasePath;
        if (postgres is null && db is not null && PostgresConnectionString.IsUrl(db))
        {
            postgres = db;
            db = null;
        }

        if (postgres is null && db is null)
        {
            var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
            postgres = string.IsNullOrWhiteSpace(fromEnvironment) ? null : fromEnvironment.Trim();
        }

        if (postgres is not null)
        {
            // Read it now, so that a typing error stops the command with a message rather than at first use.
            PostgresConnectionString.Normalize(postgres);
        }

        return new DatabaseChoice(db ?? defaultPath, postgres);
    }
}
