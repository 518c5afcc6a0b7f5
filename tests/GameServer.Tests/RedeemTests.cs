/*
 * Checks how gift codes are created and redeemed: once per user, up to a total number of uses, and
 * until an expiry time. Codes are made directly through the server's host object, while
 * redemptions go over HTTP as a player's would. The tests share the fixture's server, except the
 * expiry test, which moves the clock and therefore starts its own.
 */
using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.GiftCodes;

namespace Quillmere.GameServer.Tests;

public sealed class RedeemTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private ProtocolClient Client => fixture.Client;

    [Fact]
    public async Task A_code_answers_its_reward_once_per_user_in_any_letter_case()
    {
        var code = await CreateAsync(new NewGiftCode { Coins = 100 });
        var token = await Client.SignInAsync();

        // The lower-case form goes first and the created form second; the second is refused as
        // already redeemed, so both count as one code.
        var first = (await RedeemAsync(token, code.ToLowerInvariant())).AssertOk();
        var again = await RedeemAsync(token, code);

        Assert.Equal("""{"reward":{"coins":100}}""", first.Data!.ToJsonString());
        again.AssertBusinessError("code_already_redeemed");
    }

    [Fact]
    public async Task The_total_use_limit_ends_a_code_for_everyone_else()
    {
        var code = await CreateAsync(new NewGiftCode { Coins = 5, MaxUses = 2 });

        var answers = new List<ProtocolResponse>();
        foreach (var _ in Enumerable.Range(0, 3))
        {
            // Each pass signs in a new player, since a repeat by the same one would fail as
            // already redeemed and never reach the limit.
            answers.Add(await RedeemAsync(await Client.SignInAsync(), code));
        }

        answers[0].AssertOk();
        answers[1].AssertOk();
        answers[2].AssertBusinessError("code_exhausted");
        // Three attempts leave a count of two, so the refused one is not counted.
        Assert.Equal(2, (await fixture.Server.Host.ListGiftCodesAsync(TestContext.Current.CancellationToken)).Single(info => info.Code == code).UseCount);
    }

    [Fact]
    public async Task Concurrent_redemptions_never_exceed_the_limit()
    {
        var code = await CreateAsync(new NewGiftCode { Coins = 5, MaxUses = 3 });
        // Signing in beforehand leaves only the ten redemptions to race for three uses.
        var tokens = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => Client.SignInAsync()));

        var answers = await Task.WhenAll(tokens.Select(token => RedeemAsync(token, code)));

        Assert.Equal(3, answers.Count(answer => answer.Code == 0));
    }

    [Theory]
    [InlineData("NO-SUCH-CODE")]
    [InlineData("x")]
    [InlineData("' OR '1'='1")]
    public async Task Unknown_codes_are_not_found(string code)
    {
        var answer = await RedeemAsync(await Client.SignInAsync(), code);

        answer.AssertBusinessError("code_not_found");
    }

    [Fact]
    public async Task A_code_expires_at_its_expiry_time()
    {
        await using var server = await TestServer.StartAsync();
        var code = (await server.Host.CreateGiftCodeAsync(
            new NewGiftCode { Coins = 10, ExpiresAt = server.Clock.GetUtcNow().AddHours(1) }, TestContext.Current.CancellationToken)).Code;
        var early = await server.Client.SignInAsync();
        // The late player has not used the code, so the refusal can only come from the expiry.
        var late = await server.Client.SignInAsync();

        var inTime = await server.Client.PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = code }, early);
        // Lands exactly on ExpiresAt, so that moment itself already counts as expired.
        server.Clock.Advance(TimeSpan.FromHours(1));
        var tooLate = await server.Client.PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = code }, late);

        inTime.AssertOk();
        tooLate.AssertBusinessError("code_expired");
    }

    [Fact]
    public async Task The_demo_code_redeems_for_coins()
    {
        var demo = await fixture.Server.Host.CreateDemoGiftCodeAsync(cancellationToken: TestContext.Current.CancellationToken);

        var answer = (await RedeemAsync(await Client.SignInAsync(), demo.Code)).AssertOk();

        // The class leaves out I, O, 0 and 1, which are easily confused when read or typed.
        Assert.Matches("^DEMO-[A-HJ-NP-Z2-9]{12}$", demo.Code);
        Assert.Equal(100, answer.Data!["reward"]!["coins"]!.GetValue<int>());
    }

    [Theory]
    [InlineData("abc", 10, null)]
    [InlineData("WITH SPACE", 10, null)]
    [InlineData("GOODCODE", 0, null)]
    [InlineData("GOODCODE", 10, 0)]
    public async Task Malformed_gift_codes_are_not_created(string code, int coins, int? maxUses)
    {
        // ThrowsAsync wants exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException would fail the test.
        await Assert.ThrowsAsync<ArgumentException>(() => CreateAsync(new NewGiftCode { Code = code, Coins = coins, MaxUses = maxUses }));
    }

    private async Task<string> CreateAsync(NewGiftCode newCode) =>
        (await fixture.Server.Host.CreateGiftCodeAsync(newCode, TestContext.Current.CancellationToken)).Code;

    private Task<ProtocolResponse> RedeemAsync(string token, string code) =>
        Client.PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = code }, token);
}
