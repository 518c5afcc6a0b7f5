using System.Security.Cryptography;
using System.Text;

namespace Quillmere.LevelGen.Levels;

/// <summary>
/// Level ids: the level number and a digest of the level's content. Saved progress is keyed by id, so
/// a regenerated level that changed gets a new id and never inherits progress made on another board.
/// </summary>
internal static class LevelIds
{
    public static string For(int number, LevelKind kind, string letters, int rows, int cols, IEnumerable<LevelWord> words)
    {
        var canonical = new StringBuilder()
            .Append((int)kind).Append('|').Append(letters).Append('|').Append(rows).Append('x').Append(cols);
        foreach (var word in words)
        {
            canonical.Append('|').Append(word.Word).Append(',').Append(word.AwardCoins)
                .Append(',').Append(word.Vertical).Append(',').Append(word.Row).Append(',').Append(word.Col)
                .Append(',').Append(string.Join('.', word.CoinIndices ?? []));
        }

        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(canonical.ToString()));
        return $"{number:D4}-{Convert.ToHexStringLower(digest)[..8]}";
    }
}
