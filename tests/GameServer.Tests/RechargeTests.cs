/*
 * Checks the recharge endpoints against a running server: creating an order, submitting a purchase
 * token for it, querying it, and recovering a purchase from its token alone. The tests share the
 * fixture's server and do not reset its data; they stay apart by signing in new accounts.
 * CreateAsync makes an order, Submit and Recover build request bodies, and BuyAsync chains
 * creation and submission with a new token. AssertOk proves only code 0, so the tests read the
 * status to learn whether an order was paid.
 */
using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;

namespace Quillmere.GameServer.Tests;

public sealed class RechargeTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private ProtocolClient Client => fixture.Client;

    [Fact]
    public async Task The_first_paid_order_carries_the_first_purchase_bonus_and_later_ones_none()
    {
        var token = await Client.SignInAsync();

        // The account must be new, because the bonus hangs on its having no paid order yet. The
        // two purchases run one after the other, so it is certain which of them is first.
        var first = await BuyAsync(token, "coins_100");
        var second = await BuyAsync(token, "coins_1200");

        Assert.True(first["verified"]!.GetValue<bool>());
        Assert.Equal("paid", first["status"]!.GetValue<string>());
        Assert.True(first["is_first_purchase"]!.GetValue<bool>());
        Assert.Equal(50, first["reward"]!["coins"]!.GetValue<int>());
        Assert.Equal("paid", second["status"]!.GetValue<string>());
        Assert.False(second["is_first_purchase"]!.GetValue<bool>());
        // The indexer gives null both for a missing member and for a JSON null, so either form of
        // "no reward" passes.
        Assert.Null(second["reward"]);
    }

    [Fact]
    public async Task A_replayed_submit_answers_the_same_paid_result_and_pays_nothing_more()
    {
        var token = await Client.SignInAsync();
        var orderNo = await CreateAsync(token, "coins_100");
        var submit = Submit(orderNo, "coins_100", ProtocolClient.NewPurchaseToken());

        var first = (await Client.PostAsync(ProtocolEndpoints.RechargeSubmit, submit, token)).AssertOk();
        var replay = (await Client.PostAsync(ProtocolEndpoints.RechargeSubmit, submit.DeepClone(), token)).AssertOk();
        // A further order after the replay shows that the first-purchase bonus is still spent.
        var later = await BuyAsync(token, "coins_100");

        // Comparing the raw text demands the same envelope down to member order, so a value that
        // differs per request, such as a time, would break this test.
        Assert.Equal(first.Raw, replay.Raw);
        Assert.False(later["is_first_purchase"]!.GetValue<bool>());
    }

    [Fact]
    public async Task A_purchase_token_pays_one_order_only()
    {
        var token = await Client.SignInAsync();
        var purchase = ProtocolClient.NewPurchaseToken();
        var firstOrder = await CreateAsync(token, "coins_100");
        var secondOrder = await CreateAsync(token, "coins_100");

        (await Client.PostAsync(ProtocolEndpoints.RechargeSubmit, Submit(firstOrder, "coins_100", purchase), token)).AssertOk();
        var reused = await Client.PostAsync(ProtocolEndpoints.RechargeSubmit, Submit(secondOrder, "coins_100", purchase), token);
        // The refusal alone does not show what became of the second order; the query proves that
        // it stayed "created".
        var query = (await Client.GetAsync(ProtocolEndpoints.RechargeQuery + "?order_no=" + secondOrder, token)).AssertOk();

        reused.AssertBusinessError("purchase_token_already_used");
        Assert.Equal("created", query.Data!["status"]!.GetValue<string>());
    }

    [Fact]
    public async Task Concurrent_submits_of_one_token_to_two_orders_pay_exactly_one()
    {
        var token = await Client.SignInAsync();
        var purchase = ProtocolClient.NewPurchaseToken();
        // All eight orders exist before the first submit, so the race below is between submits
        // only, each with its own order but the same purchase token.
        var orders = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => CreateAsync(token, "coins_100")));

        var answers = await Task.WhenAll(orders.Select(orderNo =>
            Client.PostAsync(ProtocolEndpoints.RechargeSubmit, Submit(orderNo, "coins_100", purchase), token)));

        // Code 0 is not enough here, because a rejected purchase also answers with it; the status
        // must be "paid" as well. Of the eight answers exactly one may meet both conditions.
        Assert.Single(answers, answer => answer.Code == 0 && answer.Data!["status"]!.GetValue<string>() == "paid");
        Assert.All(answers.Where(answer => answer.Code != 0), answer => answer.AssertBusinessError("purchase_token_already_used"));
    }

    /// <summary>
    /// The counterpart of the replay test: the same order with the same token repeats the paid
    /// result, while a different token is refused.
    /// </summary>
    [Fact]
    public async Task A_paid_order_refuses_another_purchase_token()
    {
        var token = await Client.SignInAsync();
        var orderNo = await CreateAsync(token, "coins_100");
        (await Client.PostAsync(ProtocolEndpoints.RechargeSubmit, Submit(orderNo, "coins_100", ProtocolClient.NewPurchaseToken()), token)).AssertOk();

        var other = await Client.PostAsync(ProtocolEndpoints.RechargeSubmit, Submit(orderNo, "coins_100", ProtocolClient.NewPurchaseToken()), token);

        other.AssertBusinessError("order_already_paid");
    }

    [Fact]
    public async Task A_token_the_store_does_not_know_is_not_paid_and_binds_nothing()
    {
        var token = await Client.SignInAsync();
        var orderNo = await CreateAsync(token, "coins_100");

        // An unknown token is not an error of the protocol: the answer has code 0, with verified
        // false and status "rejected", hence AssertOk.
        var rejected = (await Client.PostAsync(ProtocolEndpoints.RechargeSubmit, Submit(orderNo, "coins_100", "forged-token"), token)).AssertOk();
        // The same order is then paid with another token, which shows that a rejection neither
        // closes the order nor ties it to the rejected token.
        var real = (await Client.PostAsync(ProtocolEndpoints.RechargeSubmit, Submit(orderNo, "coins_100", ProtocolClient.NewPurchaseToken()), token)).AssertOk();

        Assert.False(rejected.Data!["verified"]!.GetValue<bool>());
        Assert.Equal("rejected", rejected.Data!["status"]!.GetValue<string>());
        Assert.Equal("paid", real.Data!["status"]!.GetValue<string>());
    }

    /// <summary>
    /// The order is for coins_100 in both rows. coins_9999 is no known product, whereas coins_550
    /// can be bought but differs from the order's product, so each gets its own message.
    /// </summary>
    [Theory]
    [InlineData("coins_9999", "unknown_product")]
    [InlineData("coins_550", "product_mismatch")]
    public async Task Submitting_for_another_product_is_refused(string productId, string expected)
    {
        var token = await Client.SignInAsync();
        var orderNo = await CreateAsync(token, "coins_100");

        var answer = await Client.PostAsync(ProtocolEndpoints.RechargeSubmit, Submit(orderNo, productId, ProtocolClient.NewPurchaseToken()), token);

        answer.AssertBusinessError(expected);
    }

    [Fact]
    public async Task Orders_of_another_user_are_not_found()
    {
        var owner = await Client.SignInAsync();
        var stranger = await Client.SignInAsync();
        var orderNo = await CreateAsync(owner, "coins_100");

        // The order does exist, yet the stranger is told "order_not_found" by submit and query
        // alike, so neither answer reveals that the number is in use.
        var submit = await Client.PostAsync(ProtocolEndpoints.RechargeSubmit, Submit(orderNo, "coins_100", ProtocolClient.NewPurchaseToken()), stranger);
        var query = await Client.GetAsync(ProtocolEndpoints.RechargeQuery + "?order_no=" + orderNo, stranger);

        submit.AssertBusinessError("order_not_found");
        query.AssertBusinessError("order_not_found");
    }

    [Fact]
    public async Task Recovery_by_token_finds_the_paid_order_it_was_bound_to()
    {
        var token = await Client.SignInAsync();
        var purchase = ProtocolClient.NewPurchaseToken();
        var orderNo = await CreateAsync(token, "coins_100");
        var paid = (await Client.PostAsync(ProtocolEndpoints.RechargeSubmit, Submit(orderNo, "coins_100", purchase), token)).AssertOk().Data!;

        // The request carries no order number; the server finds the order through the purchase
        // token that the submit bound to it.
        var recovered = (await Client.PostAsync(ProtocolEndpoints.RechargeRecover, Recover("coins_100", purchase), token)).AssertOk().Data!;

        Assert.Equal(orderNo, recovered["order_no"]!.GetValue<string>());
        Assert.Equal("paid", recovered["status"]!.GetValue<string>());
        Assert.True(recovered["recovery_mode"]!.GetValue<bool>());
        // The reward is compared as JSON text with that of the first answer, so recovery must
        // repeat the bonus rather than leave it out.
        Assert.Equal(paid["reward"]!.ToJsonString(), recovered["reward"]!.ToJsonString());
    }

    [Fact]
    public async Task Recovery_of_an_unknown_token_creates_one_paid_order_and_repeats_it()
    {
        var token = await Client.SignInAsync();
        var purchase = ProtocolClient.NewPurchaseToken();

        // No order is created beforehand, so the order number in this answer can only come from
        // the recovery itself.
        var first = (await Client.PostAsync(ProtocolEndpoints.RechargeRecover, Recover("coins_550", purchase), token)).AssertOk().Data!;
        var again = (await Client.PostAsync(ProtocolEndpoints.RechargeRecover, Recover("coins_550", purchase), token)).AssertOk().Data!;
        var orderNo = first["order_no"]!.GetValue<string>();
        var query = (await Client.GetAsync(ProtocolEndpoints.RechargeQuery + "?order_no=" + orderNo, token)).AssertOk().Data!;

        Assert.Equal("paid", first["status"]!.GetValue<string>());
        // Each Recover body has a new client_trace_id, so the repeat is recognised without it and
        // leads back to the same order.
        Assert.Equal(orderNo, again["order_no"]!.GetValue<string>());
        Assert.Equal("paid", query["status"]!.GetValue<string>());
        Assert.Equal("granted", query["grant_status"]!.GetValue<string>());
    }

    [Fact]
    public async Task Another_user_cannot_recover_a_purchase_already_bound()
    {
        var owner = await Client.SignInAsync();
        var stranger = await Client.SignInAsync();
        var purchase = ProtocolClient.NewPurchaseToken();
        (await Client.PostAsync(ProtocolEndpoints.RechargeRecover, Recover("coins_100", purchase), owner)).AssertOk();

        var answer = await Client.PostAsync(ProtocolEndpoints.RechargeRecover, Recover("coins_100", purchase), stranger);

        answer.AssertBusinessError("purchase_token_already_used");
    }

    [Fact]
    public async Task A_query_reports_a_created_order_as_unpaid_and_retryable_with_all_members()
    {
        var token = await Client.SignInAsync();
        var orderNo = await CreateAsync(token, "coins_100");

        var data = (await Client.GetAsync(ProtocolEndpoints.RechargeQuery + "?order_no=" + Uri.EscapeDataString(orderNo), token)).AssertOk().Data!.AsObject();

        // The comparison covers names and order of the members, so adding, dropping or moving one
        // fails the test. An unpaid order must list them too, even where they have nothing to
        // report.
        Assert.Equal(
            ["verified", "status", "is_first_purchase", "grant_status", "acknowledgement_state", "consumption_state", "can_retry", "reward"],
            data.Select(member => member.Key));
        Assert.False(data["verified"]!.GetValue<bool>());
        Assert.Equal("created", data["status"]!.GetValue<string>());
        Assert.True(data["can_retry"]!.GetValue<bool>());
    }

    private async Task<string> CreateAsync(string token, string productId)
    {
        var answer = (await Client.PostAsync(ProtocolEndpoints.RechargeCreate, new JsonObject { ["product_id"] = productId }, token)).AssertOk();
        return answer.Data!["order_no"]!.GetValue<string>();
    }

    /// <summary>
    /// Returns the data of any code 0 answer, including a rejected one, so callers that depend on
    /// payment check the status themselves.
    /// </summary>
    private async Task<JsonNode> BuyAsync(string token, string productId)
    {
        var orderNo = await CreateAsync(token, productId);
        var answer = await Client.PostAsync(ProtocolEndpoints.RechargeSubmit, Submit(orderNo, productId, ProtocolClient.NewPurchaseToken()), token);
        return answer.AssertOk().Data!;
    }

    /// <summary>
    /// The order_id is the same in every body. Two purchases by one account are still both paid, so
    /// it is the purchase token that has to be unique.
    /// </summary>
    private static JsonObject Submit(string orderNo, string productId, string purchaseToken) => new()
    {
        ["order_no"] = orderNo,
        ["product_id"] = productId,
        ["purchase_token"] = purchaseToken,
        ["order_id"] = "GPA.1234",
    };

    private static JsonObject Recover(string productId, string purchaseToken) => new()
    {
        ["product_id"] = productId,
        ["purchase_token"] = purchaseToken,
        ["order_id"] = "",
        ["client_trace_id"] = "trace-" + Guid.NewGuid().ToString("N"),
    };
}
