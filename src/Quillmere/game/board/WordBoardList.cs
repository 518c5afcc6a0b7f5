/*
 * Lays a level's words out as rows of letter cells, nested as column, row, cell holder and cell,
 * with a pool for each level of nesting. Initialize has to run first: it makes the pools, measures
 * the cell template and builds the container. Setup then clears the board, asks
 * GetColumnWordCounts how to split the words and fills one column after another, recording each
 * word's cells by its text. GetWordGridCells answers from that record until Clear empties it.
 */
using System.Numerics;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// The words as rows of blank cells in up to a few columns, filled left to right and top to bottom in
/// the level's word order, shrunk to fit the board. Every letter of a coin word carries a coin.
/// </summary>
public sealed class WordBoardList : WordBoard
{
    public const int PoolSize = 10;

    public int maxNumberOfColumns = 3;
    public int preferredWordsPerColumn = 5;
    public int spaceBetweenLetters = 5;
    public int spaceBetweenRows = 10;
    public int spaceBetweenColumns = 20;
    public string wordBoardCellTemplate = WordBoardCell.DefaultTemplatePath;

    /// <summary>
    /// Keyed by the word's exact text; the ordinal comparer makes lookups case-sensitive.
    /// </summary>
    private readonly Dictionary<string, List<WordBoardCell>> wordBoardCells = new(StringComparer.Ordinal);
    private ObjectPool? cellPool;
    private ObjectPool? columnPool;
    private ObjectPool? rowPool;
    private ObjectPool? cellContainerPool;
    private RectTransform? boardContainer;
    /// <summary>
    /// Size of the cell template, measured in Initialize and given to each holder in Setup.
    /// </summary>
    private Vector2 cellSize;

    /// <summary>
    /// How many words each column takes: K = min(max columns, ⌈N ÷ preferred per column⌉) columns, the
    /// first N mod K of them one word more than the others. No words, no columns.
    /// </summary>
    public static int[] GetColumnWordCounts(int wordCount, int maxNumberOfColumns, int preferredWordsPerColumn)
    {
        if (wordCount <= 0)
        {
            return [];
        }

        // A preferred count below 1 is treated as 1, which avoids dividing by zero.
        var perColumn = Math.Max(1, preferredWordsPerColumn);
        // Adding perColumn - 1 rounds the division up. With at most 3 columns and 5 words
        // preferred, 7 words give 11 / 5 = 2 columns of 4 and 3, and 11 words give 3 columns of 4,
        // 4 and 3. The column limit wins over the preference: 20 words still get 3 columns, of 7,
        // 7 and 6. A limit of 0 or less gives one column.
        var columns = Math.Max(1, Math.Min(maxNumberOfColumns, (wordCount + perColumn - 1) / perColumn));
        var baseCount = wordCount / columns;
        var extra = wordCount - (baseCount * columns);
        return [.. Enumerable.Range(0, columns).Select(column => column < extra ? baseCount + 1 : baseCount)];
    }

