using System.Globalization;
using Quillmere.GameServer.Storage;

namespace Quillmere.GameServer.Recharge;

internal static class OrderNumbers
{
    /// <summary>"QM", the UTC creation time and 8 random hex digits: sortable, URL-safe, not guessable.</summary>
    public static string Next(long now) =>
        "QM" + DateTimeOffset.FromUnixTimeSeconds(now).ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)
        + RandomIds.Hex(4).ToUpperInvariant();
}
