/*
 * Plays the gift code dialog as a player would: a test starts a reference server, connects a
 * GiftCodeGame to it, types a code and claims it, then compares toasts, coins, stored answers and
 * the requests sent. Coins, the open dialog and the stored answers are read through static
 * members, so they belong to whichever game is currently running. Failures are provoked on the
 * server side, by fault rules, by editing the database or by stopping it. Whatever goes wrong, the
 * player's coins must stay as they were and the dialog must remain usable.
 */
using Lexiframe.Online;
using Microsoft.Data.Sqlite;
using Quillmere.Engine.Input;
using Quillmere.GameServer.Faults;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Online.Rewards;

/// <summary>Gift codes typed into the dialog and claimed, over real HTTP against the reference server.</summary>
[Collection(RealNetworkTests.Name)]
public sealed class GiftCodeRedemptionTests
{
    private const string FailedRetry = "Redeem failed. Please try again later.";
    private const string InvalidReward = "Redeem failed. Reward configuration is invalid.";

    [Fact]
    public void The_demo_code_grants_100_coins_with_the_summary_and_a_second_try_shows_the_failure_text()
    {
        using var server = ReferenceGameServer.Start();
        // Declared after the server and therefore disposed before it, so the game does not outlive
        // the server it talks to.
        using var game = new GiftCodeGame(server);
        var demo = game.CreateDemoCode();
        var start = GiftCodeGame.Coins;
        var dialog = game.OpenDialog();

        // Blanks and lower case are deliberate. The log check below shows that the client trims
        // the code but sends its casing unchanged, so it is the server that matches it regardless
        // of case.
        var first = game.Redeem("  " + demo.ToLowerInvariant() + " ");

        // The order matters: the game's own coin award comes first, then the dialog's message with
        // the summary.
        Assert.Equal(["Coins + 100", "Redeemed: Coins x100."], first);
        Assert.Equal(start + 100, GiftCodeGame.Coins);
        // Reads the save as well as the running game, so a grant that lived only in memory would
        // fail here.
        Assert.Equal(start + 100, game.SavedCoins);
        Assert.Equal("", dialog.codeInput!.Text);
        Assert.Contains(game.LogLines, line => line.Contains("\"code\":\"" + demo.ToLowerInvariant() + "\"", StringComparison.Ordinal));

        var again = game.Redeem(demo);

        Assert.Equal([FailedRetry], again);
        Assert.Equal(start + 100, GiftCodeGame.Coins);
        // Success empties the field, but a failure keeps the text and returns the focus, so the
        // player can correct the code.
        Assert.Equal(demo, dialog.codeInput.Text);
        Assert.True(dialog.claimButton!.Interactable && dialog.closeButton!.Interactable && dialog.codeInput.Interactable);
        Assert.True(dialog.codeInput.IsFocused);
    }

    public enum BadCode
    {
        Unknown,
        Expired,
        UsedUp,
        TooLong,
    }

