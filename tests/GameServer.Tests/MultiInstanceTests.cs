/*
 * Drives three servers of an InstanceGroup with the same players and checks that the shared
 * database, not any one instance, decides the outcome. Requests are spread by index modulo three,
 * so calls that compete for one order, code or session arrive at different instances. Answers are
 * checked first, then totals are read through another instance or directly by SQL, which catches
 * double effects that single answers would hide.
 */
using System.Net;
using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.GiftCodes;

namespace Quillmere.GameServer.Tests;

/// <summary>
/// Three instances on one PostgreSQL database serve the same players at once: a session from one works on
/// the others, and purchases, recoveries, gift codes, throttling and cloud saves stay right across them.
/// </summary>
public sealed class MultiInstanceTests
{
    /// <summary>
    /// Nine players give three per instance, and more players than the gift code's five uses.
    /// </summary>
    private const int Players = 9;

    [Fact]
    public async Task Concurrent_purchases_recoveries_redemptions_and_saves_across_three_instances_each_happen_once()
    {
        await using var group = await InstanceGroup.StartAsync(3);
        var clients = group.Clients;
        // Player n signs in on instance n % 3, yet uses the token on all three afterwards.
        var tokens = await Task.WhenAll(Enumerable.Range(0, Players).Select(index => clients[index % 3].SignInAsync()));
        var code = (await group.Servers[0].Host.CreateGiftCodeAsync(new NewGiftCode { Coins = 20, MaxUses = 5 }, TestContext.Current.CancellationToken)).Code;

        var perPlayer = Enumerable.Range(0, Players).Select(async index =>
        {
            var token = tokens[index];
            // Picks an instance relative to the player's own: for player 4, On(0) is client 1,
            // On(1) is client 2 and On(2) is client 0.
            ProtocolClient On(int offset) => clients[(index + offset) % 3];

            // Two orders of one player, each paid at once on every instance; a third purchase only recovered, twice at once.
            var orders = await Task.WhenAll(On(0).CreateOrderAsync(token), On(1).CreateOrderAsync(token));
            // One token per order, fixed in an array so that all three submits of an order carry
            // the same purchase.
            var purchases = orders.Select(_ => ProtocolClient.NewPurchaseToken()).ToArray();
            var lostPurchase = ProtocolClient.NewPurchaseToken();
            // Yields six submits, the three for the first order and then the three for the second;
            // the Chunk(3) check below depends on this order. The query is lazy, so nothing is
            // sent until Task.WhenAll enumerates it. The same holds for recoveries and saves,
            // while the redemption starts at once.
            var submits = Enumerable.Range(0, 2).SelectMany(order => Enumerable.Range(0, 3).Select(offset =>
                On(offset).SubmitAsync(token, orders[order], purchases[order])));
            var recoveries = Enumerable.Range(0, 2).Select(offset => On(offset).RecoverAsync(token, lostPurchase));
            var saves = Enumerable.Range(0, 6).Select(slot =>
                On(slot).PostAsync(ProtocolEndpoints.CloudSave, new JsonObject { ["key"] = $"slot-{slot}", ["value"] = $"value-{index}-{slot}" }, token));
            var redemption = On(2).PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = code }, token);

            var submitted = await Task.WhenAll(submits);
            var recovered = await Task.WhenAll(recoveries);
            var saved = await Task.WhenAll(saves);
            var redeemed = await redemption;
            // Each slot is loaded from the instance after the one that saved it, so the value must
            // have travelled through the database.
            var loads = await Task.WhenAll(Enumerable.Range(0, 6).Select(slot => On(slot + 1).GetAsync(ProtocolEndpoints.CloudLoad + $"?key=slot-{slot}", token)));
            return (submitted, recovered, saved, redeemed, loads, index);
        });
        // Enumerating perPlayer here starts all nine players together.
        var results = await Task.WhenAll(perPlayer);

        foreach (var (submitted, recovered, saved, _, loads, index) in results)
        {
            Assert.All(submitted, answer => Assert.Equal("paid", answer.AssertOk().Data!["status"]!.GetValue<string>()));
            // Each chunk holds the three answers for one order. Single throws if they disagree,
            // and exactly one of the two orders may be the first purchase: flags 1,1,1,0,0,0 give
            // a count of 1.
            Assert.Equal(1, submitted.Select(answer => answer.Data!["is_first_purchase"]!.GetValue<bool>() ? 1 : 0).Chunk(3)
                .Count(order => order.Distinct().Single() == 1));
            // Both recoveries of the lost purchase must name the same order, so the second one
            // created nothing new.
            Assert.Single(recovered.Select(answer => answer.AssertOk().Data!["order_no"]!.GetValue<string>()).Distinct());
            Assert.All(saved, answer => answer.AssertOk());
            Assert.Equal(Enumerable.Range(0, 6).Select(slot => $"value-{index}-{slot}"), loads.Select(answer => answer.AssertOk().Data!["value"]!.GetValue<string>()));
        }

        var redemptions = results.Select(result => result.redeemed).ToList();
        // With nine players and five uses, five redemptions succeed and the other four must report
        // an exhausted code.
        Assert.Equal(5, redemptions.Count(answer => answer.Code == 0));
        Assert.All(redemptions.Where(answer => answer.Code != 0), answer => answer.AssertBusinessError("code_exhausted"));
        Assert.Equal(5, (await group.Servers[1].Host.ListGiftCodesAsync(TestContext.Current.CancellationToken)).Single(listed => listed.Code == code).UseCount);
        // Each player has two submitted orders and one recovered, so 27 are paid. The count of
        // distinct hashes must match, or one purchase token has paid twice. COUNT arrives as a
        // 64-bit integer, hence the long values.
        Assert.Equal(Players * 3L, await group.ScalarAsync("SELECT COUNT(*) FROM orders WHERE status = 'paid'"));
        Assert.Equal(Players * 3L, await group.ScalarAsync("SELECT COUNT(DISTINCT purchase_token_hash) FROM orders WHERE status = 'paid'"));
        Assert.Equal((long)Players, await group.ScalarAsync("SELECT COUNT(*) FROM orders WHERE is_first_purchase"));
    }

    [Fact]
    public async Task One_player_redeeming_one_code_on_every_instance_at_once_gets_it_once()
    {
        await using var group = await InstanceGroup.StartAsync(3);
        var token = await group.Clients[0].SignInAsync();
        var code = (await group.Servers[0].Host.CreateGiftCodeAsync(new NewGiftCode { Coins = 20 }, TestContext.Current.CancellationToken)).Code;

        // Twelve calls put four on each instance, so the competition is both within and between
        // instances.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(index =>
            group.Clients[index % 3].PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = code }, token)));

        Assert.Single(answers, answer => answer.Code == 0);
        // Either refusal is right: a losing call may find the code already redeemed or run into
        // the attempt limit first.
        Assert.All(answers.Where(answer => answer.Code != 0), answer => Assert.True(
            answer.Message is "code_already_redeemed" or "too_many_redeem_attempts", answer.Raw));
        Assert.Equal(1, (await group.Servers[2].Host.ListGiftCodesAsync(TestContext.Current.CancellationToken)).Single(listed => listed.Code == code).UseCount);
    }

    [Fact]
    public async Task Failed_guesses_count_on_every_instance_and_a_signed_out_player_is_refused_everywhere()
    {
        await using var group = await InstanceGroup.StartAsync(3, options => options with { RedeemFailuresPerPlayer = 4 });
        var token = await group.Clients[0].SignInAsync();

        var guesses = new List<ProtocolResponse>();
        // Guesses are awaited one by one, so their order is certain. They go to instances 0, 1, 2,
        // 0, 1, and none sees more than two; the fifth can only be refused if failures are counted
        // together.
        for (var index = 0; index < 5; index++)
        {
            guesses.Add(await group.Clients[index % 3].PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = $"NOPE-{index:D4}" }, token));
        }

        Assert.All(guesses.Take(4), answer => answer.AssertBusinessError("code_not_found"));
        guesses[4].AssertError(HttpStatusCode.TooManyRequests, "too_many_redeem_attempts");

        (await group.Clients[1].GetAsync(ProtocolEndpoints.CloudLoad + "?key=k", token)).AssertOk();
        // Only one player has signed in to this schema, so any session row gives the right user.
        // The load just above showed that instance 1 still accepted the token.
        var userId = (await group.ScalarAsync("SELECT user_id FROM sessions LIMIT 1"))!.ToString()!;
        // Continuations run asynchronously so that the test does not resume on the thread that
        // raises the event.
        var heard = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Subscribed before the revocation, or the notice could pass unheard.
        group.Servers[1].Host.Sessions.RevokedElsewhere += heard.SetResult;
        await group.Servers[0].Host.RevokeSessionsAsync(userId, TestContext.Current.CancellationToken);
        // The revoking instance is asked at once and must refuse already. The other is asked only
        // after its notice has arrived, with a limit of 30 seconds so a lost notice fails the test
        // instead of hanging it.
        var here = await group.Clients[0].GetAsync(ProtocolEndpoints.CloudLoad + "?key=k", token);
        Assert.Equal(userId, await heard.Task.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken));
        var there = await group.Clients[1].GetAsync(ProtocolEndpoints.CloudLoad + "?key=k", token);

        here.AssertError(HttpStatusCode.Unauthorized, "invalid_session");
        there.AssertError(HttpStatusCode.Unauthorized, "invalid_session");
    }
}
