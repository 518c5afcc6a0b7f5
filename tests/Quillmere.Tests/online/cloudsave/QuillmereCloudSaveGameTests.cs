/*
 * Checks how the adapter around QuillmereCloudSaveGame moves progress in and out of the game
 * controller: BuildSnapshot reads the controller's totals, ApplySnapshot writes a snapshot back.
 * The adapter is handed no controller, so a GameScene has to be alive before either call. The
 * restart tests dispose the first scene and open a second on the same data directory, so what they
 * read again has to have outlived the first.
 */
using Lexiframe.Online;
using Quillmere.Tests.Game.Controller;

namespace Quillmere.Tests.Online.CloudSave;

[Collection(RealNetworkTests.Name)]
public sealed class QuillmereCloudSaveGameTests
{
    private readonly QuillmereCloudSaveAdapter adapter = new(new QuillmereCloudSaveGame());

    [Fact]
    public void The_snapshot_is_read_from_the_game_controller()
    {
        using var scene = new GameScene();
        scene.Controller.ApplyOnlineSnapshot(320, 1_450, 6);

        var snapshot = adapter.BuildSnapshot();

        Assert.Equal((320, 1_450, 6), (snapshot.coins, snapshot.game_points, snapshot.last_completed_level_number));
    }

    [Fact]
    public void An_applied_snapshot_replaces_the_totals_survives_a_restart_and_leaves_cloud_saves_working()
    {
        string dataDirectory;
        using (var scene = new GameScene())
        using (var requests = new CloudSaveRequests())
        {
            dataDirectory = scene.Host.DataDirectory;

            adapter.ApplySnapshot(new GameCloudSaveData { coins = 900, game_points = 2_000, last_completed_level_number = 9 });
            GoogleSdkRuntime.SaveCloudSaveNow("level_completed");

            Assert.Equal((900, 2_000, 9), (scene.Controller.Coins, scene.Controller.GamePoints, scene.Controller.LastCompletedLevelNumber));
            Assert.Contains("RefreshPlayerData", scene.Ui.Calls);
            // The single explicit save gives a single recorded request, so applying the snapshot
            // sent none of its own and did not block the next one.
            Assert.Equal(["level_completed"], requests.Reasons);
        }

        using var restarted = new GameScene(dataDirectory);
        Assert.Equal((900, 2_000, 9), (restarted.Controller.Coins, restarted.Controller.GamePoints, restarted.Controller.LastCompletedLevelNumber));
    }

    [Fact]
    public void Applied_counters_raise_the_controllers_own_and_survive_a_restart()
    {
        string dataDirectory;
        using (var scene = new GameScene())
        {
            dataDirectory = scene.Host.DataDirectory;
            var statistics = scene.Controller.Statistics;
            statistics.AddCoinsSpent(120);
            statistics.AddLetterHint();

            adapter.ApplySnapshot(adapter.Deserialize(
                """{"coins":700,"statistics":{"words_found":42,"coins_spent":60,"letter_hints":-1,"daily_best_streak":6,"daily_solved_count":11}}"""));

            // Counters merge by the higher value, unlike coins, which are replaced: 42 is taken,
            // 120 stays against the incoming 60, and 1 stays against -1.
            Assert.Equal((42, 120, 1), (statistics.WordsFound, statistics.CoinsSpent, statistics.LetterHints));
            Assert.Equal(42, adapter.BuildSnapshot().statistics!["words_found"]);
        }

        using var restarted = new GameScene(dataDirectory);
        var counts = restarted.Controller.Statistics;
        Assert.Equal((700, 42, 120, 1), (restarted.Controller.Coins, counts.WordsFound, counts.CoinsSpent, counts.LetterHints));
        // The payload carries no current streak, so that reads 0 while the best streak and solved
        // count arrive.
        Assert.Equal((0, 6, 11), (restarted.Controller.Daily.Streak, restarted.Controller.Daily.BestStreak, restarted.Controller.Daily.SolvedCount));
    }

    [Fact]
    public void Without_the_game_scene_there_is_no_snapshot()
    {
        using var host = new OnlineTestHost();

        Assert.False(new QuillmereCloudSaveGame().HasGameController);
        // The build throws instead of returning zeros, which a caller could take for real
        // progress.
        Assert.Throws<InvalidOperationException>(() => adapter.BuildSnapshot());
    }
}