    [Theory]
    [InlineData(BadCode.Unknown)]
    [InlineData(BadCode.Expired)]
    [InlineData(BadCode.UsedUp)]
    [InlineData(BadCode.TooLong)]
    public void A_code_the_server_turns_down_shows_the_generic_failure_and_grants_nothing(BadCode kind)
    {
        using var server = ReferenceGameServer.Start();
        using var game = new GiftCodeGame(server);
        // TooLong takes the default arm. Its 500 letters get cut to at most 32 by the input field,
        // so what the server turns down is the shortened text.
        var code = kind switch
        {
            BadCode.Unknown => "NO-SUCH-CODE",
            BadCode.Expired => game.CreateCode(expiresAt: DateTimeOffset.UtcNow.AddMinutes(-1)),
            BadCode.UsedUp => UsedUpCode(game),
            _ => new string('Q', 500),
        };
        var start = GiftCodeGame.Coins;
        // Counted after the code was prepared, because UsedUp already redeems once as another
        // player; the +1 below then means this attempt alone.
        var sentBefore = game.RedeemRequestsSent;
        game.OpenDialog();

        var toasts = game.Redeem(code);

        Assert.Equal([FailedRetry], toasts);
        Assert.Equal(start, GiftCodeGame.Coins);
        // An answer that carries no reward leaves no record behind, so there is nothing to recover
        // later.
        Assert.Empty(GiftCodeGame.StoredAnswers);
        Assert.Equal(sentBefore + 1, game.RedeemRequestsSent);
        Assert.True(GiftCodeGame.Dialog.codeInput!.Text.Length <= 32);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t")]
    public void A_blank_code_asks_for_one_and_sends_nothing(string code)
    {
        using var server = ReferenceGameServer.Start();
        using var game = new GiftCodeGame(server);
        game.OpenDialog();

        var toasts = game.Redeem(code);

        Assert.Equal(["Enter a redeem code."], toasts);
        // The blank check runs before any network work, unlike the cases above, where the server
        // is asked.
        Assert.Equal(0, game.RedeemRequestsSent);
        Assert.True(GiftCodeGame.Dialog.codeInput!.IsFocused);
    }

    /// <summary>
    /// The two ways a reward can be unusable: nothing in it is known, or known coins are mixed with
    /// something unknown.
    /// </summary>
    public enum RefusedShape
    {
        UnknownItemOnly,
        CoinsAndUnknownItem,
    }

    [Theory]
    [InlineData(RefusedShape.UnknownItemOnly)]
    [InlineData(RefusedShape.CoinsAndUnknownItem)]
    public void A_reward_the_game_cannot_take_grants_nothing_now_or_after_a_restart_and_stays_stored_for_support(RefusedShape shape)
    {
        using var server = ReferenceGameServer.Start();
        // Kept outside the inner block so that the second game can open the same data directory
        // and the coin count can be compared across both.
        string dataDirectory;
        int start;
        // The block ends the first game before the second one starts on its files, which is what
        // makes this a restart.
        using (var game = new GiftCodeGame(server))
        {
            dataDirectory = game.DataDirectory;
            var code = game.CreateCode(100);
            if (shape == RefusedShape.UnknownItemOnly)
            {
                server.Faults.Add(FaultRule.InvalidReward("/api/v1/redeem"));
            }
            else
            {
                // The 100 coins alone would be payable. Beside the unknown gems they must not be
                // granted either.
                SetReward(server, code, """{"coins":100,"gems":5}""");
            }

            start = GiftCodeGame.Coins;
            game.OpenDialog();

            var toasts = game.Redeem(code);

            Assert.Equal([InvalidReward], toasts);
            Assert.Equal(start, GiftCodeGame.Coins);
            // The answer is kept although nothing was granted, because the server has already
            // accepted the code and the record is what support can look at.
            var stored = Assert.Single(GiftCodeGame.StoredAnswers);
            Assert.Equal(GiftCodeRewardRecord.Refused, stored.status);
            Assert.Contains("gems", stored.reward, StringComparison.Ordinal);
            Assert.Contains(game.LogLines, line => line.StartsWith("GiftCodeRedeemService: reward payload refused; the answer is kept for support.", StringComparison.Ordinal) && line.Contains("gems", StringComparison.Ordinal));
        }

        using var restarted = new GiftCodeGame(server, dataDirectory);
        restarted.Scene.Host.RunFrames(1);
        // Calls the recovery explicitly. It must pass over a record marked as refused, so the
        // coins and the status stay the same.
        GoogleSdkBootstrapFlow.Instance!.RecoverGiftCodeRewards();

        Assert.Equal(start, GiftCodeGame.Coins);
        Assert.Equal(GiftCodeRewardRecord.Refused, Assert.Single(GiftCodeGame.StoredAnswers).status);
    }

    [Fact]
    public void A_server_that_is_down_shows_the_generic_failure_and_leaves_the_dialog_usable()
    {
        // Not a using declaration, because the server is stopped by hand once the dialog is open.
        var server = ReferenceGameServer.Start();
        using var game = new GiftCodeGame(server);
        var start = GiftCodeGame.Coins;
        var dialog = game.OpenDialog();
        server.Dispose();

        var toasts = game.Redeem("SPRING-2030");

        // The session check fetches the legal documents first, which fails: the code is never sent.
        Assert.Equal([FailedRetry], toasts);
        Assert.Equal(start, GiftCodeGame.Coins);
        Assert.Equal(0, game.RedeemRequestsSent);
        Assert.True(dialog.closeButton!.Interactable);
        game.Click(dialog.closeButton.SceneObject);
        // Closing takes effect over the following frames, so Instance is checked only after they
        // have run.
        game.Frames(2);
        Assert.Null(GiftCodeView.Instance);
    }

    [Fact]
    public void Without_online_services_the_claim_fails_at_once_and_the_dialog_can_be_closed()
    {
        using var server = ReferenceGameServer.Start();
        // With no sign-in flow there is nothing to wait for, so the claim has to be over right
        // after the click, without running the game until it ends.
        using var game = new GiftCodeGame(server, withFlow: false);
        var dialog = game.OpenDialog();

        game.Type("SPRING-2030");
        game.Click(dialog.claimButton!.SceneObject);

        Assert.False(dialog.IsRedeeming);
        Assert.Equal([FailedRetry], game.Toasts);
        Assert.True(dialog.claimButton.Interactable && dialog.closeButton!.Interactable && dialog.codeInput!.Interactable);
        game.Click(dialog.closeButton.SceneObject);
        game.Frames(2);
        Assert.Null(GiftCodeView.Instance);
    }

    [Fact]
    public void The_failed_guesses_limit_turns_even_a_good_code_down_until_it_passes_and_nothing_is_granted()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new GiftCodeGame(server);
        var good = game.CreateCode(100);
        var start = GiftCodeGame.Coins;
        game.OpenDialog();

        // Ten different wrong codes, GUESS-0000 to GUESS-0009, use up the limit. Each is answered
        // with status 200 and a failure, so only the eleventh request, carrying the good code,
        // meets the 429.
        for (var guess = 0; guess < 10; guess++)
        {
            Assert.Equal([FailedRetry], game.Redeem($"GUESS-{guess:D4}"));
        }

        Assert.Equal([FailedRetry], game.Redeem(good));

        Assert.Equal(start, GiftCodeGame.Coins);
        Assert.Equal("429", game.RedeemAnswerStatuses[^1]);
        Assert.Equal(Enumerable.Repeat("200", 10), game.RedeemAnswerStatuses.Take(10));
        Assert.Empty(GiftCodeGame.StoredAnswers);
    }

