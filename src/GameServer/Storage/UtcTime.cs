using System.Globalization;

namespace Quillmere.GameServer.Storage;

internal static class UtcTime
{
    /// <summary>ISO 8601 in UTC to the second, for example "2025-01-31T08:15:00Z".</summary>
    public static string Format(long unixSeconds) => Format(DateTimeOffset.FromUnixTimeSeconds(unixSeconds));

    public static string Format(DateTimeOffset time) =>
        time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
