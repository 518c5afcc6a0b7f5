using kestrix;
using Quillmere.Engine.Logging;

namespace Lexiframe;

/// <summary>
/// One level, made from the text of its level file and parsed when one of its parsed properties is first
/// read. Parsing happens at most once: a file that fails to parse throws to that first reader and leaves
/// the level marked as loaded. Code that shows or starts levels asks <see cref="IsAvailable"/> instead, so
/// one broken file costs one level, not the game.
/// </summary>
public sealed class LevelData
{
    /// <summary>Word order: shorter words first, equal lengths in a culture-aware order that is the same on every machine.</summary>
    private static readonly IComparer<string> WordOrder = StringComparer.InvariantCulture;
    private static readonly JSONNode EmptyObject = JSONNode.Parse("{}")!;

    /// <summary>
    /// The largest number of rows or columns of a grid. Far beyond any board that fits a screen; it keeps a
    /// damaged or hostile file from making the game allocate a board of billions of cells.
    /// </summary>
    public const int MaxBoardSide = 32;

    private readonly TextResource file;

    private bool isLoaded;
    private string id = "";
    private Type levelType;
    private string letters = "";
    private List<WordData> words = [];
    private int boardRows;
    private int boardCols;
    private Exception? parseFailure;
    private bool unavailabilityLogged;

    /// <summary>Stores the file's text; nothing is parsed until a parsed property is read.</summary>
    public LevelData(string contents)
        : this(new TextResource("", contents))
    {
    }

    /// <summary>Keeps the file; it is read and parsed when a parsed property is first read.</summary>
    public LevelData(TextResource file)
    {
        ArgumentNullException.ThrowIfNull(file);
        this.file = file;
    }

    /// <summary>The kind of board a level is played on; the numbers are those of the file's "type".</summary>
    public enum Type
    {
        Grid = 0,
        List = 1,
    }

    /// <summary>True once parsing has started (so also after a failed parse).</summary>
    public bool IsLoaded => isLoaded;

    /// <summary>The level's identifier; keys its save data.</summary>
    public string Id => Loaded().id;

    public Type LevelType => Loaded().levelType;

    /// <summary>The wheel letters, one wheel letter per character, in file order.</summary>
    public string Letters => Loaded().letters;

    /// <summary>The words, shortest first; equal lengths in culture-aware order. Lookups and hints rely on this order.</summary>
    public List<WordData> Words => Loaded().words;

    /// <summary>Grid rows; 0 on list levels.</summary>
    public int BoardRows => Loaded().boardRows;

    /// <summary>Grid columns; 0 on list levels.</summary>
    public int BoardCols => Loaded().boardCols;

    public int PackIndex { get; internal set; }

    public int CategoryIndex { get; internal set; }

    public int LevelIndex { get; internal set; }

    /// <summary>1-based running number over the whole game; the measure of progress.</summary>
    public int GameLevelNumber { get; internal set; }

    /// <summary>1-based running number inside the pack.</summary>
    public int PackLevelNumber { get; internal set; }

    /// <summary>1-based number inside the category.</summary>
    public int CategoryLevelNumber { get; internal set; }

    /// <summary>The resource the file came from, when the catalog knows it; only for log lines.</summary>
    public string? SourcePath { get; internal set; }

