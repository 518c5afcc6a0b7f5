using System.Buffers;
using System.Security.Cryptography;

namespace Quillmere.GameServer.GiftCodes;

/// <summary>Codes are stored upper-case, so players may type them in any case.</summary>
internal static class GiftCodeFormat
{
    public const int MinLength = 4;
    public const int MaxLength = 32;

    /// <summary>No 0/O or 1/I, which players misread.</summary>
    private const string GeneratedAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    private static readonly SearchValues<char> Allowed = SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_");

    public static string Normalize(string code) => code.Trim().ToUpperInvariant();

    public static bool IsWellFormed(string normalized) =>
        normalized.Length is >= MinLength and <= MaxLength && !normalized.AsSpan().ContainsAnyExcept(Allowed);

    public static string Generate(string prefix, int randomLength) =>
        prefix + RandomNumberGenerator.GetString(GeneratedAlphabet, randomLength);
}