    public override void Initialize()
    {
        var poolContainer = CreatePoolContainer();
        cellPool = new ObjectPool(wordBoardCellTemplate, PoolSize, poolContainer);
        columnPool = new ObjectPool(CreateColumn, PoolSize, poolContainer);
        rowPool = new ObjectPool(CreateRow, PoolSize, poolContainer);
        cellContainerPool = new ObjectPool(static parent => RectTransform.Create("cell_container", parent).SceneObject, PoolSize, poolContainer);
        // One cell is borrowed only to read its size and handed straight back, so it is free again
        // for Setup.
        var template = cellPool.GetObject<WordBoardCell>();
        cellSize = template.RectTransform.Rect.Size;
        cellPool.ReturnObjectToPool(template);

        boardContainer = RectTransform.Create("board_container", Transform);
        boardContainer.SceneObject.AddComponent(new HorizontalLayoutGroup
        {
            Spacing = spaceBetweenColumns,
            ChildControlWidth = true,
            ChildControlHeight = true,
            ChildForceExpandWidth = true,
            ChildForceExpandHeight = true,
        });
        boardContainer.SceneObject.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize });
        boardContainer.SceneObject.AddComponent<ScaleToFit>();
    }

    public override void Setup(ActiveLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Clear();
        if (boardContainer is null || cellPool is null || columnPool is null || rowPool is null || cellContainerPool is null)
        {
            throw new InvalidOperationException("WordBoardList.Setup before Initialize.");
        }

        var words = level.levelData.Words;
        // Runs on across the columns instead of restarting in each. The counts add up to the
        // number of words, so it stays in range and every word gets a row.
        var wordIndex = 0;
        foreach (var count in GetColumnWordCounts(words.Count, maxNumberOfColumns, preferredWordsPerColumn))
        {
            var column = columnPool.GetObject(boardContainer).Transform;
            for (var row = 0; row < count; row++, wordIndex++)
            {
                var word = words[wordIndex];
                var rowContainer = rowPool.GetObject(column).Transform;
                var cells = new List<WordBoardCell>(word.Word.Length);
                for (var letter = 0; letter < word.Word.Length; letter++)
                {
                    var holder = (RectTransform)cellContainerPool.GetObject(rowContainer).Transform;
                    // Rows do not control the size of their children, so the holder must be given
                    // its size here.
                    holder.SizeDelta = cellSize;
                    // The cell's row is the word's index in the whole level, not its position
                    // within the column.
                    var cell = TakeCell(cellPool, holder, wordIndex, letter);
                    cell.SetLetter(word.Word[letter]);
                    cell.SetTileColor(level.packInfo.color);
                    // Must come before SetState, which reads HasCoin to decide whether the blank
                    // cell shows its coin.
                    cell.HasCoin = word.AwardCoins;
                    cell.SetState(WordBoardCell.State.Blank);
                    cells.Add(cell);
                }

                // A repeated word keeps its own rows; lookups by text reach its last copy.
                wordBoardCells[word.Word] = cells;
            }
        }

        // Runs last, once every word's cells are built and recorded.
        ShowFoundWords(level);
    }

    /// <summary>
    /// Objects are returned from the innermost to the outermost, so a holder, row or column goes
    /// back after what was placed in it. Emptying the dictionary stops lookups from handing out
    /// cells that are back in the pool.
    /// </summary>
    public override void Clear()
    {
        base.Clear();
        cellPool?.ReturnAllObjectsToPool();
        cellContainerPool?.ReturnAllObjectsToPool();
        rowPool?.ReturnAllObjectsToPool();
        columnPool?.ReturnAllObjectsToPool();
        wordBoardCells.Clear();
    }

    /// <summary>
    /// Returns the recorded list itself, not a copy, in letter order; a word that is not on the
    /// board gives an empty list.
    /// </summary>
    public override IReadOnlyList<WordBoardCell> GetWordGridCells(WordData wordData)
    {
        ArgumentNullException.ThrowIfNull(wordData);
        return wordBoardCells.TryGetValue(wordData.Word, out var cells) ? cells : [];
    }

    /// <summary>A column of rows, each sized to what it holds.</summary>
    private SceneObject CreateColumn(Transform parent) =>
        CreateStack(new VerticalLayoutGroup { Spacing = spaceBetweenRows, ChildControlWidth = true, ChildControlHeight = true }, "column_container", parent);

    /// <summary>A row of cell containers, which keep their own size.</summary>
    private SceneObject CreateRow(Transform parent) =>
        CreateStack(new HorizontalLayoutGroup { Spacing = spaceBetweenLetters, ChildControlWidth = false, ChildControlHeight = false }, "row_container", parent);

    /// <summary>
    /// Turns off forced expansion for both kinds of stack, so spare room is not shared out among
    /// the children and the spacing stays as set.
    /// </summary>
    private static SceneObject CreateStack(HorizontalOrVerticalLayoutGroup stack, string name, Transform parent)
    {
        stack.ChildForceExpandWidth = false;
        stack.ChildForceExpandHeight = false;
        var container = RectTransform.Create(name, parent).SceneObject;
        container.AddComponent(stack);
        return container;
    }
}
