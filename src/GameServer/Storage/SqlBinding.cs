/*
 * Binds values to commands and reads nullable columns for the stores, over the provider-neutral
 * ADO.NET types. Bind returns its command so that calls chain.
 */
using System.Data.Common;

namespace Quillmere.GameServer.Storage;

/// <summary>Parameterised commands: values always travel as parameters, never inside the SQL text.</summary>
internal static class SqlBinding
{
    public static DbCommand Bind(this DbCommand command, string name, object? value)
    {
        // SqlLease hands out cached commands that still hold their parameters, so a known name is
        // overwritten; adding it again would leave a duplicate.
        var index = command.Parameters.IndexOf(name);
        DbParameter parameter;
        if (index >= 0)
        {
            parameter = command.Parameters[index];
        }
        else
        {
            parameter = command.CreateParameter();
            parameter.ParameterName = name;
            command.Parameters.Add(parameter);
        }

        parameter.Value = value ?? DBNull.Value;
        return command;
    }

    public static string? NullableString(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    public static long? NullableInt64(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetInt64(ordinal);
}