    [Fact]
    public void While_a_redemption_runs_every_control_is_off_and_close_and_back_do_nothing_afterwards_back_closes_it()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new GiftCodeGame(server);
        var code = game.CreateCode(100);
        // Holds the answer back long enough for the clicks and the key press below to land while
        // the redemption is still running.
        server.Faults.Add(FaultRule.Delay("/api/v1/redeem", 400));
        var dialog = game.OpenDialog();
        game.Type(code);

        game.Click(dialog.claimButton!.SceneObject);
        Assert.True(dialog.IsRedeeming);
        Assert.False(dialog.claimButton.Interactable || dialog.closeButton!.Interactable || dialog.codeInput!.Interactable);
        game.Click(dialog.closeButton.SceneObject);
        game.Click(dialog.claimButton.SceneObject);
        game.PressKey(Key.Escape);
        // The dialog must also swallow Escape while it is busy; if the key went through, the
        // screen underneath could react to it.
        Assert.Same(dialog, GiftCodeView.Instance);
        Assert.Equal("main", GameSceneHost.CurrentScreen);
        game.RunUntil(() => !dialog.IsRedeeming);

        // The second click on the claim button sent nothing, so one code leads to one request.
        Assert.Equal(1, game.RedeemRequestsSent);
        game.PressKey(Key.Escape);
        game.Frames(2);
        Assert.Null(GiftCodeView.Instance);
        // Escape closed just the dialog: the game still runs and shows the main screen.
        Assert.True(game.Scene.Host.IsRunning);
        Assert.Equal("main", GameSceneHost.CurrentScreen);
    }

    [Fact]
    public void Opening_the_dialog_twice_keeps_one_and_Enter_claims_the_typed_code()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new GiftCodeGame(server);
        var code = game.CreateCode(40);
        var start = GiftCodeGame.Coins;

        var first = game.OpenDialog();
        var second = GiftCodeView.OpenView();
        game.Type(code);
        game.PressKey(Key.Enter);
        game.RunUntil(() => !first.IsRedeeming);
        game.Frames(2);

        Assert.Same(first, second);
        // Inactive objects are included, so a duplicate that was merely hidden would be found too.
        Assert.Single(Quillmere.Engine.Core.SceneObject.FindObjectsByType<GiftCodeView>(includeInactive: true));
        Assert.Equal(start + 40, GiftCodeGame.Coins);
        Assert.Contains("Redeemed: Coins x40.", game.Toasts);
    }

    /// <summary>A code of one use, used up by another player first.</summary>
    private static string UsedUpCode(GiftCodeGame game)
    {
        // A single use, which the other player's redemption below takes, leaving the code valid in
        // form but spent.
        var code = game.CreateCode(10, maxUses: 1);
        var config = GoogleSdkLocalConfig.Load();
        var other = JwtSession.Load();
        var api = new GameServerApi(config, new WebNetworkClient(), other);
        ServiceResult<AuthResponseData>? auth = null;
        // Signs in under a different dev identity, outside the dialog. RunToEnd drives the call to
        // its end, so the callback has filled auth before the next line reads it.
        game.RunToEnd(api.AuthenticateWithGoogle(game.Runner, new GoogleAuthRequest { id_token = "dev-id:first-comer", nonce = "n", display_name = "First", accepted_terms = true }, received => auth = received));
        other.UpdateFromAuth(auth!.Data);
        ServiceResult<RedeemResponseData>? redeemed = null;
        game.RunToEnd(api.Redeem(game.Runner, new RedeemRequest { code = code }, received => redeemed = received));
        // Guards the setup: if this redemption failed, the code would still be good and the
        // calling test would fail for a misleading reason. The raw answer serves as the message.
        Assert.True(redeemed is { Success: true }, redeemed?.RawBody);
        return code;
    }

    /// <summary>Gives a stored code another reward payload, as a misconfigured server would answer.</summary>
    private static void SetReward(ReferenceGameServer server, string code, string rewardJson)
    {
        // Pooling is off so that disposing the connection really closes the server's database file
        // and leaves no open handle behind.
        using var connection = new SqliteConnection($"Data Source={server.Host.DatabasePath};Pooling=False");
        connection.Open();
        using var update = connection.CreateCommand();
        update.CommandText = "UPDATE gift_codes SET reward_json = $reward WHERE code = $code;";
        update.Parameters.AddWithValue("$reward", rewardJson);
        update.Parameters.AddWithValue("$code", code);
        // Exactly one row must change. With none, the code would keep its ordinary reward and the
        // test would no longer check a refusal.
        Assert.Equal(1, update.ExecuteNonQuery());
    }
}
