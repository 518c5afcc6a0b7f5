/*
 * Builds SQLite commands with bound values, reads nullable columns and recognises unique
 * violations, working directly on the Microsoft.Data.Sqlite types. Each Command call creates a new
 * command, which its caller disposes.
 */
using Microsoft.Data.Sqlite;

namespace Quillmere.GameServer.Storage;

/// <summary>Parameterised commands: values always travel as parameters, never inside the SQL text.</summary>
internal static class SqlCommands
{
    public static SqliteCommand Command(this SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
#pragma warning disable CA2100 // Callers pass constant SQL; every value is bound with With().
        command.CommandText = sql;
#pragma warning restore CA2100
        return command;
    }

    public static SqliteCommand With(this SqliteCommand command, string name, object? value)
    {
        // Adds without looking for an existing name, so bind each name once per command.
        command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    public static string? NullableString(this SqliteDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    public static long? NullableInt64(this SqliteDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetInt64(ordinal);

    /// <summary>
    /// The "or" belongs to the pattern, so code 19 is required with either extended code.
    /// </summary>
    public static bool IsUniqueViolation(this SqliteException error) =>
        error.SqliteErrorCode == 19 && error.SqliteExtendedErrorCode is 2067 or 1555;
}
