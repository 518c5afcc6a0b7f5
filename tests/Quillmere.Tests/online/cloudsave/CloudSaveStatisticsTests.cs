/*
 * Follows the player's counters from one device to the server and on to another, checking that a
 * merge keeps the larger value of each counter and never adds them up. Devices are harnesses
 * opened one after another on the same server and account, so the server's copy is the only thing
 * that links them. One device uploads, the next merges that copy during its initial sync, and a
 * later upload carries the result onwards.
 */
using System.Text.Json;
using Lexiframe;
using Lexiframe.Online;

namespace Quillmere.Tests.Online.CloudSave;

/// <summary>The player's counters in the cloud copy, through the reference server: two devices of one account never lose a count.</summary>
[Collection(RealNetworkTests.Name)]
public sealed class CloudSaveStatisticsTests
{
    [Fact]
    public void Two_devices_merge_their_counters_to_the_larger_of_each_through_the_server()
    {
        using var server = ReferenceGameServer.Start();
        // The first device is opened twice on the same folder, the second on a folder of its own,
        // as two installations would be.
        var firstFolder = TemporaryFolder.Create();
        var secondFolder = TemporaryFolder.Create();

        using (var first = new CloudSaveHarness(server, firstFolder))
        {
            Play(first.Game, words: 10, bonusWords: 1, letterHints: 2, dailyDays: 3);
            first.Flow.SaveCloudSaveNow("level_completed");
            first.RunUntilIdle();
        }

        // The server holds the counters as the client wrote them, under the snapshot's "statistics".
        using (var stored = JsonDocument.Parse(server.CloudSaveOf("recovery-player")!))
        {
            var counters = stored.RootElement.GetProperty("statistics");
            // Comparing the names as a sequence fixes their order too, and fails on a counter that
            // is missing or extra.
            Assert.Equal(
                [.. PlayerStatistics.Keys, SyncedCounters.DailyBestStreakKey, SyncedCounters.DailySolvedCountKey],
                counters.EnumerateObject().Select(static counter => counter.Name));
            Assert.Equal((10, 3, 3), (counters.GetProperty("words_found").GetInt64(), counters.GetProperty("daily_best_streak").GetInt64(), counters.GetProperty("daily_solved_count").GetInt64()));
        }

        using (var second = new CloudSaveHarness(server, secondFolder))
        {
            Play(second.Game, words: 4, bonusWords: 7, letterHints: 0, dailyDays: 1);
            // January 20 does not follow January 1, so this device has solved two puzzles but its
            // streak and best streak are both 1.
            second.Game.Daily.Solve(second.Game.Daily.Today(new DateOnly(2030, 1, 20), "daily-far"));
            Assert.Equal(1, second.InitialSync());

            var counts = second.Game.Statistics;
            // Larger of each: words 10 over 4, bonus words 7 over 1, hints 2 over 0. The daily
            // solved count below becomes 3, the larger of 3 and 2, not their sum of 5.
            Assert.Equal((10, 7, 2), (counts.WordsFound, counts.BonusWordsFound, counts.LetterHints));
            Assert.Equal((3, 3), (second.Game.Daily.BestStreak, second.Game.Daily.SolvedCount));
            // The current streak is this device's own.
            Assert.Equal(1, second.Game.Daily.Streak);

            second.Game.Statistics.AddBonusWordFound();
            second.Flow.SaveCloudSaveNow("level_completed");
            second.RunUntilIdle();
        }

        using (var first = new CloudSaveHarness(server, firstFolder))
        {
            // The game double keeps its counters in memory, so a reopened device starts from zero
            // and the same play has to be counted again.
            Play(first.Game, words: 10, bonusWords: 1, letterHints: 2, dailyDays: 3);
            first.Game.Statistics.AddWordFound();
            first.InitialSync();

            var counts = first.Game.Statistics;
            // The eleventh word is known only to this device and the eighth bonus word only to the
            // server, so both sides contribute to the result.
            Assert.Equal((11, 8, 2), (counts.WordsFound, counts.BonusWordsFound, counts.LetterHints));
            Assert.Equal((3, 3, 3), (first.Game.Daily.Streak, first.Game.Daily.BestStreak, first.Game.Daily.SolvedCount));
        }
    }

    /// <summary>
    /// A copy without counters must not be read as counters of zero. The totals are still merged
    /// from it, and the next upload adds the counters to the server's copy.
    /// </summary>
    [Fact]
    public void A_snapshot_of_an_older_version_without_counters_leaves_the_devices_counters_and_gets_them_on_the_next_upload()
    {
        using var server = ReferenceGameServer.Start();
        using (var olderVersion = new CloudSaveHarness(server))
        {
            // Sent through the API directly, since the adapter would write the double's counters
            // into the snapshot.
            var upload = new CloudSaveRequest
            {
                key = olderVersion.Client.Config.GetCloudSaveKey(),
                value = """{"version":1,"saved_at":1700000000,"coins":900,"game_points":40,"last_completed_level_number":6}""",
            };
            var answer = olderVersion.Client.Call<System.Text.Json.Nodes.JsonNode>(callback => olderVersion.Client.Api.SaveCloudData(olderVersion.Host.Runner, upload, callback));
            Assert.True(answer is { Success: true }, answer?.ErrorMessage);
        }

        using var game = new CloudSaveHarness(server);
        Play(game.Game, words: 5, bonusWords: 2, letterHints: 1, dailyDays: 2);
        game.InitialSync();

        Assert.Equal((900, 6), (game.Game.Coins, game.Game.LastCompletedLevelNumber));
        Assert.Equal((5, 2, 1), (game.Game.Statistics.WordsFound, game.Game.Statistics.BonusWordsFound, game.Game.Statistics.LetterHints));
        Assert.Equal((2, 2), (game.Game.Daily.BestStreak, game.Game.Daily.SolvedCount));

        game.Flow.SaveCloudSaveNow("level_completed");
        game.RunUntilIdle();
        var copy = game.ServerCopy()!;
        Assert.Equal((900, 5L, 2L), (copy.coins, copy.statistics!["words_found"], copy.statistics[SyncedCounters.DailySolvedCountKey]));
    }

    /// <summary>Counts play on a device: words, bonus words and letter hints, and daily puzzles solved on consecutive days.</summary>
    private static void Play(FakeCloudSaveGame game, int words, int bonusWords, int letterHints, int dailyDays)
    {
        for (var index = 0; index < words; index++)
        {
            game.Statistics.AddWordFound();
        }

        for (var index = 0; index < bonusWords; index++)
        {
            game.Statistics.AddBonusWordFound();
        }

        for (var index = 0; index < letterHints; index++)
        {
            game.Statistics.AddLetterHint();
        }

        // Dates run on from January 1, 2030 without a gap, so the streak, the best streak and the
        // solved count all equal dailyDays on a fresh game: 3 gives January 1 to 3.
        for (var day = 0; day < dailyDays; day++)
        {
            var date = new DateOnly(2030, 1, 1).AddDays(day);
            game.Daily.Solve(game.Daily.Today(date, "daily-" + day));
        }
    }
}
