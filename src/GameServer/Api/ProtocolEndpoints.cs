/*
 * Builds the table that ties each client path to a service call. Every handler follows one
 * pattern: read the body or query value, pass it with the user id and the abort token to a
 * service, and wrap the returned data with ApiResult.Ok. Services report refusals by throwing
 * ApiException, which the pipeline catches. The extra route properties tell the pipeline and its
 * faults how an endpoint's answer may be replaced.
 */
using Microsoft.AspNetCore.Http;
using Quillmere.GameServer.Auth;
using Quillmere.GameServer.CloudSave;
using Quillmere.GameServer.GiftCodes;
using Quillmere.GameServer.Legal;
using Quillmere.GameServer.Protocol;
using Quillmere.GameServer.Recharge;

namespace Quillmere.GameServer.Api;

/// <summary>The nine endpoints the game client calls.</summary>
internal static class ProtocolEndpoints
{
    /// <summary>
    /// The paths are part of the contract with the client, and the pipeline also looks up armed
    /// faults by them, so changing one affects both.
    /// </summary>
    public const string Auth = "/api/v1/auth/google";
    public const string LegalBundle = "/api/v1/legal/login-bundle";
    public const string RechargeCreate = "/api/v1/recharge/create";
    public const string RechargeSubmit = "/api/v1/recharge/submit";
    public const string RechargeRecover = "/api/v1/recharge/recover";
    public const string RechargeQuery = "/api/v1/recharge/query";
    public const string CloudSave = "/api/v1/gamedata/save";
    public const string CloudLoad = "/api/v1/gamedata/load";
    public const string Redeem = "/api/v1/redeem";

    /// <summary>
    /// The handlers capture the services passed here and reuse them for every call, so one service
    /// instance can serve several requests at the same time.
    /// </summary>
    public static IReadOnlyList<ApiRoute> Build(
        AuthService auth, ILegalDocuments legal, RechargeService recharge, CloudSaveService cloud, RedeemService redeem)
    {
        var json = ProtocolJsonContext.Default;
        // Only sign-in and the legal bundle go without a session, as the client needs both before
        // it has one. The other handlers use call.UserId, which the pipeline fills only when
        // RequiresAuth is true.
        return
        [
            new(HttpMethods.Post, Auth, false, async call =>
                ApiResult.Ok(await auth.SignInAsync(await call.ReadBodyAsync(json.GoogleAuthRequest).ConfigureAwait(false), call.Aborted).ConfigureAwait(false))),
            new(HttpMethods.Get, LegalBundle, false, call => Task.FromResult(ApiResult.Ok(legal.GetBundle(call.Query("locale"))))),
            new(HttpMethods.Post, RechargeCreate, true, async call =>
                ApiResult.Ok(await recharge.CreateAsync(call.UserId, await call.ReadBodyAsync(json.RechargeCreateRequest).ConfigureAwait(false), call.Aborted).ConfigureAwait(false))),
            new(HttpMethods.Post, RechargeSubmit, true, async call =>
                ApiResult.Ok(await recharge.SubmitAsync(call.UserId, await call.ReadBodyAsync(json.RechargeSubmitRequest).ConfigureAwait(false), call.Aborted).ConfigureAwait(false)))
            {
                // Returned instead of running the handler, so SubmitAsync is not called and the
                // order is not touched. Being a function, it builds a new payload for each answer.
                PendingAnswer = () => ApiResult.Ok(new RechargeSubmitResponseData { Status = OrderStatus.Pending }),
                AnswersReward = true,
            },
            new(HttpMethods.Post, RechargeRecover, true, async call =>
                ApiResult.Ok(await recharge.RecoverAsync(call.UserId, await call.ReadBodyAsync(json.RechargeRecoverRequest).ConfigureAwait(false), call.Aborted).ConfigureAwait(false)))
            {
                // Sets RecoveryMode as well, so the answer is still marked as coming from a
                // recovery.
                PendingAnswer = () => ApiResult.Ok(new RechargeRecoverResponseData { Status = OrderStatus.Pending, RecoveryMode = true }),
                AnswersReward = true,
            },
            new(HttpMethods.Get, RechargeQuery, true, async call =>
                ApiResult.Ok(await recharge.QueryAsync(call.UserId, call.Query("order_no"), call.Aborted).ConfigureAwait(false)))
            {
                // A query also reports the grant, so a pending order has to say that nothing was
                // granted and that asking again is allowed.
                PendingAnswer = () => ApiResult.Ok(new RechargeQueryResponseData { Status = OrderStatus.Pending, GrantStatus = "not_granted", CanRetry = true }),
                AnswersReward = true,
            },
            new(HttpMethods.Post, CloudSave, true, async call =>
                ApiResult.Ok(await cloud.SaveAsync(call.UserId, await call.ReadBodyAsync(json.CloudSaveRequest).ConfigureAwait(false), call.Aborted).ConfigureAwait(false))),
            new(HttpMethods.Get, CloudLoad, true, async call =>
                ApiResult.Ok(await cloud.LoadAsync(call.UserId, call.Query("key"), call.Aborted).ConfigureAwait(false))),
            new(HttpMethods.Post, Redeem, true, async call =>
                ApiResult.Ok(await redeem.RedeemAsync(
                    call.UserId, call.Http.Connection.RemoteIpAddress, await call.ReadBodyAsync(json.RedeemRequest).ConfigureAwait(false), call.Aborted).ConfigureAwait(false)))
            {
                // No PendingAnswer here: a Pending fault on this path falls through and the code
                // is redeemed as usual.
                AnswersReward = true,
            },
        ];
    }
}
