/*
 * Plays the daily puzzle through the whole game across several sessions and checks its state,
 * streak, prize and save. Each session is a GameScene from the Scene helper, and sessions of one
 * test share a temporary folder, so the save file is the only thing that carries progress between
 * them. A session's using block must end before the next one opens or the file is read. The date
 * picks the puzzle: Monday gives the crossword daily-a, the next day the list level daily-b.
 */
using kestrix;
using Lexiframe;
using Quillmere.Tests.Game.Controller;

namespace Quillmere.Tests.Game.Daily;

/// <summary>The daily puzzle in the game: fixed dates through the engine's clock, played, saved and restarted.</summary>
public sealed class DailyPuzzleGameTests
{
    /// <summary>A Monday: the puzzle wears the first pack's colours and pays its first category's prize (50, doubled).</summary>
    private static readonly DateTimeOffset Monday = new(2026, 12, 21, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// These three complete the crossword, because the across words CAT and WOE are made only of
    /// their letters.
    /// </summary>
    private static readonly string[] CrosswordDownWords = ["COW", "AGO", "TOE"];

    /// <summary>
    /// Runs three sessions on one save: Monday solved, the next day solved, then a visit on Monday
    /// + 4 after two missed days.
    /// </summary>
    [Fact]
    public void The_day_s_puzzle_plays_and_completes_with_a_level_s_prizes_and_the_streak_is_kept_across_a_restart()
    {
        var folder = TemporaryFolder.Create();
        using (var scene = Scene(folder, Monday))
        {
            Assert.Equal((DailyPuzzleState.New, 0), (scene.Controller.DailyState, scene.Controller.DailyStreak));
            Assert.True(scene.Controller.StartDailyPuzzle());
            var level = scene.Controller.CurrentActiveLevel!;
            Assert.Equal(("daily-a", "Daily puzzle", "Monday 21 December"), (level.levelData.Id, level.Title, level.packInfo.packName));

            scene.Controller.OnWordSelected("COW");
            Assert.Equal(DailyPuzzleState.InProgress, scene.Controller.DailyState);
            // The balance is read after COW, which carries a coin of its own, so the rise checked
            // below is the prize alone: 50 doubled is 100.
            var coins = scene.Controller.Coins;
            foreach (var word in CrosswordDownWords[1..])
            {
                scene.Controller.OnWordSelected(word);
            }

            Assert.Equal((DailyPuzzleState.Solved, 1), (scene.Controller.DailyState, scene.Controller.DailyStreak));
            Assert.Equal(coins + 100, scene.Controller.Coins);
            // Solving the daily puzzle does not count as completing a numbered level, so this
            // stays at 0.
            Assert.Equal(0, scene.Controller.LastCompletedLevelNumber);
            // A solved puzzle cannot be started a second time on its day.
            Assert.False(scene.Controller.StartDailyPuzzle());
            scene.Seconds(1);
            Assert.Equal("DAILY PUZZLE SOLVED", scene.LevelComplete.levelText!.Value);
            Assert.Equal("1-day streak", scene.LevelComplete.categoryText!.Value);
        }

        using (var scene = Scene(folder, Monday.AddDays(1)))
        {
            // The next day: a different puzzle, new, and yesterday's streak still counts until today is over.
            Assert.Equal((DailyPuzzleState.New, 1), (scene.Controller.DailyState, scene.Controller.DailyStreak));
            Assert.True(scene.Controller.StartDailyPuzzle());
            Assert.Equal("daily-b", scene.Controller.CurrentActiveLevel!.levelData.Id);
            // The second day is a list level, so its three words complete it in whatever order the
            // list holds them; this one differs from the file's.
            foreach (var word in new[] { "ARM", "RAM", "FARM" })
            {
                scene.Controller.OnWordSelected(word);
            }

            Assert.Equal(2, scene.Controller.DailyStreak);
        }

        // The file is read only after the second session has closed, and the game's record sits in
        // it under SaveName.
        var saved = JSONNode.Parse(File.ReadAllText(Path.Combine(folder, SaveManager.SaveFileName)))![GameScene.SaveName];
        Assert.Equal((2, 2, "2026-12-22"), (saved["daily"]["streak"].AsInt, saved["daily"]["solved_count"].AsInt, saved["daily"]["last_solved"].Value));

        // The day after next is missed: the streak is broken on the day after that.
        using (var scene = Scene(folder, Monday.AddDays(4)))
        {
            // Day 4 falls on the second of the three test files (4 mod 3 = 1), a usable one, so
            // the state is New. The current streak drops to 0 while the best stays 2.
            Assert.Equal((DailyPuzzleState.New, 0, 2), (scene.Controller.DailyState, scene.Controller.DailyStreak, scene.Controller.Daily.BestStreak));
        }
    }

    /// <summary>
    /// One found word leaves the puzzle in progress. The restart comes six hours later, at 18:00
    /// UTC on the same date, so the same puzzle must come back with that word.
    /// </summary>
    [Fact]
    public void A_started_puzzle_comes_back_after_a_restart_and_the_old_save_keys_are_as_they_were()
    {
        var folder = TemporaryFolder.Create();
        using (var scene = Scene(folder, Monday))
        {
            scene.Controller.StartDailyPuzzle();
            scene.Controller.OnWordSelected("COW");
        }

        var record = JSONNode.Parse(File.ReadAllText(Path.Combine(folder, SaveManager.SaveFileName)))![GameScene.SaveName];
        // Daily progress is kept apart from the numbered levels: their list stays empty and the
        // last completed number stays 0.
        Assert.Equal((2, 0, 0), (record["version"].AsInt, record["levels"].Count, record["last_completed_level_number"].AsInt));

        using (var scene = Scene(folder, Monday.AddHours(6)))
        {
            Assert.Equal(DailyPuzzleState.InProgress, scene.Controller.DailyState);
            scene.Controller.StartDailyPuzzle();
            Assert.Equal(["COW"], scene.Controller.CurrentActiveLevel!.levelSaveData.foundWords);
        }
    }

    [Fact]
    public void A_daily_save_from_a_later_date_than_today_is_kept_when_the_clock_goes_back()
    {
        var folder = TemporaryFolder.Create();
        using (var scene = Scene(folder, Monday.AddDays(1)))
        {
            // Monday + 1 has the list level, hence ARM here and the crossword words in the session
            // dated Monday.
            scene.Controller.StartDailyPuzzle();
            scene.Controller.OnWordSelected("ARM");
        }

        using (var scene = Scene(folder, Monday))
        {
            // Today's puzzle follows the date shown and is played to its end.
            Assert.Equal(DailyPuzzleState.New, scene.Controller.DailyState);
            scene.Controller.StartDailyPuzzle();
            foreach (var word in CrosswordDownWords)
            {
                scene.Controller.OnWordSelected(word);
            }
        }

        using (var scene = Scene(folder, Monday.AddDays(1)))
        {
            // Both days survive: ARM is still found in the later puzzle, and the streak of 1 comes
            // from Monday, solved while the clock was back.
            Assert.Equal((DailyPuzzleState.InProgress, 1), (scene.Controller.DailyState, scene.Controller.DailyStreak));
            scene.Controller.StartDailyPuzzle();
            Assert.Equal(["ARM"], scene.Controller.CurrentActiveLevel!.levelSaveData.foundWords);
        }
    }

    /// <summary>
    /// Monday is solved first so that there is a streak to misread. The second session then runs at
    /// an extreme time in a zone 14 hours ahead, where the last second of year 9999 would fall on a
    /// local date beyond what DateOnly can hold.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31T23:59:59+00:00")]
    [InlineData("0001-01-01T00:00:00+00:00")]
    [InlineData("1970-01-01T00:00:00+00:00")]
    public void A_clock_set_far_back_or_forwards_gives_the_date_s_puzzle_and_no_negative_streak(string now)
    {
        var folder = TemporaryFolder.Create();
        using (var scene = Scene(folder, Monday))
        {
            scene.Controller.StartDailyPuzzle();
            foreach (var word in CrosswordDownWords)
            {
                scene.Controller.OnWordSelected(word);
            }
        }

        using (var scene = Scene(folder, DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture), TimeZoneInfo.CreateCustomTimeZone("ahead", TimeSpan.FromHours(14), "ahead", "ahead")))
        {
            Assert.Equal(DailyPuzzleState.New, scene.Controller.DailyState);
            // Both ends are valid: a clock far ahead shows the streak as broken, 0, and one set
            // back leaves it at 1.
            Assert.InRange(scene.Controller.DailyStreak, 0, 1);
            Assert.True(scene.Controller.StartDailyPuzzle());
            scene.Seconds(0.5);
        }
    }

    private static GameScene Scene(string folder, DateTimeOffset now, TimeZoneInfo? zone = null)
    {
        // The callback gives the controller the three test files and a fixed zone, UTC unless a
        // test passes another, so results do not depend on the machine's own zone.
        var scene = new GameScene(folder, controller =>
        {
            controller.dailyPuzzles = new DailyPuzzles(DailyPuzzlesTests.Files());
            controller.dailyTimeZone = zone ?? TimeZoneInfo.Utc;
        });
        // The clock is set before the scene is handed out, so a test's first look at the daily
        // state already sees the chosen date.
        scene.Host.Platform.Clock.SetUtcNow(now);
        return scene;
    }
}
