/*
 * Computes the signature that RequestGuard compares with the X-Sign header.
 */
using System.Security.Cryptography;
using System.Text;

namespace Quillmere.GameServer.Api;

/// <summary>The request signature: lowercase MD5 hex of app id, timestamp and secret, concatenated.</summary>
internal static class RequestSigner
{
    public static string BuildSign(string appId, string timestamp, string appSecret)
    {
        // No separator is added: "demo", "1700" and "abc" give "demo1700abc". Clients must join
        // the parts identically.
        var text = string.Concat(appId, timestamp, appSecret);
        Span<byte> digest = stackalloc byte[16];
#pragma warning disable CA5351 // MD5 is what the clients sign with; the signature identifies the app and is no security boundary.
        MD5.HashData(Encoding.UTF8.GetBytes(text), digest);
#pragma warning restore CA5351
        // 16 bytes give 32 characters, the length RequestGuard requires.
        return Convert.ToHexStringLower(digest);
    }
}