    /// <summary>
    /// Parses the level if needed and tells whether it can be shown and played: false when its file is not
    /// valid JSON, names no known level type, holds no words, has a grid of more than <see cref="MaxBoardSide"/>
    /// rows or columns or a grid word that leaves the board. The first time it is false the reason is logged
    /// with the level's place.
    /// </summary>
    public bool IsAvailable
    {
        get
        {
            if (!isLoaded)
            {
                try
                {
                    ParseLevelFile();
                }
                catch (JSONParseException)
                {
                    // Recorded by the parse; reported below.
                }
            }

            var reason = parseFailure?.Message
                ?? (!Enum.IsDefined(levelType) ? $"unknown level type {(int)levelType}" : null)
                ?? (words.Count == 0 ? "the level has no words" : null)
                ?? (levelType == Type.Grid && (boardRows is < 1 or > MaxBoardSide || boardCols is < 1 or > MaxBoardSide)
                    ? $"the board is {boardRows}x{boardCols}; each side must be 1 to {MaxBoardSide}" : null)
                ?? (levelType == Type.Grid && words.Find(word => !IsOnBoard(word)) is { } outside ? $"the word {outside.Word} leaves the board" : null);
            if (reason is null)
            {
                return true;
            }

            if (!unavailabilityLogged)
            {
                unavailabilityLogged = true;
                Log.Error($"[LevelData] Level left out: level={GameLevelNumber} pack={PackIndex} category={CategoryIndex} "
                    + $"index={LevelIndex} id={Printable(id)} file={Printable(SourcePath)} reason={reason}");
            }

            return false;
        }
    }

    /// <summary>The first word equal to <paramref name="word"/> when both are lower-cased, or null.</summary>
    public WordData? GetLevelWordData(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        var wanted = word.ToLowerInvariant();
        return Words.Find(candidate => string.Equals(candidate.Word.ToLowerInvariant(), wanted, StringComparison.Ordinal));
    }

    /// <summary>The first word of the given orientation whose span covers the cell, or null.</summary>
    public WordData? GetLevelWordData(bool isVertical, int rIndex, int cIndex) =>
        Words.Find(candidate => candidate.IsVerticalOnBoard == isVertical && candidate.Covers(rIndex, cIndex));

    /// <summary>The first word of either orientation covering the cell, with the cell's letter index in it (0 when none).</summary>
    public WordData? GetLevelWordData(int row, int col, out int letterIndex)
    {
        var found = Words.Find(candidate => candidate.Covers(row, col));
        letterIndex = found is null ? 0
            : found.IsVerticalOnBoard ? row - found.BoardRowStartIndex
            : col - found.BoardColStartIndex;
        return found;
    }

    public override string ToString() => $"Level {GameLevelNumber} ({Printable(SourcePath)})";

    /// <summary>The start is checked against the board too: an end computed from a huge start wraps round.</summary>
    private bool IsOnBoard(WordData word) =>
        word.Word.Length > 0
        && word.BoardRowStartIndex >= 0 && word.BoardColStartIndex >= 0
        && word.BoardRowStartIndex < boardRows && word.BoardColStartIndex < boardCols
        && word.BoardRowEndIndex >= word.BoardRowStartIndex && word.BoardColEndIndex >= word.BoardColStartIndex
        && word.BoardRowEndIndex < boardRows && word.BoardColEndIndex < boardCols;

    private static string Printable(string? value) => value is null ? "<null>" : value.Length == 0 ? "<empty>" : value;

    private LevelData Loaded()
    {
        if (!isLoaded)
        {
            ParseLevelFile();
        }

        return this;
    }

    private void ParseLevelFile()
    {
        // Marked first, so a file that fails is not parsed again on every access.
        isLoaded = true;
        JSONNode json;
        string contents;
        try
        {
            contents = file.Text;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Gone or unreadable since start-up: left out like a damaged file, with the reason.
            parseFailure = new IOException($"the level file could not be read: {exception.Message}", exception);
            return;
        }

        try
        {
            json = JSONNode.Parse(contents) ?? EmptyObject;
        }
        catch (JSONParseException exception)
        {
            parseFailure = exception;
            throw;
        }

        id = json["id"].Value;
        levelType = (Type)json["type"].AsInt;
        letters = json["letters"].Value;
        var type = levelType;
        words = [.. json["words"].AsArray
            .Select(wordNode => new WordData(wordNode, type))
            .OrderBy(static word => word.Word.Length)
            .ThenBy(static word => word.Word, WordOrder)];
        if (levelType == Type.Grid)
        {
            boardRows = json["rowCount"].AsInt;
            boardCols = json["colCount"].AsInt;
        }
    }
}
