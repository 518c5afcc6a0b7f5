using System.Security.Cryptography;
using System.Text;

namespace Quillmere.GameServer.Storage;

/// <summary>Bearer and purchase tokens are stored only as their SHA-256, so a copied database holds none.</summary>
internal static class TokenHash
{
    public static string Of(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
