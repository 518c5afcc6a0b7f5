using System.Globalization;
using kestrix;
using Quillmere.Engine.Logging;

namespace Lexiframe;

/// <summary>
/// The daily puzzles shipped with the game ("Daily/daily": the first puzzle's date and one level file per day).
/// Day n after the first date plays file n; past the last file the days start again at the first, and a date
/// before the first date counts back from the end, so every date has one puzzle, the same for every player.
/// Nothing is read until a puzzle is first asked for, and then only the index and that day's file.
/// </summary>
public sealed class DailyPuzzles
{
    public const string DefaultPath = "Daily/daily";

    private readonly Func<string, TextResource?> load;
    private readonly string indexPath;
    private bool indexRead;
    private DateOnly firstDate;
    private List<string> levelFiles = [];
    private (int Day, LevelData? Level) cached = (-1, null);

    /// <summary>Puzzles read from the game's resources, or through <paramref name="load"/> (tests).</summary>
    public DailyPuzzles(Func<string, TextResource?>? load = null, string indexPath = DefaultPath)
    {
        this.load = load ?? TextResource.Load;
        this.indexPath = indexPath;
    }

    /// <summary>How many puzzles there are before they start again; 0 when the index is missing or damaged.</summary>
    public int Count
    {
        get
        {
            ReadIndex();
            return levelFiles.Count;
        }
    }

    /// <summary>The puzzle's index (0-based) for <paramref name="date"/>; −1 when there are none.</summary>
    public int DayIndexOf(DateOnly date)
    {
        var count = Count;
        if (count == 0)
        {
            return -1;
        }

        var index = (date.DayNumber - firstDate.DayNumber) % count;
        return index < 0 ? index + count : index;
    }

    /// <summary>The playable puzzle of <paramref name="date"/>, or null when its file is missing or cannot be used (logged).</summary>
    public LevelData? LevelFor(DateOnly date)
    {
        var day = DayIndexOf(date);
        if (day < 0)
        {
            return null;
        }

        if (cached.Day != day)
        {
            var path = levelFiles[day];
            var file = load(path);
            if (file is null)
            {
                Log.Error($"[DailyPuzzles] No file for the day's puzzle: date={DailyRecord.Format(date)} file={path}");
            }

            var level = file is null ? null : new LevelData(file.Text) { SourcePath = path, LevelIndex = day };
            cached = (day, level is { IsAvailable: true } ? level : null);
        }

        return cached.Level;
    }

    private void ReadIndex()
    {
        if (indexRead)
        {
            return;
        }

        indexRead = true;
        var text = load(indexPath)?.Text;
        JSONNode? json = null;
        try
        {
            json = text is null ? null : JSONNode.Parse(text);
        }
        catch (JSONParseException exception)
        {
            Log.Error($"[DailyPuzzles] The daily index is not valid JSON: path={indexPath} reason={exception.Message}");
            return;
        }

        if (json is null
            || !DateOnly.TryParseExact(json["firstDate"].Value, DailyRecord.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out firstDate)
            || json["levelFiles"].AsArray.Any(static file => file.Kind != JSONNodeKind.String))
        {
            Log.Error($"[DailyPuzzles] No usable daily index; the daily puzzle is unavailable: path={indexPath}");
            return;
        }

        levelFiles = [.. json["levelFiles"].AsArray.Select(static file => file.Value)];
    }
}
