/*
 * Arms faults on a running test server and checks what a client sees while a fault lasts and once
 * it is spent. Apart from the loopback test, which expects the start itself to be refused, each
 * test starts a server of its own, so no armed rule carries over to another test. Rules go in
 * either directly through server.Host.Faults or as JSON posted by ArmAsync, and must be armed
 * before the call they are meant to hit. A matching call uses up one count of a rule, so the order
 * of calls in a test is part of what it checks.
 */
using System.Net;
using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Faults;

namespace Quillmere.GameServer.Tests;

public sealed class FaultInjectionTests
{
    private const string FaultsPath = "/admin/faults";

    [Fact]
    public async Task A_status_fault_answers_the_next_calls_then_the_endpoint_recovers()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.Client.SignInAsync();
        var load = ProtocolEndpoints.CloudLoad + "?key=k";
        // Host.Faults is null on a server with fault injection off, hence the "!". With a count of
        // 2 the three loads below answer 401, 401 and then normally.
        server.Host.Faults!.Add(FaultRule.Status(ProtocolEndpoints.CloudLoad, 401, count: 2));

        var first = await server.Client.GetAsync(load, token);
        var second = await server.Client.GetAsync(load, token);
        var third = await server.Client.GetAsync(load, token);

        first.AssertError(HttpStatusCode.Unauthorized, "injected_fault");
        second.AssertError(HttpStatusCode.Unauthorized, "injected_fault");
        third.AssertOk();
    }

    [Fact]
    public async Task Faults_armed_through_the_admin_endpoint_take_effect_in_order()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.Client.SignInAsync();
        // Both rules target the same endpoint and leave out the count, so each serves one call, in
        // the order armed: business error 7001 first, then HTTP 503.
        await ArmAsync(server, new JsonObject { ["endpoint"] = ProtocolEndpoints.Redeem, ["kind"] = "business_error", ["code"] = 7001, ["message"] = "maintenance" });
        await ArmAsync(server, new JsonObject { ["endpoint"] = ProtocolEndpoints.Redeem, ["kind"] = "http_status", ["http_status"] = 503 });

        var business = await server.Client.PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = "ANY-CODE" }, token);
        var unavailable = await server.Client.PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = "ANY-CODE" }, token);
        var normal = await server.Client.PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = "ANY-CODE" }, token);

        Assert.Equal(7001, business.AssertBusinessError("maintenance").Code);
        unavailable.AssertError(HttpStatusCode.ServiceUnavailable, "injected_fault");
        // No such gift code was created, so "code_not_found" shows that the third call reached the
        // real redeem logic.
        normal.AssertBusinessError("code_not_found");
    }

    [Fact]
    public async Task A_pending_fault_leaves_the_order_unpaid_until_the_next_submit()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.Client.SignInAsync();
        var orderNo = (await server.Client.PostAsync(ProtocolEndpoints.RechargeCreate, new JsonObject { ["product_id"] = "coins_100" }, token))
            .AssertOk().Data!["order_no"]!.GetValue<string>();
        // The same order number and purchase token are sent on both submits, so only the fault can
        // explain their different answers.
        var submit = new JsonObject { ["order_no"] = orderNo, ["product_id"] = "coins_100", ["purchase_token"] = ProtocolClient.NewPurchaseToken(), ["order_id"] = "" };
        server.Host.Faults!.Add(FaultRule.Pending(ProtocolEndpoints.RechargeSubmit));

        var pending = (await server.Client.PostAsync(ProtocolEndpoints.RechargeSubmit, submit, token)).AssertOk().Data!;
        // Asked between the two submits, the order is still "created": the pending answer came
        // back as a success but changed nothing in the stored order.
        var query = (await server.Client.GetAsync(ProtocolEndpoints.RechargeQuery + "?order_no=" + orderNo, token)).AssertOk().Data!;
        var paid = (await server.Client.PostAsync(ProtocolEndpoints.RechargeSubmit, submit.DeepClone(), token)).AssertOk().Data!;

        Assert.Equal("pending", pending["status"]!.GetValue<string>());
        Assert.False(pending["verified"]!.GetValue<bool>());
        Assert.Equal("created", query["status"]!.GetValue<string>());
        Assert.Equal("paid", paid["status"]!.GetValue<string>());
    }

    [Fact]
    public async Task An_invalid_reward_fault_replaces_the_reward_of_a_processed_call()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.Client.SignInAsync();
        var code = (await server.Host.CreateDemoGiftCodeAsync(cancellationToken: TestContext.Current.CancellationToken)).Code;
        // A second code is needed because the first is really redeemed by its call, even though
        // its answer is altered.
        var second = (await server.Host.CreateDemoGiftCodeAsync(cancellationToken: TestContext.Current.CancellationToken)).Code;
        server.Host.Faults!.Add(FaultRule.InvalidReward(ProtocolEndpoints.Redeem));
        server.Host.Faults.Add(FaultRule.MalformedReward(ProtocolEndpoints.Redeem));

        var answer = (await server.Client.PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = code }, token)).AssertOk();
        var malformed = (await server.Client.PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = second }, token)).AssertOk();
        // Sending the first code again proves that the fault changed only the answer: the
        // redemption itself was recorded, so the code is now refused.
        var again = await server.Client.PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = code }, token);

        // Rewards are compared as exact JSON text, so the type counts too: the malformed one holds
        // the string "-5", not a number.
        Assert.Equal("""{"gems":5}""", answer.Data!["reward"]!.ToJsonString());
        Assert.Equal("""{"coins":"-5"}""", malformed.Data!["reward"]!.ToJsonString());
        again.AssertBusinessError("code_already_redeemed");
    }

    [Fact]
    public async Task An_unverified_fault_pays_the_order_but_answers_it_unverified_and_a_malformed_body_is_not_processed()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.Client.SignInAsync();
        var orderNo = (await server.Client.PostAsync(ProtocolEndpoints.RechargeCreate, new JsonObject { ["product_id"] = "coins_100" }, token))
            .AssertOk().Data!["order_no"]!.GetValue<string>();
        var submit = new JsonObject { ["order_no"] = orderNo, ["product_id"] = "coins_100", ["purchase_token"] = ProtocolClient.NewPurchaseToken(), ["order_id"] = "" };
        // The order of these two matters: the first submit gets the unreadable body, the second is
        // paid but reported unverified, and the third meets no fault.
        server.Host.Faults!.Add(FaultRule.MalformedBody(ProtocolEndpoints.RechargeSubmit));
        server.Host.Faults.Add(FaultRule.Unverified(ProtocolEndpoints.RechargeSubmit));

        // ThrowsAny also accepts exceptions derived from JsonException, which the JSON reader
        // throws for broken text; an exact type match would fail on them.
        await Assert.ThrowsAnyAsync<System.Text.Json.JsonException>(() => server.Client.PostAsync(ProtocolEndpoints.RechargeSubmit, submit, token));
        // Still "created" here, so the call with the malformed body never paid the order.
        var queried = (await server.Client.GetAsync(ProtocolEndpoints.RechargeQuery + "?order_no=" + orderNo, token)).AssertOk().Data!;
        var unverified = (await server.Client.PostAsync(ProtocolEndpoints.RechargeSubmit, submit.DeepClone(), token)).AssertOk().Data!;
        var again = (await server.Client.PostAsync(ProtocolEndpoints.RechargeSubmit, submit.DeepClone(), token)).AssertOk().Data!;

        Assert.Equal("created", queried["status"]!.GetValue<string>());
        Assert.Equal((false, "paid"), (unverified["verified"]!.GetValue<bool>(), unverified["status"]!.GetValue<string>()));
        Assert.Equal((true, "paid"), (again["verified"]!.GetValue<bool>(), again["status"]!.GetValue<string>()));
        // Submitting a paid order again returns the same reward, now verified, so a client that
        // distrusted the earlier answer can recover by retrying.
        Assert.Equal(unverified["reward"]!.ToJsonString(), again["reward"]!.ToJsonString());
    }

    [Fact]
    public async Task A_delay_fault_still_processes_the_call()
    {
        await using var server = await TestServer.StartAsync();
        server.Host.Faults!.Add(FaultRule.Delay(ProtocolEndpoints.LegalBundle, 20));

        var answer = await server.Client.GetAsync(ProtocolEndpoints.LegalBundle);

        answer.AssertOk();
        // The single call used up the rule. Elapsed time is not checked, only that the delayed
        // call succeeds and leaves nothing armed.
        Assert.Empty(server.Host.Faults.Armed);
    }

    /// <summary>
    /// Building these rules must not throw, since the check belongs to Add. They cover an unknown
    /// endpoint, a success status, a zero count, code or delay, and kinds that do not suit their
    /// endpoint: Pending, for instance, is accepted for RechargeSubmit but not for Redeem.
    /// </summary>
    public static TheoryData<FaultRule> RulesThatMakeNoSense() =>
    [
        FaultRule.Status("/api/v1/unknown", 500),
        FaultRule.Status(ProtocolEndpoints.Redeem, 200),
        FaultRule.Status(ProtocolEndpoints.Redeem, 500, count: 0),
        FaultRule.BusinessError(ProtocolEndpoints.Redeem, 0, "zero"),
        FaultRule.Delay(ProtocolEndpoints.Redeem, 0),
        FaultRule.Pending(ProtocolEndpoints.Redeem),
        FaultRule.InvalidReward(ProtocolEndpoints.CloudLoad),
        FaultRule.Unverified(ProtocolEndpoints.Redeem),
        FaultRule.MalformedReward(ProtocolEndpoints.CloudSave),
    ];

    [Theory]
    [MemberData(nameof(RulesThatMakeNoSense))]
    public async Task Rules_that_make_no_sense_are_refused(FaultRule rule)
    {
        await using var server = await TestServer.StartAsync();

        // Both ways in must refuse the same rule: Add throws, while the admin endpoint answers
        // 400.
        Assert.Throws<ArgumentException>(() => server.Host.Faults!.Add(rule));
        var answer = await server.Client.PostAsync(FaultsPath, JsonNode.Parse(
            System.Text.Json.JsonSerializer.Serialize(FaultRequestOf(rule)))!);

        answer.AssertError(HttpStatusCode.BadRequest, "invalid_request");
    }

    [Fact]
    public async Task The_admin_endpoint_needs_signed_headers_and_is_absent_when_faults_are_off()
    {
        await using var withFaults = await TestServer.StartAsync();
        await using var withoutFaults = await TestServer.StartAsync(options => options with { EnableFaultInjection = false });

        var unsigned = await withFaults.Client.GetAsync(FaultsPath, tamper: request => request.Headers.Remove("X-Sign"));
        // This request keeps its signature, so the 404 comes from the endpoint being absent and
        // not from a failed signature check.
        var absent = await withoutFaults.Client.GetAsync(FaultsPath);

        unsigned.AssertError(HttpStatusCode.Forbidden, "invalid_signature");
        absent.AssertError(HttpStatusCode.NotFound, "not_found");
        Assert.Null(withoutFaults.Host.Faults);
    }

    [Fact]
    public async Task Fault_injection_is_refused_on_an_address_other_than_loopback()
    {
        var folder = Directory.CreateTempSubdirectory("quillmere-server-").FullName;
        try
        {
            var options = new GameServerOptions
            {
                Address = "0.0.0.0", Port = 0, DatabasePath = Path.Combine(folder, "s.db"),
                AppSecret = GameServerHost.GenerateSecret(), EnableFaultInjection = true,
            };

            await Assert.ThrowsAsync<ArgumentException>(() => GameServerHost.StartAsync(options, TestContext.Current.CancellationToken));
        }
        finally
        {
            // Runs even when the assertion fails, and recursively in case the start left files in
            // the folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Asserting success here makes a rejected rule fail at the arming step instead of as a
    /// puzzling answer later in the test.
    /// </summary>
    private static async Task ArmAsync(TestServer server, JsonObject rule) =>
        (await server.Client.PostAsync(FaultsPath, rule)).AssertOk();

    /// <summary>
    /// Sends every field, including those the rule's kind does not use. The kind's enum name is
    /// turned into snake case, so a name like BusinessError becomes "business_error", the form the
    /// endpoint reads.
    /// </summary>
    private static Dictionary<string, object> FaultRequestOf(FaultRule rule) => new()
    {
        ["endpoint"] = rule.Endpoint,
        ["kind"] = System.Text.Json.JsonNamingPolicy.SnakeCaseLower.ConvertName(rule.Kind.ToString()),
        ["count"] = rule.Count,
        ["http_status"] = rule.HttpStatus,
        ["code"] = rule.Code,
        ["message"] = rule.Message,
        ["delay_milliseconds"] = rule.DelayMilliseconds,
    };
}
