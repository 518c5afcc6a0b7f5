using System.Collections;

namespace Lexiframe.Online;

/// <summary>
/// Gift codes: a session first (signing in when needed), then the code, sent again once after a forced
/// fresh sign-in when the server turns the session down. An answer is stored before its reward is
/// granted, and stored answers that never reached the save are granted at the next start-up.
/// </summary>
internal sealed partial class GoogleSdkBootstrapFlow
{
    public const string RedeemCodeEmptyMessage = "Redeem code cannot be empty.";
    public const string RedeemLoginRequiredMessage = "Login is required before redeeming.";
    public const string RedeemRequestFailedMessage = "Redeem request failed.";
    public const string RedeemRewardInvalidMessage = "Redeem reward payload is invalid.";
    public const string RedeemCloudSaveReason = "redeem_reward";

    private const long UnauthorizedStatus = 401;

    private QuillmereGiftCodeRewardAdapter? giftCodeRewardAdapter;

    private QuillmereGiftCodeRewardAdapter GiftCodeRewards => giftCodeRewardAdapter ??= new QuillmereGiftCodeRewardAdapter();

    public void RedeemDetailed(string code, Action<ServiceResult<RedeemResponseData>>? callback) => StartRoutine(RedeemDetailedRoutine(code, callback));

    public void Redeem(string code, Action<bool, string>? callback) => StartRoutine(RedeemRoutine(code, callback));

    /// <summary>Answers once with the server's result, or a failure without status when nothing was sent.</summary>
    public IEnumerator RedeemDetailedRoutine(string code, Action<ServiceResult<RedeemResponseData>>? callback)
    {
        // A blank code is nothing to ask the server about.
        if (string.IsNullOrWhiteSpace(code))
        {
            callback?.Invoke(ServiceResult<RedeemResponseData>.Fail(RedeemCodeEmptyMessage, 0, ""));
            yield break;
        }

        InitializeOnce();
        var ready = false;
        yield return EnsureJwtSessionReadyRoutine(allowInteractive: true, answer => ready = answer, requireFreshGoogleAuth: false);
        if (!ready)
        {
            callback?.Invoke(ServiceResult<RedeemResponseData>.Fail(RedeemLoginRequiredMessage, 0, ""));
            yield break;
        }

        ServiceResult<RedeemResponseData>? result = null;
        yield return SendRedeemRequest(code, received => result = received);
        if (result is { StatusCode: UnauthorizedStatus })
        {
            ready = false;
            yield return EnsureJwtSessionReadyRoutine(allowInteractive: true, answer => ready = answer, requireFreshGoogleAuth: true);
            if (ready)
            {
                yield return SendRedeemRequest(code, received => result = received);
            }
        }

        // The server has spent the code: its answer is on disk before anyone may act on it, and stays
        // there (granted at the next start-up) should the caller never get to grant it.
        if (result is { Success: true })
        {
            GiftCodeRewardInbox.Receive(jwtSession?.UserId, code, result.Data?.reward, OnlineTime.UnixTimeSeconds());
            DevelopmentFaultHook.Reach(DevelopmentFaultHook.GiftCodeAnswered);
        }

        callback?.Invoke(result ?? ServiceResult<RedeemResponseData>.Fail(RedeemRequestFailedMessage, 0, ""));
    }

    /// <summary>Redeems and grants the reward (true with an empty message), without the dialog.</summary>
    public IEnumerator RedeemRoutine(string code, Action<bool, string>? callback)
    {
        ServiceResult<RedeemResponseData>? result = null;
        yield return RedeemDetailedRoutine(code, received => result = received);
        if (result is not { Success: true })
        {
            callback?.Invoke(false, result?.ErrorMessage ?? RedeemRequestFailedMessage);
            yield break;
        }

        var record = GiftCodeRewardInbox.Find(jwtSession?.UserId, code, result.Data?.reward);
        var delivery = GiftCodeRedeemService.Deliver(record, result.Data?.reward, GiftCodeRewards, RedeemCloudSaveReason);
        if (delivery.Outcome == GiftCodeRedeemService.DeliveryOutcome.Granted)
        {
            callback?.Invoke(true, "");
        }
        else
        {
            callback?.Invoke(false, RedeemRewardInvalidMessage);
        }
    }

    /// <summary>Grants the stored gift code answers whose rewards never reached the save (a crash, a kill).</summary>
    public void RecoverGiftCodeRewards() => GiftCodeRedeemService.RecoverStoredRewards(GiftCodeRewards, jwtSession?.UserId);

    private IEnumerator SendRedeemRequest(string code, Action<ServiceResult<RedeemResponseData>?> callback)
    {
        ServiceResult<RedeemResponseData>? result = null;
        var delivered = false;
        gameServerApi!.Redeem(this, new RedeemRequest { code = code }, received =>
        {
            result = received;
            delivered = true;
        });
        while (!delivered)
        {
            yield return null;
        }

        callback(result);
    }
}
