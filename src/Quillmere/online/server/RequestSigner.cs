using System.Security.Cryptography;
using System.Text;

namespace Lexiframe.Online;

/// <summary>The request signature the game server checks: it proves the secret without sending it.</summary>
internal static class RequestSigner
{
    public static string BuildSign(string? appId, string? timestamp, string? appSecret) =>
        ComputeMd5(string.Concat(appId, timestamp, appSecret));

    /// <summary>32 lowercase hexadecimal digits of the MD5 of the UTF-8 bytes.</summary>
    public static string ComputeMd5(string? content)
    {
#pragma warning disable CA5351 // The server's signature and the stored policy-set ids are MD5; the peer fixes the digest.
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(content ?? ""));
#pragma warning restore CA5351
        return Convert.ToHexStringLower(digest);
    }
}
