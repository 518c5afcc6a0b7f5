/*
 * Checks what happens to the local save and the cloud copy when the signed-in account is not the
 * one the local save belongs to. Most tests bind the save to another account, run the first sync
 * and then look at three places: the local totals, the saves kept per account and the uploads
 * sent. The sync first sets the old totals aside, then loads the cloud copy and applies or merges
 * it, and uploads stay blocked until that has succeeded. Long runs of frames give a delayed upload
 * time to come due, so an empty upload list means it was held back.
 */
using Lexiframe.Online;
using Quillmere.Engine.Logging;
using Quillmere.GameServer.Faults;

namespace Quillmere.Tests.Online.CloudSave;

/// <summary>The cloud save with the local save bound to one account at a time, against the reference server.</summary>
[Collection(RealNetworkTests.Name)]
public sealed class CloudSaveAccountTests
{
    private const string LoadPath = "/api/v1/gamedata/load";
    private const string Other = "u_someone_else";

    [Fact]
    public void While_the_local_save_is_another_accounts_nothing_is_uploaded_until_the_sync_makes_it_this_ones()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new CloudSaveHarness(server, accounts: true);
        // From here the local totals belong to someone else, so sending them would overwrite this
        // account's cloud copy with foreign progress.
        game.Game.BoundUserId = Other;
        game.Game.Set(coins: 4000, gamePoints: 900, level: 40);

        game.Flow.SaveCloudSaveNow("application_pause");
        game.Flow.MarkCloudSaveDirty("level_completed");
        game.Host.Frames(900);
        Assert.Empty(game.Uploads);
        // The refused uploads must not clear the dirty mark, or the pending change would be
        // forgotten.
        Assert.True(game.Service.IsDirty);

        Assert.Equal(1, game.InitialSync());
        game.RunUntilIdle();

