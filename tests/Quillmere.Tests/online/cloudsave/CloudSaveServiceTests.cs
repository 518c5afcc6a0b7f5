/*
 * Checks when the cloud save service uploads, what an upload carries and what stays pending after
 * a failure, using the real service and adapter against a reference game server. A test typically
 * starts a server, opens a harness on it, sets the game double's totals, requests a save or an
 * initial sync and then advances the host's frames, which run down the upload delay. Results are
 * read from the requests sent, the server's copy, the captured log and the snapshots the double
 * recorded.
 */
using Lexiframe.Online;
using Quillmere.Engine.Logging;
using Quillmere.GameServer.Faults;

namespace Quillmere.Tests.Online.CloudSave;

[Collection(RealNetworkTests.Name)]
public sealed class CloudSaveServiceTests
{
    private const string LoadPath = "/api/v1/gamedata/load";

    /// <summary>
    /// The delay runs from the first change, and later changes neither restart it nor add uploads.
    /// The changes fall at frames 0, 180 and 480, and the upload leaves between frames 590 and 610,
    /// which fits ten seconds at 60 frames each. A delay restarted by the third change would end
    /// near frame 1080.
    /// </summary>
    [Fact]
    public void Three_changes_within_ten_seconds_give_one_upload_ten_seconds_after_the_first()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new CloudSaveHarness(server);
        game.Game.Set(coins: 10, gamePoints: 0, level: 1);

        game.Flow.MarkCloudSaveDirty("level_completed");
        game.Host.Frames(180);
        game.Game.Set(coins: 20, gamePoints: 0, level: 2);
        game.Flow.MarkCloudSaveDirty("level_completed");
        game.Host.Frames(300);
        game.Game.Set(coins: 30, gamePoints: 0, level: 3);
        game.Flow.MarkCloudSaveDirty("level_completed");
        game.Host.Frames(110);
        Assert.Empty(game.Uploads);

        game.Host.Frames(20);
        Assert.Single(game.Uploads);
        game.RunUntilIdle();
        game.Host.Frames(900);

