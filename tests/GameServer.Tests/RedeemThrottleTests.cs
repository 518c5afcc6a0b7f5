/*
 * Checks the throttle that answers 429 once a player or an address has failed too many redemptions
 * within a time window. Tests that redeem start a server of their own, because all calls come from
 * one address and failures from one test would use up another's budget. The options callback sets
 * small limits where a test needs them, and the other tests rely on the default of ten failures
 * per player. The last theory calls the address key function directly, without a server.
 */
using System.Net;
using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.GiftCodes;

namespace Quillmere.GameServer.Tests;

/// <summary>Guessing gift codes: failed redemptions are counted per player and per address, successes are free.</summary>
public sealed class RedeemThrottleTests
{
    /// <summary>
    /// Long enough to be refused with 400 as an invalid request rather than as an unknown code.
    /// </summary>
    private static readonly string LongCode = new('Q', 500);

    [Fact]
    public async Task After_ten_failed_guesses_a_player_gets_429_with_the_envelope_even_for_a_good_code()
    {
        await using var server = await TestServer.StartAsync();
        var good = await CreateAsync(server, 50);
        var player = await server.Client.SignInAsync();

        // Exactly ten guesses, which fill the player's default budget. The blank and the overlong
        // one must count too: if either were free, "NOPE-0011" would still be within the limit and
        // not get 429.
        string[] guesses = ["NOPE-0001", "   ", LongCode, "DEMO-AAAAAA", "NOPE-0005", "NOPE-0006", "NOPE-0007", "NOPE-0008", "NOPE-0009", "NOPE-0010"];
        var answers = new List<ProtocolResponse>();
        foreach (var guess in guesses)
        {
            answers.Add(await RedeemAsync(server, player, guess));
        }

        var refused = await RedeemAsync(server, player, "NOPE-0011");
        var goodButLate = await RedeemAsync(server, player, good);
        // Comes from the same address as the blocked player, so its success shows that the
        // player's budget ran out and not that of the address.
        var otherPlayer = await RedeemAsync(server, await server.Client.SignInAsync(), good);

        Assert.DoesNotContain(answers, answer => answer.Status == HttpStatusCode.TooManyRequests);
        answers[2].AssertError(HttpStatusCode.BadRequest, "invalid_request");
        refused.AssertError(HttpStatusCode.TooManyRequests, "too_many_redeem_attempts");
        Assert.Equal(5005, refused.Code);
        Assert.Contains("try again in", refused.Data!["detail"]!.GetValue<string>(), StringComparison.Ordinal);
        // The lower bound matters as well: a wait of zero would send the client straight back into
        // the refusal.
        Assert.InRange(refused.RetryAfter!.Value, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(60));
        goodButLate.AssertError(HttpStatusCode.TooManyRequests, "too_many_redeem_attempts");
        otherPlayer.AssertOk();
        // The one use is the other player's; the blocked attempt with the good code took none.
        Assert.Equal(1, (await server.Host.ListGiftCodesAsync(TestContext.Current.CancellationToken)).Single(code => code.Code == good).UseCount);
    }

    [Fact]
    public async Task Successful_redemptions_cost_nothing()
    {
        // With a limit of two, the third of six redemptions would get 429 if successes were
        // counted.
        await using var server = await TestServer.StartAsync(options => options with { RedeemFailuresPerPlayer = 2 });
        var player = await server.Client.SignInAsync();

        var answers = new List<ProtocolResponse>();
        foreach (var _ in Enumerable.Range(0, 6))
        {
            answers.Add(await RedeemAsync(server, player, await CreateAsync(server, 5)));
        }

        Assert.All(answers, answer => answer.AssertOk());
    }

    [Fact]
    public async Task Players_behind_one_address_share_its_budget()
    {
        // Each player fails only once, far below ten, so the fourth refusal can only come from the
        // address limit of three.
        await using var server = await TestServer.StartAsync(options => options with { RedeemFailuresPerPlayer = 10, RedeemFailuresPerAddress = 3 });

        var answers = new List<ProtocolResponse>();
        foreach (var _ in Enumerable.Range(0, 4))
        {
            answers.Add(await RedeemAsync(server, await server.Client.SignInAsync(), "NOPE-CODE"));
        }

        Assert.All(answers.Take(3), answer => answer.AssertBusinessError("code_not_found"));
        answers[3].AssertError(HttpStatusCode.TooManyRequests, "too_many_redeem_attempts");
    }

    [Fact]
    public async Task Parallel_guesses_of_one_player_cannot_slip_past_the_count()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.Client.SignInAsync();

        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(index => RedeemAsync(server, player, $"GUESS-{index:D4}")));

        // Reading the count and raising it in separate steps would let more than ten of the forty
        // parallel guesses through. The lower bound of one rules out a server that refuses them
        // all.
        Assert.InRange(answers.Count(answer => answer.Message == "code_not_found"), 1, 10);
        Assert.All(answers.Where(answer => answer.Message != "code_not_found"), answer => answer.AssertError(HttpStatusCode.TooManyRequests, "too_many_redeem_attempts"));
    }

    [Fact]
    public async Task Zero_turns_the_limits_off()
    {
        await using var server = await TestServer.StartAsync(options => options with { RedeemFailuresPerPlayer = 0, RedeemFailuresPerAddress = 0 });
        var player = await server.Client.SignInAsync();

        var answers = new List<ProtocolResponse>();
        // Twenty-five failures lie well above the default of ten, so a zero treated as "use the
        // default" would show up here.
        foreach (var index in Enumerable.Range(0, 25))
        {
            answers.Add(await RedeemAsync(server, player, $"NOPE-{index:D4}"));
        }

        Assert.All(answers, answer => answer.AssertBusinessError("code_not_found"));
    }

    /// <summary>
    /// Each row breaks one setting. Zero is allowed for the two limits, where it means off, but not
    /// for the window.
    /// </summary>
    [Theory]
    [InlineData(-1, 60, 60)]
    [InlineData(10, -1, 60)]
    [InlineData(10, 60, 0)]
    public async Task Negative_limits_and_an_empty_window_are_refused_at_start(int perPlayer, int perAddress, int window)
    {
        await Assert.ThrowsAsync<ArgumentException>(() => TestServer.StartAsync(options => options with
        {
            RedeemFailuresPerPlayer = perPlayer,
            RedeemFailuresPerAddress = perAddress,
            RedeemFailureWindowSeconds = window,
        }));
    }

    /// <summary>
    /// An IPv4 address counts whole, and its IPv6-mapped form gives the same key. Other IPv6
    /// addresses are cut to their first 64 bits: the last two rows differ only below that and share
    /// one key, so changing the lower half brings no new budget.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("::ffff:203.0.113.7", "203.0.113.7")]
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2::/64")]
    public void An_IPv6_client_counts_by_its_network(string address, string key)
    {
        Assert.Equal(key, RedeemThrottle.AddressKey(IPAddress.Parse(address)));
    }

    private static async Task<string> CreateAsync(TestServer server, int coins) =>
        (await server.Host.CreateGiftCodeAsync(new NewGiftCode { Coins = coins }, TestContext.Current.CancellationToken)).Code;

    private static Task<ProtocolResponse> RedeemAsync(TestServer server, string token, string code) =>
        server.Client.PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = code }, token);
}