        // The other account's totals are kept for it; this account, new here and in the cloud, starts a new game.
        Assert.Equal((4000, 900, 40), game.Game.Kept[Other]);
        Assert.Equal((game.Client.Session.UserId, true), (game.Game.BoundUserId, game.Game.Bound));
        var upload = Assert.Single(game.Uploads);
        // A new game starts with 500 coins and no progress. Seeing 500 and not 4000 shows that the
        // other account's totals did not leak into this one.
        Assert.Equal((500, 0, 0), (upload.coins, upload.game_points, upload.last_completed_level_number));
    }

    [Fact]
    public void A_new_account_takes_its_cloud_copy_as_it_is_not_merged_with_a_new_game()
    {
        using var server = ReferenceGameServer.Start();
        UploadFromAnotherDevice(server, coins: 35, gamePoints: 800, level: 12);
        using var game = new CloudSaveHarness(server, accounts: true);
        game.Game.BoundUserId = Other;

        game.InitialSync();
        game.RunUntilIdle();

        // The 35 coins tell the two behaviours apart: merging keeps the higher value, so a merge
        // with a new game's 500 coins would have given 500.
        Assert.Equal((35, 800, 12), (game.Game.Coins, game.Game.GamePoints, game.Game.LastCompletedLevelNumber));
        Assert.Equal((35, 800, 12, 1), Assert.Single(game.Game.Applied));
        // The local totals now equal the cloud copy, so there is nothing to send.
        Assert.Empty(game.Uploads);
    }

    [Fact]
    public void A_new_account_whose_cloud_copy_cannot_be_read_never_has_a_new_game_uploaded_over_it()
    {
        using var server = ReferenceGameServer.Start();
        UploadFromAnotherDevice(server, coins: 3000, gamePoints: 800, level: 12);
        var dataDirectory = TemporaryFolder.Create();
        using (var game = new CloudSaveHarness(server, dataDirectory, accounts: true))
        {
            game.Game.BoundUserId = Other;
            // The load fails with status 500, so the game cannot know whether a cloud copy exists
            // and must not act as if there were none.
            server.Faults.Add(FaultRule.Status(LoadPath, 500));

            game.InitialSync();
            // The player goes on in the new game while the copy is still unknown. Even the
            // immediate save that follows has to be held back, or 510 coins would replace 3000.
            game.Game.Set(coins: 510, gamePoints: 3, level: 1);
            game.Flow.SaveCloudSaveNow("level_completed");
            game.Host.Frames(900);

            Assert.Empty(game.Uploads);
            Assert.Equal(3000, game.ServerCopy()!.coins);

            // The next sync can read the copy: the local game merges into it as the account's own.
            game.InitialSync();
            game.RunUntilIdle();
            // Each total takes the higher side: 3000 over 510, 800 over 3 and 12 over 1.
            Assert.Equal((3000, 800, 12), (game.Game.Coins, game.Game.GamePoints, game.Game.LastCompletedLevelNumber));
            Assert.Equal(3000, Assert.Single(game.Uploads).coins);
        }
    }

    [Fact]
    public void A_new_account_whose_cloud_copy_is_unreadable_keeps_it_rather_than_upload_a_new_game_over_it()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new CloudSaveHarness(server, accounts: true);
        // Stored through the API directly, because the save flow would write a well-formed value.
        // The coins are text here, so the load succeeds but its content cannot be read as a save.
        var stored = game.Client.Call<System.Text.Json.Nodes.JsonNode>(callback => game.Client.Api.SaveCloudData(
            game.Host.Runner,
            new CloudSaveRequest { key = game.Client.Config.GetCloudSaveKey(), value = """{"coins":"lots"}""" },
            callback));
        Assert.True(stored!.Success);
        game.Game.BoundUserId = Other;

        game.InitialSync();
        game.Flow.SaveCloudSaveNow("level_completed");
        game.Host.Frames(900);

        Assert.Equal((500, 0, 0), (game.Game.Coins, game.Game.GamePoints, game.Game.LastCompletedLevelNumber));
        // The one request is the direct call above; the save flow has added none.
        Assert.Single(game.Client.Transport.SentTo(CloudSaveHarness.SavePath));
        // The stored value still does not read as a save. An upload of the new game would have
        // replaced it with one that does.
        Assert.Null(game.ServerCopy());
    }

    [Fact]
    public void An_account_that_leaves_while_its_copy_loads_has_nothing_applied_or_bound()
    {
        using var server = ReferenceGameServer.Start();
        UploadFromAnotherDevice(server, coins: 900, gamePoints: 80, level: 9);
        using var game = new CloudSaveHarness(server, accounts: true);
        game.Game.BoundUserId = Other;
        // The delay keeps the load open long enough for the session to be cleared before the
        // answer arrives.
        server.Faults.Add(FaultRule.Delay(LoadPath, 500));

        var completions = 0;
        // The sync is started as a coroutine by hand, since it has to be interrupted between
        // sending the request and receiving the answer. The two frames that follow let it get
        // under way.
        var sync = game.Service.TryInitialSync(game.Host.Runner, () => completions++);
        game.Host.Frames(2);
        game.Client.Session.Clear();
        game.Host.RunToEnd(sync);
        game.Host.Frames(900);

        // Whoever waits for the sync must still be told exactly once, even though its result is
        // thrown away.
        Assert.Equal(1, completions);
        Assert.Empty(game.Game.Applied);
        Assert.False(game.Game.Bound);
        Assert.Empty(game.Uploads);
    }

    /// <summary>
    /// The kept save is (900, 50, 5). Against (700, 60, 4) the merge gives (900, 60, 5), which is
    /// ahead of the cloud in coins and level and is uploaded. Against an equal copy the merge
    /// changes nothing, so no upload is sent.
    /// </summary>
    [Theory]
    [InlineData(700, 60, 4, true)]
    [InlineData(900, 50, 5, false)]
    public void A_kept_save_that_comes_back_is_merged_with_its_cloud_copy_and_uploaded_when_it_was_ahead(int cloudCoins, int cloudPoints, int cloudLevel, bool uploaded)
    {
        using var server = ReferenceGameServer.Start();
        UploadFromAnotherDevice(server, cloudCoins, cloudPoints, cloudLevel);
        using var game = new CloudSaveHarness(server, accounts: true);
        // This account played here before, so its totals were set aside under its own id. The sync
        // has to bring these back, not start a new game.
        game.Game.Kept[game.Client.Session.UserId] = (900, 50, 5);
        game.Game.BoundUserId = Other;
        game.Game.Set(coins: 4000, gamePoints: 900, level: 40);

        game.InitialSync();
        game.RunUntilIdle();

        var expected = (Math.Max(900, cloudCoins), Math.Max(50, cloudPoints), Math.Max(5, cloudLevel));
        Assert.Equal(expected, (game.Game.Coins, game.Game.GamePoints, game.Game.LastCompletedLevelNumber));
        Assert.Equal((4000, 900, 40), game.Game.Kept[Other]);
        Assert.Equal(uploaded ? 1 : 0, game.Uploads.Count);
        // The server ends up with the merged totals in both cases, either by the upload or because
        // it had them already.
        Assert.Equal(expected, (game.ServerCopy()!.coins, game.ServerCopy()!.game_points, game.ServerCopy()!.last_completed_level_number));
    }

    [Fact]
    public void A_local_save_that_cannot_change_accounts_ends_the_sync_in_order_and_uploads_nothing()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new CloudSaveHarness(server, accounts: true);
        game.Game.BoundUserId = Other;
        // Setting the old account's save aside fails as on a full disk. Going on would lose those
        // totals, so the save has to stay with its owner.
        game.Game.TakeFailure = new IOException("No space left on device.");
        game.Service.MarkDirty(null, "level_completed", false);

        Assert.Equal(1, game.InitialSync());
        game.Flow.SaveCloudSaveNow("application_pause");
        game.Host.Frames(900);

        Assert.Single(game.Host.LogCapture.Entries, entry => entry.Level == LogLevel.Error && entry.Message.Contains("No space left on device.", StringComparison.Ordinal));
        // No load was even requested, which shows that the change of account comes before the
        // cloud copy is fetched.
        Assert.Empty(game.Client.Transport.SentTo(LoadPath));
        Assert.Empty(game.Uploads);
        Assert.Equal(Other, game.Game.BoundUserId);
    }

    [Fact]
    public void Signed_out_the_bound_save_is_not_sent_and_waits_for_the_next_sign_in()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new CloudSaveHarness(server, accounts: true);
        // The first sync binds the save to this account, so what blocks the upload later is the
        // missing session and not a foreign owner.
        game.InitialSync();
        Assert.Equal(game.Client.Session.UserId, game.Game.BoundUserId);
        game.Game.Set(coins: 640, gamePoints: 10, level: 2);
        game.Flow.MarkCloudSaveDirty("level_completed");

        // Signed out before the delayed upload comes due: the session is empty when it does.
        game.Client.Session.Clear();
        game.Host.Frames(900);

        Assert.Empty(game.Client.Transport.SentTo(CloudSaveHarness.SavePath));
        // The mark survives the skipped upload, so the 640 coins remain due for sending.
        Assert.True(game.Service.IsDirty);
    }

    /// <summary>The same account on another installation saves its totals to the server.</summary>
    private static void UploadFromAnotherDevice(ReferenceGameServer server, int coins, int gamePoints, int level)
    {
        using var otherDevice = new CloudSaveHarness(server);
        otherDevice.Game.Set(coins, gamePoints, level);
        // Saves at once instead of waiting for the delayed upload, and the run until idle lets the
        // request finish before the device is disposed.
        otherDevice.Flow.SaveCloudSaveNow("application_quit");
        otherDevice.RunUntilIdle();
    }
}
