/*
 * Exercises the two redeem calls of GoogleSdkRuntime against a running reference server, covering
 * success, reuse, blank and oversized codes, an unusable reward and a missing flow. Each test
 * starts the server, then a GiftCodeGame pointed at it, and compares the answer with the coins,
 * the stored answers and the logged requests. The private Redeem helper turns the callback into a
 * return value by running frames until it fires.
 */
using Lexiframe.Online;
using Quillmere.GameServer.Faults;

namespace Quillmere.Tests.Online.Rewards;

/// <summary>Redeeming through the facade without the dialog, over real HTTP against the reference server.</summary>
[Collection(RealNetworkTests.Name)]
public sealed class GiftCodeFacadeTests
{
    [Fact]
    public void Redeem_grants_the_coins_and_answers_true_then_the_server_refuses_the_code_again()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new GiftCodeGame(server);
        var code = game.CreateCode(25);
        var start = GiftCodeGame.Coins;

        var first = Redeem(game, code);
        var again = Redeem(game, code);

        Assert.Equal((true, ""), first);
        Assert.Equal((false, "code_already_redeemed"), again);
        // The total rises by 25 and not 50, so the refused second attempt added nothing.
        Assert.Equal(start + 25, GiftCodeGame.Coins);
        Assert.Equal(start + 25, game.SavedCoins);
        Assert.Equal(GiftCodeRewardRecord.Applied, Assert.Single(GiftCodeGame.StoredAnswers).status);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void A_blank_code_is_refused_without_a_request(string code)
    {
        using var server = ReferenceGameServer.Start();
        using var game = new GiftCodeGame(server);
        ServiceResult<RedeemResponseData>? answer = null;

        GoogleSdkRuntime.RedeemDetailed(code, received => answer = received);
        game.RunUntil(() => answer is not null);

        // Status code 0 and an empty body go with an answer made without any HTTP response; the
        // request count below confirms that nothing was sent.
        Assert.Equal((false, "Redeem code cannot be empty.", 0L, ""), (answer!.Success, answer.ErrorMessage, answer.StatusCode, answer.RawBody));
        Assert.Equal((false, "Redeem code cannot be empty."), Redeem(game, code));
        Assert.Equal(0, game.RedeemRequestsSent);
    }

    [Fact]
    public void A_500_character_code_is_turned_down_by_the_server_and_counts_as_a_failed_guess()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new GiftCodeGame(server);

        var answer = Redeem(game, new string('Z', 500));

        Assert.False(answer.Success);
        Assert.Equal("400", Assert.Single(game.RedeemAnswerStatuses));
        Assert.Empty(GiftCodeGame.StoredAnswers);
    }

    [Fact]
    public void A_reward_the_game_cannot_take_answers_the_invalid_payload_text_and_is_kept()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new GiftCodeGame(server);
        var code = game.CreateCode(25);
        // The fault has to be in place before the redemption, because it alters the server's
        // answer to that path.
        server.Faults.Add(FaultRule.InvalidReward("/api/v1/redeem"));
        var start = GiftCodeGame.Coins;

        var answer = Redeem(game, code);

        Assert.Equal((false, "Redeem reward payload is invalid."), answer);
        Assert.Equal(start, GiftCodeGame.Coins);
        // The answer stays in the inbox marked Refused, so a reward that could not be granted
        // still leaves a record.
        Assert.Equal(GiftCodeRewardRecord.Refused, Assert.Single(GiftCodeGame.StoredAnswers).status);
    }

    [Fact]
    public void Without_a_flow_the_facade_starts_nothing_and_never_answers()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new GiftCodeGame(server, withFlow: false);
        var calls = 0;

        GoogleSdkRuntime.Redeem("SPRING-2030", (_, _) => calls++);
        GoogleSdkRuntime.RedeemDetailed("SPRING-2030", _ => calls++);
        // No callback is expected, so there is no condition to wait for; a fixed run of frames
        // gives a late callback or request the chance to show up.
        game.Frames(30);

        Assert.Equal(0, calls);
        Assert.Equal(0, game.RedeemRequestsSent);
    }

    private static (bool Success, string Message) Redeem(GiftCodeGame game, string code)
    {
        (bool, string)? answer = null;
        var calls = 0;
        GoogleSdkRuntime.Redeem(code, (success, message) =>
        {
            answer = (success, message);
            calls++;
        });
        game.RunUntil(() => answer is not null);
        // Two further frames let a repeated callback arrive, which the count below would then
        // catch.
        game.Frames(2);
        Assert.Equal(1, calls);
        return answer!.Value;
    }
}
