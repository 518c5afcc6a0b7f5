using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;

namespace Quillmere.GameServer.Tests;

/// <summary>Each endpoint with a request that would pass, so that only the check under test can fail it.</summary>
public static class Endpoints
{
    public sealed record Call(string Name, HttpMethod Method, string PathAndQuery, bool RequiresAuth, string? Body)
    {
        public override string ToString() => Name;
    }

    public static IReadOnlyList<Call> All { get; } =
    [
        new("auth", HttpMethod.Post, ProtocolEndpoints.Auth, false,
            new JsonObject { ["id_token"] = "dev-id:checks", ["nonce"] = "n", ["display_name"] = "C", ["accepted_terms"] = true }.ToJsonString()),
        new("legal", HttpMethod.Get, ProtocolEndpoints.LegalBundle + "?locale=en-US", false, null),
        new("create", HttpMethod.Post, ProtocolEndpoints.RechargeCreate, true, """{"product_id":"coins_100"}"""),
        new("submit", HttpMethod.Post, ProtocolEndpoints.RechargeSubmit, true,
            """{"order_no":"QM1","product_id":"coins_100","purchase_token":"00000000000000000000000000000000","order_id":""}"""),
        new("recover", HttpMethod.Post, ProtocolEndpoints.RechargeRecover, true,
            """{"product_id":"coins_100","purchase_token":"00000000000000000000000000000000","order_id":"","client_trace_id":"t"}"""),
        new("query", HttpMethod.Get, ProtocolEndpoints.RechargeQuery + "?order_no=QM1", true, null),
        new("save", HttpMethod.Post, ProtocolEndpoints.CloudSave, true, """{"key":"k","value":"v"}"""),
        new("load", HttpMethod.Get, ProtocolEndpoints.CloudLoad + "?key=k", true, null),
        new("redeem", HttpMethod.Post, ProtocolEndpoints.Redeem, true, """{"code":"NOPE-CODE"}"""),
    ];

    public static IEnumerable<Call> Authorised => All.Where(call => call.RequiresAuth);
}
