/*
 * Builds a level's words into a row-by-column board from pooled objects. Initialize has to run
 * first, because it makes the pools and the layout container that Setup fills. Setup clears the
 * old board, works out the cell size, takes a placeholder for each position and then walks the
 * words letter by letter, creating a cell the first time a position is reached. The two arrays
 * share one [row, col] index: cellPlacements holds the placeholders, and wordBoardCells holds the
 * cells that GetWordGridCells later reads.
 */
using System.Numerics;
using kestrix;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// A crossword grid: one placeholder per grid position (so empty positions keep their space) and one
/// cell per position a word passes through; crossing words share the cell. Coins are offered only on
/// levels not completed before.
/// </summary>
public sealed class WordBoardGrid : WordBoard
{
    public const int PoolSize = 9;

    public float maxCellSize = 200f;
    public float cellSpacing = 10f;
    public string wordBoardCellTemplate = WordBoardCell.DefaultTemplatePath;

    private ObjectPool? placeholderPool;
    private ObjectPool? cellPool;
    private RectTransform? boardContainer;
    private GridLayoutGroup? grid;
    private RectTransform[,] cellPlacements = new RectTransform[0, 0];
    /// <summary>
    /// Null where no word passes. Its dimensions also define the bounds that IsOnGrid tests, so it
    /// must be allocated before any word is placed.
    /// </summary>
    private WordBoardCell?[,] wordBoardCells = new WordBoardCell?[0, 0];

    /// <summary>The side of every cell of the level shown, in the board's units.</summary>
    public float GridCellSize { get; private set; }

    /// <summary>The cell size for a grid in a board area: as large as fits with the spacing, at most <paramref name="maxCellSize"/>.</summary>
    public static float GetCellSize(float width, float height, int rows, int cols, float maxCellSize, float cellSpacing) =>
        MathF.Min(maxCellSize, MathF.Min((height - (cellSpacing * (rows - 1))) / rows, (width - (cellSpacing * (cols - 1))) / cols));

