/*
 * Checks that a gift code's coins arrive exactly once when the game stops between the server's
 * answer and the end of the grant. Each test brings the inbox of stored answers into one
 * particular state, ends that game, and starts another with the full online start-up, which is
 * what delivers stored answers. The coins and the inbox are then compared with the values noted
 * before the stop. The games take turns on a data folder, so each one is disposed before the next
 * opens it.
 */
using Lexiframe.Online;

namespace Quillmere.Tests.Online.Rewards;

/// <summary>
/// The server spends a code before the game grants its coins. A kill in between is simulated in-process:
/// the data folder is copied as it is on disk at that moment, and the game is started again over the copy.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class GiftCodeRecoveryTests
{
    [Fact]
    public void A_kill_between_the_answer_and_the_grant_brings_the_coins_once_at_the_next_start()
    {
        using var server = ReferenceGameServer.Start();
        string killedAt;
        int start;
        using (var game = new GiftCodeGame(server))
        {
            var code = game.CreateCode(100);
            start = GiftCodeGame.Coins;
            ServiceResult<RedeemResponseData>? answer = null;
            GoogleSdkRuntime.RedeemDetailed(code, received => answer = received);
            // RunUntil tests its condition before each frame, so no further frame runs once the
            // answer is in, and the state checked below is the one at that moment.
            game.RunUntil(() => answer is not null);

            Assert.True(answer!.Success, answer.RawBody);
            Assert.Equal(start, GiftCodeGame.Coins);
            Assert.Equal(GiftCodeRewardRecord.Received, Assert.Single(GiftCodeGame.StoredAnswers).status);
            // The copy is taken while the game is still open, so nothing written later, during
            // disposal for instance, can reach it.
            killedAt = DiskSnapshot.Copy(game.DataDirectory);
        }

        using (var next = new GiftCodeGame(server, killedAt, startOnline: true))
        {
            Assert.Equal(start + 100, GiftCodeGame.Coins);
            Assert.Equal(start + 100, next.SavedCoins);
            // Toasts holds what was collected after each frame, and CurrentToasts adds what is on
            // screen now, so the message is found either way.
            Assert.Contains("Coins + 100", next.Toasts.Concat(CurrentToasts()));
            // The start that grants the coins leaves the record in place as Applied; the third
            // start below is the one that finds it and clears it.
            Assert.Equal(GiftCodeRewardRecord.Applied, Assert.Single(GiftCodeGame.StoredAnswers).status);
            Assert.Contains(next.LogLines, line => line.StartsWith("GiftCodeRedeemService: granted a stored gift code reward.", StringComparison.Ordinal));
        }

        using var third = new GiftCodeGame(server, killedAt, startOnline: true);

        // A second grant would give start + 200 here.
        Assert.Equal(start + 100, GiftCodeGame.Coins);
        Assert.Empty(GiftCodeGame.StoredAnswers);
    }

    [Fact]
    public void A_kill_after_the_grant_was_saved_but_before_the_answer_was_marked_grants_nothing_twice()
    {
        using var server = ReferenceGameServer.Start();
        string killedAt;
        int granted;
        using (var game = new GiftCodeGame(server))
        {
            var code = game.CreateCode(70);
            game.OpenDialog();
            game.Redeem(code);
            granted = GiftCodeGame.Coins;
            Assert.Equal(granted, game.SavedCoins);

            // As on disk had the process died before the answer's mark was written.
            GiftCodeRewardInbox.SetStatus(Assert.Single(GiftCodeGame.StoredAnswers).grantKey, GiftCodeRewardRecord.Received);
            // The copy now holds a save that includes the 70 coins beside an answer still marked
            // Received, so the status alone would call for another grant.
            killedAt = DiskSnapshot.Copy(game.DataDirectory);
        }

        using var next = new GiftCodeGame(server, killedAt, startOnline: true);

        Assert.Equal(granted, GiftCodeGame.Coins);
        // Here a single start empties the inbox, unlike a start that grants the coins itself and
        // keeps the record as Applied.
        Assert.Empty(GiftCodeGame.StoredAnswers);
    }

    [Fact]
    public void A_grant_that_failed_in_the_game_stays_stored_and_arrives_at_the_next_start()
    {
        using var server = ReferenceGameServer.Start();
        string dataDirectory;
        int start;
        using (var game = new GiftCodeGame(server))
        {
            dataDirectory = game.DataDirectory;
            var code = game.CreateCode(30);
            start = GiftCodeGame.Coins;
            // The answer is put into the inbox directly instead of by redeeming the code, so
            // Deliver can be called on it with an adapter of the test's choice.
            var record = GiftCodeRewardInbox.Receive(JwtSession.Load().UserId, code, System.Text.Json.Nodes.JsonNode.Parse("""{"coins":30}"""), 0);

            // The adapter raises when the game cannot take the coins; the answer must survive that.
            var delivery = GiftCodeRedeemService.Deliver(record, System.Text.Json.Nodes.JsonNode.Parse(record.reward), new ThrowingAdapter());

            Assert.Equal(GiftCodeRedeemService.DeliveryOutcome.Failed, delivery.Outcome);
            Assert.Equal(start, GiftCodeGame.Coins);
            // The failed delivery must leave the status at Received, since that is what lets the
            // next start try again.
            Assert.Equal(GiftCodeRewardRecord.Received, Assert.Single(GiftCodeGame.StoredAnswers).status);
            Assert.Contains(game.LogLines, line => line == "GiftCodeRedeemService: reward delivery failed. GameController is unavailable.");
        }

        // This start uses the first game's own folder, not a copy, and the real adapter, so the
        // same stored answer can now be granted.
        using var next = new GiftCodeGame(server, dataDirectory, startOnline: true);

        Assert.Equal(start + 30, GiftCodeGame.Coins);
    }

    /// <summary>
    /// Gives an empty list when there is no runner, and an empty string for a toast without a text.
    /// </summary>
    private static IEnumerable<string> CurrentToasts() =>
        QuillmereOnlineUi.Runner?.ToastObjects.Select(toast => toast.GetComponentInChildren<Quillmere.Engine.UI.Text>()?.Value ?? "") ?? [];

    /// <summary>The game binding, except that the game is gone when the coins are to be granted.</summary>
    private sealed class ThrowingAdapter : IGiftCodeRewardAdapter
    {
        /// <summary>
        /// The real binding answers everything except ApplyReward, so the reward still resolves as
        /// usual and the failure comes only at the grant itself.
        /// </summary>
        private readonly QuillmereGiftCodeRewardAdapter game = new();

        public bool TryResolveNamedReward(string rewardKey, int amount, out GiftCodeRewardItem? rewardItem) => game.TryResolveNamedReward(rewardKey, amount, out rewardItem);

        public bool TryResolveItemReward(int itemId, int amount, out GiftCodeRewardItem? rewardItem) => game.TryResolveItemReward(itemId, amount, out rewardItem);

        public void ApplyReward(GiftCodeRewardItem rewardItem, string grantKey) => throw new InvalidOperationException(QuillmereGiftCodeRewardAdapter.GameUnavailableMessage);

        public bool IsRewardApplied(string grantKey) => game.IsRewardApplied(grantKey);

        public string GetRewardDisplayName(int itemId) => game.GetRewardDisplayName(itemId);

        public void OnRewardsApplied(IReadOnlyList<GiftCodeRewardItem> rewards) => game.OnRewardsApplied(rewards);
    }
}
