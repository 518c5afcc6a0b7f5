/*
 * Checks how a date is turned into a puzzle, first with a small index of three files and then with
 * the puzzles the game ships. Files stands in for the resource loader by answering paths from
 * memory, and DailyPuzzleGameTests uses it too, so a change to its contents or order alters the
 * expected results there as well.
 */
using Lexiframe;
using Quillmere.Tests.Game.Controller;

namespace Quillmere.Tests.Game.Daily;

public sealed class DailyPuzzlesTests
{
    public const string IndexText = """{"firstDate":"2026-12-21","levelFiles":["Daily/a","Daily/b","Daily/c"]}""";

    /// <summary>
    /// Must equal firstDate in IndexText, as the offsets below count from it.
    /// </summary>
    private static readonly DateOnly First = new(2026, 12, 21);

    /// <summary>Three days: a crossword, a list level and a file that cannot be used.</summary>
    public static Func<string, TextResource?> Files(string index = IndexText) => path => path switch
    {
        DailyPuzzles.DefaultPath => new TextResource(path, index),
        "Daily/a" => new TextResource(path, TestContent.Crossword("daily-a")),
        "Daily/b" => new TextResource(path, TestContent.ListLevel().Replace("\"list\"", "\"daily-b\"", StringComparison.Ordinal)),
        "Daily/c" => new TextResource(path, "{not json"),
        _ => null,
    };

    /// <summary>
    /// The offset is taken modulo 3 and kept non-negative: -1 gives 2 (file c), -2 gives 1 (file
    /// b), and -699,999 is 3 × -233,333, which gives 0 (file a).
    /// </summary>
    [Theory]
    [InlineData(0, "daily-a")]
    [InlineData(1, "daily-b")]
    [InlineData(3, "daily-a")] // past the last day they start again
    [InlineData(4, "daily-b")]
    [InlineData(-1, null)] // before the first date they count back from the end: day c, which cannot be used
    [InlineData(-2, "daily-b")]
    [InlineData(-699_999, "daily-a")] // early in year 1
    public void Every_date_has_one_puzzle_the_same_each_time_it_is_asked(int days, string? id)
    {
        var puzzles = new DailyPuzzles(Files());
        var date = First.AddDays(days);

        Assert.Equal(id, puzzles.LevelFor(date)?.Id);
        // A second instance gives the same answer, so the choice rests on the date and not on
        // earlier calls.
        Assert.Equal(id, new DailyPuzzles(Files()).LevelFor(date)?.Id);
        Assert.NotEqual(puzzles.DayIndexOf(date), puzzles.DayIndexOf(date.AddDays(1)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{broken")]
    [InlineData("""{"firstDate":"21/12/2026","levelFiles":["Daily/a"]}""")]
    [InlineData("""{"firstDate":"2026-12-21","levelFiles":[7]}""")]
    [InlineData("""{"firstDate":"2026-12-21","levelFiles":[]}""")]
    public void Without_a_usable_index_there_is_no_puzzle(string? index)
    {
        // Only the index is spoiled; the other paths still resolve through Files, so the empty
        // result comes from the index alone.
        var puzzles = new DailyPuzzles(path => path == DailyPuzzles.DefaultPath ? (index is null ? null : new TextResource(path, index)) : Files()(path));

        Assert.Equal(0, puzzles.Count);
        Assert.Null(puzzles.LevelFor(First));
    }

    [Fact]
    public void The_shipped_puzzles_give_consecutive_days_different_boards()
    {
        using var host = new TestHost();
        var puzzles = new DailyPuzzles();

        // With at least 400 puzzles, no place in the list comes round again within a year.
        Assert.InRange(puzzles.Count, 400, int.MaxValue);
        var today = new DateOnly(2026, 12, 24);
        Assert.Equal(puzzles.LevelFor(today)!.Id, new DailyPuzzles().LevelFor(today)!.Id);
        // The letters are compared, not the ids, since two ids could carry the same board.
        Assert.NotEqual(puzzles.LevelFor(today)!.Letters, puzzles.LevelFor(today.AddDays(1))!.Letters);
    }
}