        // The snapshot is built when the upload starts, not when a change is marked, so it holds
        // the third change's 30 coins and level 3.
        var upload = Assert.Single(game.Uploads);
        Assert.Equal((30, 3), (upload.coins, upload.last_completed_level_number));
        Assert.Equal(30, game.ServerCopy()!.coins);
        Assert.False(game.Service.IsDirty);
    }

    /// <summary>
    /// Requests made while an upload is running are folded into one follow-up that carries the
    /// latest state. Of the states with 100, 150 and 175 coins, the middle one is never sent.
    /// </summary>
    [Fact]
    public void Requests_during_an_upload_give_exactly_one_more_upload_carrying_the_newest_state()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new CloudSaveHarness(server);
        game.Game.Set(coins: 100, gamePoints: 5, level: 1);

        game.Flow.SaveCloudSaveNow("purchase_completed");
        // The upload begins inside the save call, before any frame runs, so the requests below are
        // certain to meet it in progress.
        Assert.True(game.Service.IsUploading);
        game.Game.Set(coins: 150, gamePoints: 5, level: 1);
        game.Flow.SaveCloudSaveNow("redeem_reward");
        game.Game.Set(coins: 175, gamePoints: 8, level: 2);
        game.Flow.MarkCloudSaveDirty("level_completed");
        game.Flow.SaveCloudSaveNow("application_pause");
        game.RunUntilIdle();
        game.Host.Frames(900);

        Assert.Equal([100, 175], game.Uploads.Select(upload => upload.coins));
        Assert.Equal((175, 8, 2), (game.ServerCopy()!.coins, game.ServerCopy()!.game_points, game.ServerCopy()!.last_completed_level_number));
    }

    [Fact]
    public void An_immediate_save_while_an_upload_is_delayed_cancels_the_delay_and_uploads_at_once()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new CloudSaveHarness(server);

        game.Flow.MarkCloudSaveDirty("level_completed");
        game.Host.Frames(60);
        game.Flow.SaveCloudSaveNow("application_quit");

        // No frame has run since the call, so the request is sent from within it. That matters on
        // quitting, when no further frame may come.
        Assert.Single(game.Uploads);
        Assert.False(game.Service.IsDelayedSavePending);
        game.RunUntilIdle();
        // About 540 frames of the first delay were left; running 900 more would reveal it if it
        // had not been cancelled.
        game.Host.Frames(900);
        Assert.Single(game.Uploads);
    }

    /// <summary>
    /// A failure ends the upload without an automatic retry, and only a new request sends again.
    /// The injected 503 meets the first save; the one after the next change is stored.
    /// </summary>
    [Fact]
    public void A_failed_upload_is_not_repeated_until_the_next_change()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new CloudSaveHarness(server);
        server.Faults.Add(FaultRule.Status(CloudSaveHarness.SavePath, 503));

        game.Flow.SaveCloudSaveNow("level_completed");
        game.RunUntilIdle();
        game.Host.Frames(900);
        Assert.Single(game.Uploads);
        Assert.Null(game.ServerCopy());

        game.Game.Set(coins: 40, gamePoints: 0, level: 0);
        game.Flow.MarkCloudSaveDirty("level_completed");
        game.Host.Frames(610);
        game.RunUntilIdle();

        Assert.Equal(2, game.Uploads.Count);
        Assert.Equal(40, game.ServerCopy()!.coins);
    }

    /// <summary>
    /// Without a session the change is kept as a dirty flag and nothing is sent. After sign-in the
    /// initial sync loads first, finds no copy on this new server, and then resumes the pending
    /// save.
    /// </summary>
    [Fact]
    public void Without_a_valid_session_a_save_only_marks_the_state_dirty_and_the_next_initial_sync_uploads_it()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new CloudSaveHarness(server, signIn: false);
        game.Game.Set(coins: 90, gamePoints: 300, level: 4);

        game.Flow.SaveCloudSaveNow("application_pause");
        game.Flow.MarkCloudSaveDirty("level_completed");
        game.Host.Frames(900);
        Assert.Empty(game.Client.Transport.Sent);
        Assert.True(game.Service.IsDirty);

        game.Client.SignIn("offline-first");
        Assert.Equal(1, game.InitialSync());
        game.RunUntilIdle();

        // The list is taken before the server copy is read, because that read sends another load
        // request. Its first entry belongs to the sign-in and is skipped.
        var sent = game.Client.Transport.Sent.Select(request => new Uri(request.Url).AbsolutePath).ToList();
        Assert.Equal([LoadPath, CloudSaveHarness.SavePath], sent.Skip(1));
        Assert.Contains(game.Host.LogLines, line => line == "CloudSaveService: immediate save requested. reason=initial_sync_resume canUseOnlineFeatures=True");
        Assert.Equal((90, 300, 4), (game.ServerCopy()!.coins, game.ServerCopy()!.game_points, game.ServerCopy()!.last_completed_level_number));
    }

    /// <summary>
    /// Coins come from the server (500 over 300), points and level from the device (900 over 800,
    /// 12 over 10). Applying the merged totals does not count as a change, so they are not sent
    /// back.
    /// </summary>
    [Fact]
    public void The_initial_sync_merges_the_server_copy_into_the_game_field_by_field_and_uploads_nothing_when_clean()
    {
        using var server = ReferenceGameServer.Start();
        UploadFromAnotherDevice(server, coins: 500, gamePoints: 800, level: 10);

        using var secondDevice = new CloudSaveHarness(server);
        secondDevice.Game.Set(coins: 300, gamePoints: 900, level: 12);

        Assert.Equal(1, secondDevice.InitialSync());
        secondDevice.Host.Frames(900);

        Assert.Equal((500, 900, 12, 1), Assert.Single(secondDevice.Game.Applied));
        Assert.Equal(1, secondDevice.Game.LocalSaves);
        Assert.Equal(0, secondDevice.Game.SuppressionDepth);
        Assert.Empty(secondDevice.Uploads);
        Assert.Equal(500, secondDevice.ServerCopy()!.coins);
    }

    /// <summary>
    /// An unreadable copy counts as absent in the merge, so the device's own totals come out of it
    /// and are applied back unchanged.
    /// </summary>
    [Fact]
    public void An_unreadable_server_copy_leaves_the_game_as_it_was()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new CloudSaveHarness(server);
        // Posted straight through the API, because the adapter writes coins as a number and could
        // not produce this text.
        var stored = game.Client.Call<System.Text.Json.Nodes.JsonNode>(callback => game.Client.Api.SaveCloudData(
            game.Host.Runner,
            new CloudSaveRequest { key = game.Client.Config.GetCloudSaveKey(), value = """{"coins":"lots"}""" },
            callback));
        Assert.True(stored!.Success);
        game.Game.Set(coins: 300, gamePoints: 20, level: 2);

        Assert.Equal(1, game.InitialSync());

        Assert.Equal((300, 20, 2, 1), Assert.Single(game.Game.Applied));
        Assert.Single(game.Host.LogCapture.Entries, entry => entry.Level == LogLevel.Warning && entry.Message.StartsWith("QuillmereCloudSaveAdapter: invalid cloud payload. ", StringComparison.Ordinal));
    }

    /// <summary>
    /// With no copy or a 500 answer nothing is applied, not even the device's own totals, yet
    /// completion is still reported once. The single load request shows that a failed load is not
    /// retried.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_failed_server_copy_leaves_the_game_untouched_and_the_sync_completes(bool serverFails)
    {
        using var server = ReferenceGameServer.Start();
        using var game = new CloudSaveHarness(server);
        if (serverFails)
        {
            server.Faults.Add(FaultRule.Status(LoadPath, 500));
        }

        Assert.Equal(1, game.InitialSync());

        Assert.Empty(game.Game.Applied);
        Assert.Single(game.Client.Transport.SentTo(LoadPath));
    }

    /// <summary>
    /// The local snapshot is built before the load is sent, so a missing controller stops the sync
    /// before it reaches the network.
    /// </summary>
    [Fact]
    public void An_initial_sync_without_a_game_controller_completes_logs_once_and_asks_the_server_nothing()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new CloudSaveHarness(server);
        game.Game.HasGameController = false;
        game.Service.MarkDirty(null, "level_completed", false);

        Assert.Equal(1, game.InitialSync());
        game.Host.Frames(900);

        var error = Assert.Single(game.Host.LogCapture.Entries, entry => entry.Level == LogLevel.Error);
        Assert.Equal("CloudSaveService: initial sync stopped. error=InvalidOperationException: GameController is unavailable while building the cloud snapshot.", error.Message);
        Assert.Empty(game.Client.Transport.SentTo(LoadPath));
        Assert.Empty(game.Uploads);
    }

    /// <summary>
    /// When applying fails, the pending change must stay unsent: the device still holds 0 coins and
    /// would replace the server's 700.
    /// </summary>
    [Fact]
    public void A_snapshot_the_game_refuses_ends_the_sync_in_order_without_uploading_the_unmerged_state()
    {
        using var server = ReferenceGameServer.Start();
        UploadFromAnotherDevice(server, coins: 700, gamePoints: 0, level: 0);

        using var game = new CloudSaveHarness(server);
        game.Game.ApplyFailure = new InvalidOperationException("The level catalog is not loaded.");
        game.Service.MarkDirty(null, "level_completed", false);

        Assert.Equal(1, game.InitialSync());
        game.Host.Frames(900);

        Assert.Single(game.Host.LogCapture.Entries, entry => entry.Level == LogLevel.Error && entry.Message.Contains("The level catalog is not loaded.", StringComparison.Ordinal));
        Assert.Equal(0, game.Game.SuppressionDepth);
        Assert.Empty(game.Uploads);
        Assert.Equal(700, game.ServerCopy()!.coins);
    }

    /// <summary>
    /// If the snapshot cannot be built, the upload ends before a request is sent. The uploading
    /// flag must drop, or later requests would wait behind an upload that never finishes, and the
    /// dirty flag must stay, or the change would be forgotten.
    /// </summary>
    [Fact]
    public void An_upload_that_cannot_build_its_snapshot_ends_keeps_the_change_and_a_later_request_uploads_it()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new CloudSaveHarness(server);
        game.Game.HasGameController = false;

        game.Flow.SaveCloudSaveNow("game_controller_destroyed");

        Assert.False(game.Service.IsUploading);
        Assert.True(game.Service.IsDirty);
        Assert.Single(game.Host.LogCapture.Entries, entry => entry.Level == LogLevel.Error && entry.Message.StartsWith("CloudSaveService: upload stopped.", StringComparison.Ordinal));
        Assert.Empty(game.Uploads);

        game.Game.HasGameController = true;
        game.Game.Set(coins: 60, gamePoints: 0, level: 1);
        game.Flow.SaveCloudSaveNow("level_completed");
        game.RunUntilIdle();

        Assert.Equal(60, Assert.Single(game.Uploads).coins);
    }

    /// <summary>The same account on another installation saves its totals to the server.</summary>
    private static void UploadFromAnotherDevice(ReferenceGameServer server, int coins, int gamePoints, int level)
    {
        // The harness signs in as the same account by default, so this copy is the one the
        // caller's device loads.
        using var otherDevice = new CloudSaveHarness(server);
        otherDevice.Game.Set(coins, gamePoints, level);
        otherDevice.Flow.SaveCloudSaveNow("application_quit");
        otherDevice.RunUntilIdle();
    }
}
