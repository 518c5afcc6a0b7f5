/*
 * Covers what happens when a redemption cannot go through on the current session. A 401 leads to
 * one fresh sign-in and one more try with the same code, and a second 401 ends in the failure
 * text. If consent is missing, the login screen covers the dialog while the redemption waits, and
 * the dialog returns whether the player signs in or closes it. The tests tell these paths apart by
 * the redeem statuses, the sign-in lines in the log and the coins.
 */
using Lexiframe.Online;
using Quillmere.Engine.Storage;
using Quillmere.Engine.UI;
using Quillmere.GameServer.Faults;

namespace Quillmere.Tests.Online.Rewards;

/// <summary>Redemptions that need a sign-in first: a session the server turns down, consent that is missing.</summary>
[Collection(RealNetworkTests.Name)]
public sealed class GiftCodeSignInTests
{
    private const string Redeem = "/api/v1/redeem";

    [Fact]
    public void A_401_signs_the_player_in_again_once_and_sends_the_code_a_second_time()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new GiftCodeGame(server);
        var code = game.CreateCode(100);
        var start = GiftCodeGame.Coins;
        // Without a count the rule hits one request, so the repeated request gets through and the
        // statuses read 401, then 200.
        server.Faults.Add(FaultRule.Status(Redeem, 401));
        game.OpenDialog();

        var toasts = game.Redeem(code);

        Assert.Equal(["Coins + 100", "Redeemed: Coins x100."], toasts);
        Assert.Equal(["401", "200"], game.RedeemAnswerStatuses);
        Assert.Equal(1, SignIns(game));
        Assert.Equal(start + 100, GiftCodeGame.Coins);
        Assert.True(JwtSession.Load().HasValidToken);
    }

    [Fact]
    public void A_second_401_after_the_fresh_sign_in_ends_as_the_generic_failure()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new GiftCodeGame(server);
        var code = game.CreateCode(100);
        var start = GiftCodeGame.Coins;
        // Three faults are ready but two are expected to be used. A client that kept retrying
        // would show a third 401 in the list.
        server.Faults.Add(FaultRule.Status(Redeem, 401, count: 3));
        game.OpenDialog();

        var toasts = game.Redeem(code);

        Assert.Equal(["Redeem failed. Please try again later."], toasts);
        Assert.Equal(["401", "401"], game.RedeemAnswerStatuses);
        Assert.Equal(1, SignIns(game));
        Assert.Equal(start, GiftCodeGame.Coins);
        // The code was never accepted, so there is no answer to store.
        Assert.Empty(GiftCodeGame.StoredAnswers);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_login_screen_a_redemption_needs_lies_over_the_dialog_which_comes_back_signed_in_or_closed(bool signsIn)
    {
        using var server = ReferenceGameServer.Start();
        using var game = new GiftCodeGame(server);
        var code = game.CreateCode(60);
        var start = GiftCodeGame.Coins;

        // The documents changed since the player agreed: the next online action asks again.
        Preferences.DeleteKey(LoginLegalConsentStore.AcceptedPolicySetIdKey);
        var dialog = game.OpenDialog();
        game.Type(code);
        game.Click(dialog.claimButton!.SceneObject);
        // The redemption is still running at this point; it waits for the player to deal with the
        // login screen.
        game.RunUntil(() => LoginGateway.Instance is { IsVisible: true });
        game.Frames(2);

        var gateway = LoginGateway.Instance!;
        var look = dialog.GetComponent<CanvasGroup>()!;
        Assert.True(dialog.IsHiddenForLogin);
        // The dialog is made transparent and lets clicks through instead of being destroyed, so
        // the running redemption keeps its view and the login screen can be used.
        Assert.Equal((0f, false), (look.Alpha, look.BlocksRaycasts));

        if (signsIn)
        {
            // The agreement has to be ticked before the sign-in button is clicked, because consent
            // is what is missing.
            game.Click(gateway.SceneObject.Transform.Find("Card/AgreementRow/AgreementToggle")!.SceneObject);
            Assert.True(gateway.AgreementAccepted);
            game.Click(gateway.signInButton!.SceneObject);
        }
        else
        {
            game.Click(gateway.SceneObject.Transform.Find(LoginGateway.CloseButtonPath)!.SceneObject);
        }

        // Both choices must end the redemption; if closing the login screen did not, the dialog
        // would stay locked.
        game.RunUntil(() => !dialog.IsRedeeming);
        game.Frames(2);

        Assert.False(gateway.IsVisible);
        Assert.False(dialog.IsHiddenForLogin);
        Assert.Equal((1f, true), (look.Alpha, look.BlocksRaycasts));
        if (signsIn)
        {
            Assert.Equal(start + 60, GiftCodeGame.Coins);
            Assert.Contains("Redeemed: Coins x60.", game.Toasts);
        }
        else
        {
            // Closed: nothing was sent, so the code stays unspent for another try.
            Assert.Equal(start, GiftCodeGame.Coins);
            Assert.Equal([GiftCodeRedeemService.FailedRetryFallback], game.Toasts);
            Assert.Empty(game.RedeemAnswerStatuses);
        }
    }

    /// <summary>
    /// Counts successful sign-ins by the start of their log line, so rewording that message would
    /// break the tests that use this.
    /// </summary>
    private static int SignIns(GiftCodeGame game) =>
        game.LogLines.Count(static line => line.StartsWith("GoogleSdkBootstrapFlow: /auth/google success=True", StringComparison.Ordinal));
}
