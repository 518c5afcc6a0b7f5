using kestrix;
using Lexiframe;

namespace Quillmere.Tests.Game.Daily;

public sealed class DailyRecordTests
{
    private static readonly DateOnly Monday = new(2026, 12, 21);

    /// <summary>Solves the days given as offsets from Monday, then reads the streak on day <paramref name="today"/>.</summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 2, 3, 3)] // kept: three days in a row, asked the last day
    [InlineData(new[] { 0, 1, 2 }, 3, 3, 3)] // still kept the next day, before it is solved
    [InlineData(new[] { 0, 1, 2 }, 4, 0, 3)] // broken: a day was missed
    [InlineData(new[] { 0, 1, 3, 4 }, 4, 2, 2)] // after a missed day it starts again at 1
    [InlineData(new[] { 0, 1, 2, 5, 6, 7, 8 }, 8, 4, 4)] // and builds back past the old best
    [InlineData(new[] { 0, 1, 2 }, 4000, 0, 3)] // a clock far forwards shows it broken...
    [InlineData(new[] { 0, 1, 2 }, -30, 3, 3)] // ...and a clock set back does not take it away
    [InlineData(new[] { 5, 6, 2 }, 2, 2, 2)] // a day solved under an earlier date (clock set back) leaves the streak as it was
    [InlineData(new int[0], -100000, 0, 0)] // never below 0
    public void The_streak_follows_the_days_solved_and_the_date_shown(int[] solvedDays, int today, int streak, int best)
    {
        var record = new DailyRecord();
        foreach (var offset in solvedDays)
        {
            var date = Monday.AddDays(offset);
            Assert.True(record.Solve(record.Today(date, "daily-" + offset)));
        }

        Assert.Equal((streak, best, solvedDays.Length), (record.CurrentStreak(Monday.AddDays(today)), record.BestStreak, record.SolvedCount));
    }

    [Fact]
    public void A_day_saved_under_a_later_date_is_kept_while_an_earlier_day_is_played()
    {
        var record = new DailyRecord();
        var later = record.Today(Monday.AddDays(10), "daily-later");
        later.progress = new LevelSaveData(new LevelData(Controller.TestContent.ListLevel())) { extraWords = 2 };

        // The clock goes back ten days: that day's puzzle is played; the later one stays as it was.
        var today = record.Today(Monday, "daily-today");
        record.Solve(today);
        var saved = Reread(record);

        Assert.Equal([Monday, Monday.AddDays(10)], saved.Days.Select(d => d.date));
        Assert.Equal((false, 2), (saved.Find(Monday.AddDays(10))!.solved, saved.Find(Monday.AddDays(10))!.progress!.extraWords));
        Assert.Equal(DailyPuzzleState.Solved, saved.StateOf(Monday, "daily-today"));

        // Back on the later date, its progress is there; the earlier day is over and goes.
        var resumed = saved.Today(Monday.AddDays(10), "daily-later");
        Assert.Equal(2, resumed.progress!.extraWords);
        Assert.Equal([Monday.AddDays(10)], saved.Days.Select(d => d.date));
    }

    [Fact]
    public void A_day_whose_puzzle_changed_starts_afresh()
    {
        var record = new DailyRecord();
        record.Solve(record.Today(Monday, "daily-old"));

        Assert.Equal(DailyPuzzleState.New, record.StateOf(Monday, "daily-new"));
        Assert.False(record.Today(Monday, "daily-new").solved);
    }

    [Theory]
    [InlineData("""{"streak":-4,"best_streak":2,"solved_count":"x","last_solved":"yesterday","days":[{"date":"2026-13-01","level":"a"},{"date":"2026-12-21","level":"b","solved":true}]}""", 0, 2, 0, 1)]
    [InlineData("""{"streak":99999999999,"days":{"date":"2026-12-21"}}""", int.MaxValue, int.MaxValue, 0, 0)]
    [InlineData("""[1,2]""", 0, 0, 0, 0)]
    public void A_damaged_daily_record_reads_as_far_as_it_is_safe(string json, int streak, int best, int solved, int days)
    {
        var reader = new SaveRecordReader();
        var record = DailyRecord.Read(JSONNode.Parse(json)!, reader);

        Assert.True(reader.HasProblems);
        Assert.Equal((streak, best, solved, days), (record.Streak, record.BestStreak, record.SolvedCount, record.Days.Count));
        Assert.InRange(record.CurrentStreak(DateOnly.MinValue), 0, int.MaxValue);
        Assert.InRange(record.CurrentStreak(DateOnly.MaxValue), 0, int.MaxValue);
    }

    private static DailyRecord Reread(DailyRecord record)
    {
        var json = JSONNode.Parse(JSONWriter.ConvertToJsonString(record.Save(), addQuoteEscapes: false))!;
        var reader = new SaveRecordReader();
        var read = DailyRecord.Read(json, reader);
        Assert.False(reader.HasProblems, reader.Summary);
        return read;
    }
}
