using Npgsql;

namespace Quillmere.GameServer.Storage;

/// <summary>
/// Accepts a connection string either as Npgsql's "Host=…;Database=…" or as a URL
/// "postgres://user:password@host:port/database?sslmode=require&amp;host=/run/postgresql".
/// </summary>
public static class PostgresConnectionString
{
    /// <summary>The URL's query uses libpq's names; these are Npgsql's for the ones that differ.</summary>
    private static readonly Dictionary<string, string> LibpqNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["user"] = "Username",
        ["dbname"] = "Database",
        ["connect_timeout"] = "Timeout",
        ["application_name"] = "Application Name",
        ["sslrootcert"] = "Root Certificate",
        ["sslcert"] = "SSL Certificate",
        ["sslkey"] = "SSL Key",
        ["target_session_attrs"] = "Target Session Attributes",
    };

    public static bool IsUrl(string text) =>
        text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase);

    /// <exception cref="FormatException">The URL or the connection string cannot be read.</exception>
    public static string Normalize(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!IsUrl(text))
        {
            try
            {
                return new NpgsqlConnectionStringBuilder(text).ConnectionString;
            }
            catch (ArgumentException error)
            {
                throw new FormatException("The PostgreSQL connection string cannot be read: " + error.Message, error);
            }
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var url))
        {
            throw new FormatException("The PostgreSQL URL cannot be read.");
        }

        var builder = new NpgsqlConnectionStringBuilder();
        if (url.Host.Length > 0)
        {
            builder.Host = Uri.UnescapeDataString(url.Host);
        }

        if (url.Port > 0)
        {
            builder.Port = url.Port;
        }

        var database = Uri.UnescapeDataString(url.AbsolutePath.TrimStart('/'));
        if (database.Length > 0)
        {
            builder.Database = database;
        }

        if (url.UserInfo.Length > 0)
        {
            var colon = url.UserInfo.IndexOf(':', StringComparison.Ordinal);
            builder.Username = Uri.UnescapeDataString(colon < 0 ? url.UserInfo : url.UserInfo[..colon]);
            if (colon >= 0)
            {
                builder.Password = Uri.UnescapeDataString(url.UserInfo[(colon + 1)..]);
            }
        }

        foreach (var pair in url.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            var key = Uri.UnescapeDataString(equals < 0 ? pair : pair[..equals]);
            key = LibpqNames.GetValueOrDefault(key, key);
            var value = equals < 0 ? "" : Uri.UnescapeDataString(pair[(equals + 1)..].Replace('+', ' '));
            try
            {
                builder[key] = value;
            }
            catch (ArgumentException error)
            {
                throw new FormatException($"The PostgreSQL URL has an unknown setting '{key}'.", error);
            }
        }

        return builder.ConnectionString;
    }
}