    public override void Initialize()
    {
        var poolContainer = CreatePoolContainer();
        placeholderPool = new ObjectPool(static parent => RectTransform.Create("cell_placeholder", parent).SceneObject, PoolSize, poolContainer);
        cellPool = new ObjectPool(wordBoardCellTemplate, PoolSize, poolContainer);
        boardContainer = RectTransform.Create("board_container", Transform);
        grid = boardContainer.SceneObject.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        boardContainer.SceneObject.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize });
    }

    public override void Setup(ActiveLevel level)
    {
        // Clearing comes before the check below, which works because Clear tolerates pools that do
        // not exist yet.
        ArgumentNullException.ThrowIfNull(level);
        Clear();
        if (grid is null || boardContainer is null || cellPool is null || placeholderPool is null)
        {
            throw new InvalidOperationException("WordBoardGrid.Setup before Initialize.");
        }

        var data = level.levelData;
        int rows = data.BoardRows, cols = data.BoardCols;
        if (rows <= 0 || cols <= 0)
        {
            return;
        }

        var area = RectTransform.Rect.Size;
        // Spacing alone can exceed a small area and make the result negative, hence the floor of
        // 0. With a 1000 by 1000 area, spacing 10 and a 5 by 5 level, (1000 - 40) / 5 gives 192; a
        // 3 by 3 level would give about 326 and is capped at 200.
        GridCellSize = MathF.Max(0, GetCellSize(area.X, area.Y, rows, cols, maxCellSize, cellSpacing));
        grid.ConstraintCount = cols;
        grid.Spacing = new Vector2(cellSpacing, cellSpacing);
        grid.CellSize = new Vector2(GridCellSize, GridCellSize);

        cellPlacements = new RectTransform[rows, cols];
        // Placeholders are taken row by row to match a layout constrained to cols columns; another
        // order would put cells at the wrong positions.
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                var placeholder = (RectTransform)placeholderPool.GetObject(boardContainer).Transform;
                placeholder.SceneObject.Name = $"cell_{row}_{col}";
                cellPlacements[row, col] = placeholder;
            }
        }

        wordBoardCells = new WordBoardCell?[rows, cols];
        // A daily level offers coins regardless of progress. Otherwise, with 12 as the last
        // completed level, level 12 offers none and level 13 does; without a controller the last
        // completed level counts as 0.
        var offersCoins = level.IsDaily || data.GameLevelNumber > (Controller?.LastCompletedLevelNumber ?? 0);
        foreach (var word in data.Words)
        {
            for (var index = 0; index < word.Word.Length; index++)
            {
                var (row, col) = CellOf(word, index);
                if (!IsOnGrid(row, col))
                {
                    continue;
                }

                // A crossing word finds the cell already made and reuses it, so its letter and
                // colour are simply written again.
                var cell = wordBoardCells[row, col] ??= CreateCell(row, col);
                cell.SetLetter(word.Word[index]);
                cell.SetTileColor(level.packInfo.color);
                // A coin given by one word is kept when a crossing word has none at that letter,
                // while a later word can still add one. Setting the state again is what refreshes
                // the coin, since SetState decides its visibility from HasCoin.
                if (!cell.HasCoin)
                {
                    cell.HasCoin = offersCoins && word.CoinIndices is { } coins && coins.Contains(index);
                    cell.SetState(cell.CurrentState);
                }
            }
        }

        ShowFoundWords(level);
    }

    /// <summary>
    /// Cells go back before the placeholders they were placed on. The empty arrays make IsOnGrid
    /// false everywhere, so a lookup after clearing yields an empty list instead of pooled cells.
    /// </summary>
    public override void Clear()
    {
        base.Clear();
        cellPool?.ReturnAllObjectsToPool();
        placeholderPool?.ReturnAllObjectsToPool();
        cellPlacements = new RectTransform[0, 0];
        wordBoardCells = new WordBoardCell?[0, 0];
    }

    /// <summary>The cells from the word's first letter to its last, along its row or column.</summary>
    public override IReadOnlyList<WordBoardCell> GetWordGridCells(WordData wordData)
    {
        ArgumentNullException.ThrowIfNull(wordData);
        var cells = new List<WordBoardCell>(wordData.Word.Length);
        for (var index = 0; index < wordData.Word.Length; index++)
        {
            var (row, col) = CellOf(wordData, index);
            // Letters off the grid are skipped, as in Setup, so the list can be shorter than the
            // word.
            if (IsOnGrid(row, col) && wordBoardCells[row, col] is { } cell)
            {
                cells.Add(cell);
            }
        }

        return cells;
    }

    /// <summary>
    /// The cast turns a negative index into a huge one, so -1 fails the same single comparison that
    /// catches indexes past the end.
    /// </summary>
    private bool IsOnGrid(int row, int col) => (uint)row < (uint)wordBoardCells.GetLength(0) && (uint)col < (uint)wordBoardCells.GetLength(1);

    /// <summary>
    /// For a start at row 2, column 3, letter 2 is at (4, 3) in a vertical word and at (2, 5) in a
    /// horizontal one.
    /// </summary>
    private static (int Row, int Col) CellOf(WordData word, int index) => word.IsVerticalOnBoard
        ? (word.BoardRowStartIndex + index, word.BoardColStartIndex)
        : (word.BoardRowStartIndex, word.BoardColStartIndex + index);

    private WordBoardCell CreateCell(int row, int col)
    {
        var cell = TakeCell(cellPool!, cellPlacements[row, col], row, col);
        var size = cell.RectTransform.Rect.Size;
        // The longer side of the template decides the scale, so a non-square cell still fits: 100
        // by 80 in a 192 cell scales by 1.92. The tiny minimum prevents division by zero when the
        // template has no size.
        var scale = GridCellSize / MathF.Max(1e-3f, MathF.Max(size.X, size.Y));
        cell.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return cell;
    }
}
