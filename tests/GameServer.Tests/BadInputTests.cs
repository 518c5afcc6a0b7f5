using System.Net;
using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.GiftCodes;

namespace Quillmere.GameServer.Tests;

public sealed class BadInputTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private ProtocolClient Client => fixture.Client;

    public static TheoryData<string, string> MalformedBodies() => new()
    {
        { ProtocolEndpoints.Auth, "{\"id_token\":" },
        { ProtocolEndpoints.Auth, "{\"id_token\":5,\"nonce\":\"n\"}" },
        { ProtocolEndpoints.Auth, "{\"id_token\":\"dev-id:a\",\"accepted_terms\":\"yes\"}" },
        { ProtocolEndpoints.Auth, "null" },
        { ProtocolEndpoints.Auth, "[]" },
        { ProtocolEndpoints.Auth, "" },
        { ProtocolEndpoints.RechargeCreate, "{\"product_id\":[\"coins_100\"]}" },
        { ProtocolEndpoints.RechargeCreate, "{}" },
        { ProtocolEndpoints.RechargeSubmit, "{\"order_no\":1,\"product_id\":\"coins_100\",\"purchase_token\":\"t\"}" },
        { ProtocolEndpoints.CloudSave, "{\"key\":\"k\",\"value\":{\"coins\":1}}" },
        { ProtocolEndpoints.CloudSave, "{\"key\":\"k\"}" },
        { ProtocolEndpoints.CloudSave, "{\"key\":\"k\",\"value\":\"v\"} trailing" },
        { ProtocolEndpoints.Redeem, "<html>code</html>" },
    };

    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public async Task Malformed_bodies_answer_400_without_internals(string path, string body)
    {
        var token = path == ProtocolEndpoints.Auth ? null : await Client.SignInAsync();

        var answer = await Client.SendAsync(HttpMethod.Post, path, body, token);

        answer.AssertError(HttpStatusCode.BadRequest, "invalid_request");
        Assert.DoesNotContain("Exception", answer.Raw, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", answer.Raw, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_oversized_body_answers_413_and_stores_nothing()
    {
        var token = await Client.SignInAsync();
        var huge = new string('x', fixture.Server.Options.MaxRequestBodyBytes);

        var answer = await Client.PostAsync(ProtocolEndpoints.CloudSave, new JsonObject { ["key"] = "big", ["value"] = huge }, token);
        var loaded = (await Client.GetAsync(ProtocolEndpoints.CloudLoad + "?key=big", token)).AssertOk();

        answer.AssertError(HttpStatusCode.RequestEntityTooLarge, "payload_too_large");
        Assert.Null(loaded.Data!["value"]);
    }

    public static TheoryData<string> SqlMetacharacters() =>
    [
        "'; DROP TABLE users; --",
        "\" OR \"\"=\"",
        "Robert'); DELETE FROM cloud_saves;--",
        "1; UPDATE gift_codes SET use_count = 0 --",
        "%_\\'\\\"`$(x)",
    ];

    [Theory]
    [MemberData(nameof(SqlMetacharacters))]
    public async Task SQL_metacharacters_in_every_string_field_are_stored_and_returned_verbatim(string text)
    {
        var auth = (await Client.AuthenticateAsync(ProtocolClient.NewAccount(), displayName: text)).AssertOk();
        var token = auth.Data!["token"]!.GetValue<string>();

        (await Client.PostAsync(ProtocolEndpoints.CloudSave, new JsonObject { ["key"] = text, ["value"] = text }, token)).AssertOk();
        var loaded = (await Client.GetAsync(ProtocolEndpoints.CloudLoad + "?key=" + Uri.EscapeDataString(text), token)).AssertOk();
        var create = await Client.PostAsync(ProtocolEndpoints.RechargeCreate, new JsonObject { ["product_id"] = text }, token);
        var query = await Client.GetAsync(ProtocolEndpoints.RechargeQuery + "?order_no=" + Uri.EscapeDataString(text), token);
        var submit = await Client.PostAsync(ProtocolEndpoints.RechargeSubmit, new JsonObject
        {
            ["order_no"] = text, ["product_id"] = "coins_100", ["purchase_token"] = text, ["order_id"] = text,
        }, token);
        var recover = (await Client.PostAsync(ProtocolEndpoints.RechargeRecover, new JsonObject
        {
            ["product_id"] = "coins_100", ["purchase_token"] = text, ["order_id"] = text, ["client_trace_id"] = text,
        }, token)).AssertOk();
        var redeem = await Client.PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = text }, token);

        Assert.Equal(text, auth.Data!["display_name"]!.GetValue<string>());
        Assert.Equal(text, loaded.Data!["value"]!.GetValue<string>());
        create.AssertBusinessError("unknown_product");
        query.AssertBusinessError("order_not_found");
        submit.AssertBusinessError("order_not_found");
        Assert.Equal("rejected", recover.Data!["status"]!.GetValue<string>());
        redeem.AssertBusinessError("code_not_found");
        await AssertTablesIntactAsync(token);
    }

    private async Task AssertTablesIntactAsync(string token)
    {
        (await Client.AuthenticateAsync(ProtocolClient.NewAccount())).AssertOk();
        (await Client.GetAsync(ProtocolEndpoints.CloudLoad + "?key=any", token)).AssertOk();
        var code = await fixture.Server.Host.CreateGiftCodeAsync(new NewGiftCode { Coins = 1 }, TestContext.Current.CancellationToken);
        (await Client.PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = code.Code }, token)).AssertOk();
    }
}
