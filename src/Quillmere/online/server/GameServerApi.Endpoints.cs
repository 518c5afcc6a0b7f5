using System.Text.Json.Nodes;
using Quillmere.Engine.Core;
using Quillmere.Engine.Routines;

namespace Lexiframe.Online;

/// <summary>
/// The server's endpoints. Each starts its request routine on <c>runner</c> and returns at once; the
/// callback comes later on the main loop, once, also on failure (never, if the runner dies first).
/// </summary>
internal sealed partial class GameServerApi
{
    public RoutineHandle AuthenticateWithGoogle(Component runner, GoogleAuthRequest request, Action<ServiceResult<AuthResponseData>?>? callback) =>
        runner.StartRoutine(Post("/api/v1/auth/google", request, false, callback));

    /// <summary>The bundle arrives normalised: every document has a type, an id and a checksum, and the bundle a policy-set id.</summary>
    public RoutineHandle GetLoginLegalBundle(Component runner, string? locale, Action<ServiceResult<LoginLegalBundleResponseData>?>? callback)
    {
        var path = "/api/v1/legal/login-bundle" + (string.IsNullOrEmpty(locale) ? "" : "?locale=" + EscapeQueryValue(locale));
        return runner.StartRoutine(Get<LoginLegalBundleResponseData>(path, false, result =>
        {
            if (result is { Success: true, Data: not null })
            {
                NormalizeLoginLegalBundle(result.Data);
            }

            callback?.Invoke(result);
        }));
    }

    public RoutineHandle CreateRechargeOrder(Component runner, RechargeCreateRequest request, Action<ServiceResult<RechargeCreateResponseData>?>? callback) =>
        runner.StartRoutine(Post("/api/v1/recharge/create", request, true, callback));

    public RoutineHandle SubmitRechargePurchase(Component runner, RechargeSubmitRequest request, Action<ServiceResult<RechargeSubmitResponseData>?>? callback) =>
        runner.StartRoutine(Post("/api/v1/recharge/submit", request, true, callback));

    public RoutineHandle RecoverRechargeOrder(Component runner, RechargeRecoverRequest request, Action<ServiceResult<RechargeRecoverResponseData>?>? callback) =>
        runner.StartRoutine(Post("/api/v1/recharge/recover", request, true, callback));

    public RoutineHandle QueryRechargeOrder(Component runner, string? orderNo, Action<ServiceResult<RechargeQueryResponseData>?>? callback) =>
        runner.StartRoutine(Get("/api/v1/recharge/query?order_no=" + EscapeQueryValue(orderNo), true, callback));

    /// <summary>The answer's data is whatever JSON the server sends; callers ignore it.</summary>
    public RoutineHandle SaveCloudData(Component runner, CloudSaveRequest request, Action<ServiceResult<JsonNode>?>? callback) =>
        runner.StartRoutine(Post("/api/v1/gamedata/save", request, true, callback));

    public RoutineHandle LoadCloudData(Component runner, string? key, Action<ServiceResult<CloudSaveLoadData>?>? callback) =>
        runner.StartRoutine(Get("/api/v1/gamedata/load?key=" + EscapeQueryValue(key), true, callback));

    public RoutineHandle Redeem(Component runner, RedeemRequest request, Action<ServiceResult<RedeemResponseData>?>? callback) =>
        runner.StartRoutine(Post("/api/v1/redeem", request, true, callback));

    /// <summary>Percent-encodes all but letters, digits and "-._~", as upper-case hex of the UTF-8 bytes.</summary>
    public static string EscapeQueryValue(string? value) => Uri.EscapeDataString(value ?? "");
}
