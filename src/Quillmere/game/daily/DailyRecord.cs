using System.Globalization;
using kestrix;

namespace Lexiframe;

/// <summary>
/// The player's daily puzzles: the day being played (and any day saved under a later date than today, which a
/// clock set back must not overwrite), the streak of days solved one after another, the best streak and how
/// many were solved. It lives in the game's save record under "daily".
/// </summary>
/// <remarks>
/// The streak held is the one that ended on <see cref="LastSolved"/>; what the player sees is worked out from
/// it and the date shown, so a clock set far forwards shows a broken streak and, set right again, the streak
/// comes back: only a solve changes what is held.
/// </remarks>
public sealed class DailyRecord
{
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>Days kept at most: today's and a few saved under later dates by a clock that has since gone back.</summary>
    public const int MaxDays = 8;

    private readonly List<DailyDay> days = [];

    /// <summary>Days solved in a row, ending on <see cref="LastSolved"/>.</summary>
    public int Streak { get; private set; }

    public int BestStreak { get; private set; }

    public DateOnly? LastSolved { get; private set; }

    /// <summary>Daily puzzles solved in all.</summary>
    public int SolvedCount { get; private set; }

    public IReadOnlyList<DailyDay> Days => days;

    /// <summary>True when nothing is held: the save record then leaves the key out.</summary>
    public bool IsEmpty => days.Count == 0 && Streak == 0 && BestStreak == 0 && SolvedCount == 0 && LastSolved is null;

    /// <summary>The streak as of <paramref name="today"/>: the held one while its last day is today or yesterday (or later, by a clock set back), else 0.</summary>
    public int CurrentStreak(DateOnly today) =>
        LastSolved is { } last && today.DayNumber - last.DayNumber <= 1 ? Streak : 0;

    public DailyDay? Find(DateOnly date) => days.Find(day => day.date == date);

    /// <summary>The state of the day's puzzle <paramref name="levelId"/>.</summary>
    public DailyPuzzleState StateOf(DateOnly today, string levelId)
    {
        var day = Find(today);
        return day is null || day.levelId != levelId ? DailyPuzzleState.New
            : day.solved ? DailyPuzzleState.Solved
            : day.progress is { } progress && progress.HasChanged() ? DailyPuzzleState.InProgress
            : DailyPuzzleState.New;
    }

    /// <summary>
    /// Today's record for the puzzle <paramref name="levelId"/>, made when there is none (or it was for another
    /// puzzle). Days before today are over and go; days after it stay, up to <see cref="MaxDays"/> in all.
    /// </summary>
    public DailyDay Today(DateOnly today, string levelId)
    {
        ArgumentNullException.ThrowIfNull(levelId);
        days.RemoveAll(day => day.date < today || (day.date == today && day.levelId != levelId));
        var record = Find(today);
        if (record is null)
        {
            record = new DailyDay(today, levelId);
            days.Add(record);
            days.Sort(static (a, b) => a.date.CompareTo(b.date));
        }

        // Keep today's and the nearest later days.
        while (days.Count > MaxDays)
        {
            days.RemoveAt(days.Count - 1);
        }

        return record;
    }

    /// <summary>
    /// Marks the day solved and moves the streak on: the day after the last solved one adds to it, a later day
    /// starts it again at 1, and an earlier day (a clock set back) leaves it as it is. False when it was solved before.
    /// </summary>
    public bool Solve(DailyDay day)
    {
        ArgumentNullException.ThrowIfNull(day);
        if (day.solved)
        {
            return false;
        }

        day.solved = true;
        day.progress = null;
        SolvedCount = Increment(SolvedCount);
        var gap = LastSolved is { } last ? day.date.DayNumber - last.DayNumber : int.MaxValue;
        if (gap > 0)
        {
            Streak = gap == 1 ? Increment(Streak) : 1;
            LastSolved = day.date;
            BestStreak = Math.Max(BestStreak, Streak);
        }

        return true;
    }

    /// <summary>
    /// Raises the best streak and the count of puzzles solved to another device's when those are larger; the
    /// streak itself stays this device's, as it hangs on the days solved here.
    /// </summary>
    public void MergeLarger(int bestStreak, int solvedCount)
    {
        BestStreak = Math.Max(BestStreak, bestStreak);
        SolvedCount = Math.Max(SolvedCount, solvedCount);
    }

    /// <summary>"days" (each "date", "level", "solved" and, while unsolved and started, "progress"), "streak", "best_streak", "last_solved", "solved_count".</summary>
    public Dictionary<string, object> Save()
    {
        var record = new Dictionary<string, object>
        {
            ["days"] = days.Select(static day =>
            {
                var entry = new Dictionary<string, object>
                {
                    ["date"] = Format(day.date),
                    ["level"] = day.levelId,
                    ["solved"] = day.solved,
                };
                if (day.progress is { } progress)
                {
                    entry["progress"] = progress.Save();
                }

                return (object)entry;
            }).ToList(),
            ["streak"] = Streak,
            ["best_streak"] = BestStreak,
            ["solved_count"] = SolvedCount,
        };
        if (LastSolved is { } last)
        {
            record["last_solved"] = Format(last);
        }

        return record;
    }

    /// <summary>Reads a saved record as far as it is safe: counts out of range are clamped, a damaged day is left out.</summary>
    internal static DailyRecord Read(JSONNode json, SaveRecordReader reader)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(reader);
        var record = new DailyRecord();
        if (json.IsMissing)
        {
            return record;
        }

        if (json.Kind != JSONNodeKind.Object)
        {
            reader.Add($"daily is {SaveRecordReader.Describe(json)}, not an object");
            return record;
        }

        record.Streak = reader.ReadInt(json, "streak", 0, int.MaxValue, 0, "daily ");
        record.BestStreak = Math.Max(record.Streak, reader.ReadInt(json, "best_streak", 0, int.MaxValue, 0, "daily "));
        record.SolvedCount = reader.ReadInt(json, "solved_count", 0, int.MaxValue, 0, "daily ");
        var last = json["last_solved"];
        if (!last.IsMissing)
        {
            record.LastSolved = Parse(last);
            if (record.LastSolved is null)
            {
                reader.Add($"daily last_solved {SaveRecordReader.Shown(last.Value)} is not a date");
            }
        }

        var entries = reader.ReadArray(json, "days", "daily ");
        for (var index = 0; index < entries.Count && record.days.Count < MaxDays; index++)
        {
            var entry = entries[index];
            var date = Parse(entry["date"]);
            var level = entry["level"];
            if (date is null || level.Kind != JSONNodeKind.String || record.Find(date.Value) is not null)
            {
                reader.Add($"daily days[{index}] is not a day with a date and a level; left out");
                continue;
            }

            var day = new DailyDay(date.Value, level.Value) { solved = entry["solved"].AsBool };
            if (!day.solved && !entry["progress"].IsMissing)
            {
                day.progress = LevelSaveData.Read(entry["progress"], reader, $"daily {Format(date.Value)}: ");
            }

            record.days.Add(day);
        }

        record.days.Sort(static (a, b) => a.date.CompareTo(b.date));
        return record;
    }

    public static string Format(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    private static DateOnly? Parse(JSONNode node) =>
        node.Kind == JSONNodeKind.String && DateOnly.TryParseExact(node.Value, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : null;

    private static int Increment(int value) => value < int.MaxValue ? value + 1 : value;
}
