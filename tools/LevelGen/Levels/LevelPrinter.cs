/*
 * Renders a list level as a heading and one line per word, and a grid level as a heading and a
 * board of two-character cells. The board is filled word by word in an array first, because
 * crossing words share cells, and then printed row by row.
 */
using System.Text;

namespace Quillmere.LevelGen.Levels;

/// <summary>Draws a level as text, the way a player would see it solved: '*' marks a coin letter.</summary>
internal static class LevelPrinter
{
    public static string Print(int number, Level level)
    {
        var text = new StringBuilder();
        var wheel = string.Join(' ', level.Letters.ToCharArray());
        if (level.Kind == LevelKind.List)
        {
            text.AppendLine($"Level {number}: list, wheel {wheel}, {level.Words.Count} words");
            foreach (var word in level.Words)
            {
                text.AppendLine($"  {word.Word}{(word.AwardCoins ? "  (coin word)" : string.Empty)}");
            }

            return text.ToString();
        }

        text.AppendLine($"Level {number}: grid {level.Rows}x{level.Cols}, wheel {wheel}, {level.Words.Count} words");
        // A cell is null while empty, else a letter and a mark: CAT with coin index 1 gives "C ",
        // "A*" and "T ". Words must lie on the board, as a cell outside it throws.
        var cells = new string[level.Rows, level.Cols];
        foreach (var word in level.Words)
        {
            for (var i = 0; i < word.Word.Length; i++)
            {
                var (row, col) = word.CellAt(i);
                // A star set by an earlier word is kept, so a crossing shows its coin whichever
                // word owns it.
                var coin = (word.CoinIndices ?? []).Contains(i) || cells[row, col]?[1] == '*';
                cells[row, col] = $"{word.Word[i]}{(coin ? '*' : ' ')}";
            }
        }

        for (var row = 0; row < level.Rows; row++)
        {
            text.Append("  ");
            for (var col = 0; col < level.Cols; col++)
            {
                text.Append(cells[row, col] ?? ". ");
            }

            text.AppendLine();
        }

        return text.ToString();
    }
}
