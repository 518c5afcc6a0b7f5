using Npgsql;
using Quillmere.GameServer.Cli;
using Quillmere.GameServer.Storage;

namespace Quillmere.GameServer.Tests;

/// <summary>How a command line names its database, and how a PostgreSQL URL is read.</summary>
public sealed class DatabaseChoiceTests
{
    private static readonly string[] Known = ["--db", "--postgres"];

    [Theory]
    [InlineData("postgres://game:p%40ss@db.example:6543/quillmere?sslmode=require", "db.example", 6543, "quillmere", "game", "p@ss")]
    [InlineData("postgresql://game@localhost/quillmere", "localhost", 5432, "quillmere", "game", null)]
    [InlineData("postgres:///quillmere?host=/run/postgresql&user=game", "/run/postgresql", 5432, "quillmere", "game", null)]
    [InlineData("Host=db.example;Port=6543;Database=quillmere;Username=game;Password=secret", "db.example", 6543, "quillmere", "game", "secret")]
    public void A_url_or_a_connection_string_names_the_same_settings(string text, string host, int port, string database, string user, string? password)
    {
        var settings = new NpgsqlConnectionStringBuilder(PostgresConnectionString.Normalize(text));

        Assert.Equal((host, port, database, user, password), (settings.Host, settings.Port, settings.Database, settings.Username, settings.Password));
    }

    [Theory]
    [InlineData("postgres://db.example/quillmere?colour=blue")]
    [InlineData("Host=db.example;Colour=blue")]
    public void An_unreadable_connection_is_refused_with_a_message(string text)
    {
        Assert.Throws<FormatException>(() => PostgresConnectionString.Normalize(text));
    }

    [Theory]
    [InlineData("--db server.db", null, "server.db", null)]
    [InlineData("--db postgres://db.example/quillmere", null, null, "postgres://db.example/quillmere")]
    [InlineData("--postgres Host=db.example", null, null, "Host=db.example")]
    [InlineData("", "Host=from.environment", null, "Host=from.environment")]
    [InlineData("--db server.db", "Host=from.environment", "server.db", null)]
    public void The_command_line_wins_and_an_explicit_sqlite_file_is_never_traded_for_the_variable(
        string line, string? environment, string? sqlite, string? postgres)
    {
        var previous = Environment.GetEnvironmentVariable(DatabaseChoice.EnvironmentVariable);
        Environment.SetEnvironmentVariable(DatabaseChoice.EnvironmentVariable, environment);
        try
        {
            var choice = DatabaseChoice.From(CommandArguments.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), Known));

            Assert.Equal(postgres, choice.Postgres);
            if (sqlite is not null)
            {
                Assert.Equal(sqlite, choice.SqlitePath);
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable(DatabaseChoice.EnvironmentVariable, previous);
        }
    }

    [Fact]
    public void Both_a_file_and_a_postgres_database_are_refused()
    {
        Assert.Throws<FormatException>(() => DatabaseChoice.From(CommandArguments.Parse(["--db", "a.db", "--postgres", "Host=x"], Known)));
    }
}
