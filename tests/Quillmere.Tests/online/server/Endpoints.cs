/*
 * Lets a test run any of the client's endpoints by name, so that one theory can cover them all
 * with the same steps. Start maps the name to a client call with a fixed request and reduces its
 * typed result to a bool. Run drives that routine to its end on the harness's host and checks the
 * callback count. The endpoint tests compare the requests that go out with exact expected text, so
 * changing a value here means changing it there.
 */
using Lexiframe.Online;
using Quillmere.Engine.Routines;

namespace Quillmere.Tests.Online.Server;

/// <summary>Every endpoint of the client, called by name with requests that carry the test credentials.</summary>
internal static class Endpoints
{
    /// <summary>
    /// These names are constants because they serve as attribute arguments and as switch patterns,
    /// and both need compile-time values.
    /// </summary>
    public const string Authenticate = "AuthenticateWithGoogle";
    public const string LegalBundle = "GetLoginLegalBundle";
    public const string Create = "CreateRechargeOrder";
    public const string Submit = "SubmitRechargePurchase";
    public const string Recover = "RecoverRechargeOrder";
    public const string Query = "QueryRechargeOrder";
    public const string Save = "SaveCloudData";
    public const string Load = "LoadCloudData";
    public const string Redeem = "Redeem";

    /// <summary>
    /// Kept by hand: a new endpoint needs a constant, an entry here and an arm in Start.
    /// </summary>
    public static IReadOnlyList<string> All { get; } = [Authenticate, LegalBundle, Create, Submit, Recover, Query, Save, Load, Redeem];

    /// <summary>Starts the call; <paramref name="done"/> runs with whether the callback saw success.</summary>
    public static RoutineHandle Start(ApiHarness api, string endpoint, Action<bool> done)
    {
        var runner = api.Host.Runner;
        var client = api.Api;
        // The result types differ by endpoint, so each arm wraps done in its own lambda. A null
        // result counts as failure, because null == true is false. Some optional members are null
        // and others empty on purpose, as the tests expect both to appear in the body as given.
        return endpoint switch
        {
            Authenticate => client.AuthenticateWithGoogle(
                runner, new GoogleAuthRequest { id_token = TestSecrets.IdentityToken, nonce = null, display_name = "Ada", accepted_terms = true }, result => done(result?.Success == true)),
            LegalBundle => client.GetLoginLegalBundle(runner, "en-US", result => done(result?.Success == true)),
            Create => client.CreateRechargeOrder(runner, new RechargeCreateRequest { product_id = "coins_100" }, result => done(result?.Success == true)),
            Submit => client.SubmitRechargePurchase(
                runner, new RechargeSubmitRequest { order_no = "R-1", product_id = "coins_100", purchase_token = TestSecrets.PurchaseToken, order_id = "" }, result => done(result?.Success == true)),
            Recover => client.RecoverRechargeOrder(
                runner, new RechargeRecoverRequest { product_id = "coins_100", purchase_token = TestSecrets.PurchaseToken, order_id = null, client_trace_id = "trace-0123" }, result => done(result?.Success == true)),
            Query => client.QueryRechargeOrder(runner, "R-1", result => done(result?.Success == true)),
            Save => client.SaveCloudData(runner, new CloudSaveRequest { key = "com.quillmere.game.player_data", value = """{"coins":5}""" }, result => done(result?.Success == true)),
            Load => client.LoadCloudData(runner, "com.quillmere.game.player_data", result => done(result?.Success == true)),
            Redeem => client.Redeem(runner, new RedeemRequest { code = "GIFT-1" }, result => done(result?.Success == true)),
            _ => throw new ArgumentOutOfRangeException(nameof(endpoint), endpoint, "No such endpoint."),
        };
    }

    /// <summary>Runs the call to its end and returns whether it succeeded; fails unless the callback came exactly once.</summary>
    public static bool Run(ApiHarness api, string endpoint)
    {
        var calls = 0;
        var success = false;
        // The lambda only records what it saw. The count is checked after the routine has ended,
        // so a callback that never came is caught as well as a repeated one.
        var routine = Start(api, endpoint, succeeded =>
        {
            calls++;
            success = succeeded;
        });
        // The locals are filled in while the routine runs, so they mean nothing before this
        // returns.
        api.Host.RunToEnd(routine);
        Assert.Equal(1, calls);
        return success;
    }
}
