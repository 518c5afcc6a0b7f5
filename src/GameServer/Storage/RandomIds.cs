using System.Security.Cryptography;

namespace Quillmere.GameServer.Storage;

internal static class RandomIds
{
    /// <summary>Random hex digits from the cryptographic generator; ids must not be guessable.</summary>
    public static string Hex(int bytes) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));

    /// <summary>An opaque bearer token: 32 random bytes in URL-safe Base64 without padding.</summary>
    public static string Token() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
