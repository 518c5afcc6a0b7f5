/*
 * Checks the three signing headers in a fixed order and returns the first error, or null when the
 * request may go on. The order matters: the signature is computed from the app id and timestamp
 * that were just accepted.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Quillmere.GameServer.Api;

/// <summary>The checks every protocol request passes before its endpoint runs: app id, timestamp, signature.</summary>
internal sealed class RequestGuard(string appId, string appSecret, TimeProvider clock)
{
    public const int TimestampWindowSeconds = 300;
    private const int SignLength = 32;

    public ApiError? Check(IHeaderDictionary headers)
    {
        if (!TrySingle(headers["X-App-Id"], out var sentAppId) || !string.Equals(sentAppId, appId, StringComparison.Ordinal))
        {
            return ApiErrors.InvalidAppId;
        }

        // NumberStyles.None admits digits only. At most 18 of them keeps the value below 10^18, so
        // neither the parse nor the subtraction below can overflow.
        if (!TrySingle(headers["X-Timestamp"], out var timestamp)
            || timestamp.Length > 18
            || !long.TryParse(timestamp, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
        {
            return ApiErrors.InvalidTimestamp;
        }

        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        // The window reaches both ways, edges included: with the clock at 1000, 700 and 1300 pass,
        // 699 and 1301 fail.
        if (Math.Abs(now - seconds) > TimestampWindowSeconds)
        {
            return ApiErrors.TimestampOutOfWindow.WithDetail($"X-Timestamp must be within {TimestampWindowSeconds} seconds of the server clock.");
        }

        if (!TrySingle(headers["X-Sign"], out var sign) || sign.Length != SignLength)
        {
            return ApiErrors.InvalidSignature;
        }

        // Uses the timestamp text as sent, not the parsed number, so leading zeros count.
        var expected = RequestSigner.BuildSign(appId, timestamp, appSecret);
        Span<byte> sentBytes = stackalloc byte[SignLength];
        Span<byte> expectedBytes = stackalloc byte[SignLength];
        // The length check keeps this within the buffer; a non-ASCII character becomes "?", which
        // matches no hex digit.
        Encoding.ASCII.GetBytes(sign, sentBytes);
        Encoding.ASCII.GetBytes(expected, expectedBytes);
        return CryptographicOperations.FixedTimeEquals(sentBytes, expectedBytes) ? null : ApiErrors.InvalidSignature;
    }

    private static bool TrySingle(StringValues values, out string value)
    {
        value = values.Count == 1 ? values[0] ?? "" : "";
        return value.Length > 0;
    }
}
