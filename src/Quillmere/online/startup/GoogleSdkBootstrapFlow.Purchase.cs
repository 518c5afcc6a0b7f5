using System.Collections;
using System.Globalization;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>
/// Buying coins: a valid session, a server order, the store purchase carrying the order number, the
/// purchase recorded, submitted, and coins granted only for a verified, paid answer. Every step that can
/// be interrupted leaves a record in the order cache, from which retries and the next start-up finish
/// the job. One purchase at a time (<c>purchaseFlowRunning</c>); the payment overlay covers the screen
/// meanwhile, except while the login screen asks the player to sign in.
/// </summary>
internal sealed partial class GoogleSdkBootstrapFlow
{
    /// <summary>Real seconds the flow waits for the store's answer before it leaves the purchase to recovery.</summary>
    public const double PurchaseResultTimeoutSeconds = 120;

    public const float PurchaseTipSeconds = 2.4f;

    public const string PaymentRecoveryPendingMessage = "Payment is being confirmed. Recovery will retry automatically. Please check again shortly.";
    public const string PaymentRewardPendingMessage = "Payment succeeded, but reward delivery is delayed. Recovery will retry automatically. Please check again shortly.";
    public const string PurchasesNeedConnectionMessage = "Purchases need an online connection. Please try again when the game is online.";

    public const string DiscardUserCanceled = "user_canceled";
    public const string DiscardStartFailed = "platform_purchase_start_failed";
    public const string PurchaseCompletedSaveReason = "purchase_completed";

    private const string PaymentProcessingFallback = "Processing payment. Please wait...";
    private const string PurchaseStartFailedFallback = "Unable to start the purchase. Please try again.";
    private const string PaymentCanceledFallback = "Payment was canceled.";
    private const string NullMarker = "<null>";
    private const string EmptyMarker = "<empty>";

    /// <summary>
    /// Starts a purchase of <paramref name="definition"/> and returns at once. A development run without
    /// a game server grants the product through <paramref name="legacyGrantAction"/> instead; a run
    /// without development mode and without an online configuration only says that purchases need one.
    /// </summary>
    public void StartPurchase(RechargeProductDefinition definition, Action? legacyGrantAction)
    {
        if (definition is null)
        {
            return;
        }

        if (purchaseFlowRunning)
        {
            Log.Warning(Format("GoogleSdkBootstrapFlow: purchase ignored because another flow is already running. productId={0}", definition.ProductId));
            return;
        }

        InitializeOnce();
        if (config is not { HasGameServerConfig: true, HasGoogleClientConfig: true })
        {
            if (Application.IsDevelopmentMode)
            {
                legacyGrantAction?.Invoke();
            }
            else
            {
                QuillmereOnlineUi.ShowToast(PurchasesNeedConnectionMessage, PurchaseTipSeconds);
            }

            return;
        }

        StartRoutine(PurchaseRoutine(definition));
    }

    /// <summary>The definition's price text; empty without a definition or price.</summary>
    public static string GetLocalizedPrice(RechargeProductDefinition? definition) => definition?.DisplayPrice ?? "";

    public void BeginPurchaseFlowUi()
    {
        purchaseFlowRunning = true;
        ShowPaymentWaitingOverlay();
    }

    public void EndPurchaseFlowUi()
    {
        purchaseFlowRunning = false;
        PaymentWaitingOverlay.Hide();
    }

    public static void ShowPaymentStartFailedTip() =>
        QuillmereOnlineUi.ShowToast(GetLocalizedTextOrFallback(QuillmereOnlineText.Keys.PurchaseStartFailed, PurchaseStartFailedFallback), PurchaseTipSeconds);

    public static void ShowPaymentCanceledTip() =>
        QuillmereOnlineUi.ShowToast(GetLocalizedTextOrFallback(QuillmereOnlineText.Keys.PaymentCanceled, PaymentCanceledFallback), PurchaseTipSeconds);

    public static void ShowPaymentRecoveryPendingTip() => QuillmereOnlineUi.ShowToast(PaymentRecoveryPendingMessage, PurchaseTipSeconds);

    public static void ShowPaymentRewardPendingTip() => QuillmereOnlineUi.ShowToast(PaymentRewardPendingMessage, PurchaseTipSeconds);

    /// <summary>One create request, and one more after a 401 once the session was renewed.</summary>
    public IEnumerator CreateRechargeOrderWithRetry(RechargeProductDefinition? definition, Action<ServiceResult<RechargeCreateResponseData>?>? callback)
    {
        ServiceResult<RechargeCreateResponseData>? result = null;
        yield return CreateRechargeOrder(definition, received => result = received);
        if (result is { StatusCode: 401 })
        {
            Log.Warning(Format("GoogleSdkBootstrapFlow: create recharge order hit 401, trying to refresh auth. productId={0}", definition?.ProductId ?? NullMarker));
            var ready = false;
            yield return EnsurePurchaseSessionRoutine(answer => ready = answer);
            if (ready)
            {
                yield return CreateRechargeOrder(definition, received => result = received);
            }
        }

        callback?.Invoke(result);
    }

    public IEnumerator CreateRechargeOrder(RechargeProductDefinition? definition, Action<ServiceResult<RechargeCreateResponseData>?>? callback)
    {
        Log.Info(Format("GoogleSdkBootstrapFlow: requesting recharge order. key={0} productId={1}", definition?.Key ?? NullMarker, definition?.ProductId ?? NullMarker));
        ServiceResult<RechargeCreateResponseData>? result = null;
        var delivered = false;
        gameServerApi!.CreateRechargeOrder(this, new RechargeCreateRequest { product_id = definition?.ProductId }, received =>
        {
            result = received;
            delivered = true;
        });
        while (!delivered)
        {
            yield return null;
        }

        Log.Info(Format(
            "GoogleSdkBootstrapFlow: recharge order request completed. productId={0} success={1} statusCode={2} orderNo={3} error={4}",
            definition?.ProductId,
            result?.Success ?? false,
            result?.StatusCode ?? 0,
            result?.Data?.order_no,
            result?.ErrorMessage));
        callback?.Invoke(result);
    }

    /// <summary>One submit, and one more after a 401 once the session was renewed.</summary>
    public IEnumerator SubmitRechargePurchaseWithRetry(string orderNo, PlatformPurchaseRecord purchase, Action<ServiceResult<RechargeSubmitResponseData>?>? callback)
    {
        ServiceResult<RechargeSubmitResponseData>? result = null;
        yield return SubmitRechargePurchase(orderNo, purchase, received => result = received);
        if (result is { StatusCode: 401 })
        {
            Log.Warning(Format("GoogleSdkBootstrapFlow: submit recharge purchase hit 401, trying to refresh auth. orderNo={0} productId={1}", orderNo, purchase?.ProductId));
            var ready = false;
            yield return EnsurePurchaseSessionRoutine(answer => ready = answer);
            if (ready)
            {
                yield return SubmitRechargePurchase(orderNo, purchase!, received => result = received);
            }
        }

        callback?.Invoke(result);
    }

    public IEnumerator SubmitRechargePurchase(string orderNo, PlatformPurchaseRecord purchase, Action<ServiceResult<RechargeSubmitResponseData>?>? callback)
    {
        Log.Info(Format(
            "GoogleSdkBootstrapFlow: submitting recharge purchase. orderNo={0} productId={1} orderId={2} purchaseToken={3}",
            orderNo,
            purchase?.ProductId,
            purchase?.OrderId,
            GetTokenPrefix(purchase?.PurchaseToken)));
        var request = new RechargeSubmitRequest
        {
            order_no = orderNo,
            product_id = purchase?.ProductId,
            purchase_token = purchase?.PurchaseToken,
            order_id = purchase?.OrderId,
        };
        ServiceResult<RechargeSubmitResponseData>? result = null;
        var delivered = false;
        gameServerApi!.SubmitRechargePurchase(this, request, received =>
        {
            result = received;
            delivered = true;
        });
        DevelopmentFaultHook.Reach(DevelopmentFaultHook.SubmitSent);
        while (!delivered)
        {
            yield return null;
        }

        DevelopmentFaultHook.Reach(DevelopmentFaultHook.SubmitAnswered);
        Log.Info(Format(
            "GoogleSdkBootstrapFlow: recharge submit completed. orderNo={0} productId={1} success={2} statusCode={3} status={4} verified={5} error={6}",
            orderNo,
            purchase?.ProductId,
            result?.Success ?? false,
            result?.StatusCode ?? 0,
            result?.Data?.status,
            result?.Data?.verified ?? false,
            result?.ErrorMessage));
        callback?.Invoke(result);
    }

    /// <summary>The flow's recovery service, for the start-up and for tests.</summary>
    internal OrderRecoveryService? OrderRecovery => orderRecoveryService;

    /// <summary>Replaces the billing layer (tests script the store's answers).</summary>
    internal void UseBilling(IPlatformBilling replacement) => billing = replacement;

    private static bool IsPaid(ServiceResult<RechargeSubmitResponseData>? result) =>
        result is { Success: true, Data: { verified: true } data } && RechargePaymentAnswer.IsPaidStatus(data.status);

    private IEnumerator PurchaseRoutine(RechargeProductDefinition definition)
    {
        if (definition is null || string.IsNullOrEmpty(definition.ProductId))
        {
            yield break;
        }

        Log.Info(Format(
            "GoogleSdkBootstrapFlow: purchase flow started. key={0} productId={1} rechargeType={2} slotId={3}",
            definition.Key,
            definition.ProductId,
            definition.RechargeType.ToString(),
            definition.SlotId));
        BeginPurchaseFlowUi();
        try
        {
            yield return PurchaseSteps(definition);
        }
        finally
        {
            // Every exit ends the UI before its tip; this only catches a routine that ended otherwise
            // (a set-up fault), which must not leave the store blocked under the overlay for good.
            if (purchaseFlowRunning)
            {
                EndPurchaseFlowUi();
            }
        }
    }

    private IEnumerator PurchaseSteps(RechargeProductDefinition definition)
    {
        var sessionReady = false;
        yield return EnsurePurchaseSessionRoutine(ready => sessionReady = ready);
        if (!sessionReady)
        {
            Log.Warning("GoogleSdkBootstrapFlow: payment requires a valid Google session.");
            EndWith(loginClosedByPlayer ? ShowPaymentCanceledTip : ShowPaymentStartFailedTip);
            yield break;
        }

        // The order is this account's; its coins go to this account's save and no one else's.
        var buyer = jwtSession!.UserId;
        if (billing is null)
        {
            Log.Warning("GoogleSdkBootstrapFlow: Google Play Billing bridge is unavailable.");
            EndWith(ShowPaymentStartFailedTip);
            yield break;
        }

        if (!billing.IsReady)
        {
            Log.Warning(Format("GoogleSdkBootstrapFlow: billing is not preloaded yet, continuing with on-demand product query. productId={0}", definition.ProductId));
        }

        ServiceResult<RechargeCreateResponseData>? created = null;
        yield return CreateRechargeOrderWithRetry(definition, result => created = result);
        var orderNo = created?.Data?.order_no;
        if (created is not { Success: true, Data: not null } || string.IsNullOrEmpty(orderNo))
        {
            Log.Warning(Format(
                "GoogleSdkBootstrapFlow: create recharge order failed. productId={0} statusCode={1} error={2} rawBody={3}",
                definition.ProductId,
                created?.StatusCode ?? 0,
                created?.ErrorMessage,
                GameServerApi.SanitizeJson(created?.RawBody)));
            EndWith(ShowPaymentStartFailedTip);
            yield break;
        }

        DevelopmentFaultHook.Reach(DevelopmentFaultHook.OrderCreated);
        Log.Info(Format("GoogleSdkBootstrapFlow: recharge order created. key={0} productId={1} orderNo={2}", definition.Key, definition.ProductId, orderNo));
        orderRecoveryService!.RecordCreatedOrder(definition, orderNo);

        var store = new StoreAnswer();
        billing.Purchase(this, definition, orderNo, result => OnStoreAnswer(store, definition, orderNo, result));
        var deadline = Time.RealtimeSinceStartup + PurchaseResultTimeoutSeconds;
        while (!store.Delivered && Time.RealtimeSinceStartup < deadline)
        {
            yield return null;
        }

        if (!store.Delivered)
        {
            // The player may have paid: the created order stays in the cache and a late answer is still
            // taken (see OnStoreAnswer), so the coins need not wait for the next start.
            store.Abandoned = true;
            Log.Warning(Format(
                "GoogleSdkBootstrapFlow: platform purchase callback timed out. orderNo={0} productId={1} timeoutSeconds={2}",
                orderNo,
                definition.ProductId,
                PurchaseResultTimeoutSeconds));
            EndWith(ShowPaymentRecoveryPendingTip);
            yield break;
        }

        var storeResult = store.Result;
        if (storeResult is not { Success: true, Purchase: { } purchase })
        {
            Log.Warning(Format(
                "GoogleSdkBootstrapFlow: platform purchase failed. productId={0} userCancelled={1} error={2}",
                definition.ProductId,
                storeResult?.UserCancelled ?? false,
                storeResult?.ErrorMessage));
            var cancelled = storeResult is { UserCancelled: true };
            orderRecoveryService.DiscardCreatedOrder(orderNo, cancelled ? DiscardUserCanceled : DiscardStartFailed);
            EndWith(cancelled ? ShowPaymentCanceledTip : ShowPaymentStartFailedTip);
            yield break;
        }

        Log.Info(Format(
            "GoogleSdkBootstrapFlow: platform purchase completed. orderNo={0} productId={1} purchaseState={2} orderId={3} purchaseToken={4} obfuscatedAccountId={5}",
            orderNo,
            purchase.ProductId,
            purchase.PurchaseState,
            purchase.OrderId,
            GetTokenPrefix(purchase.PurchaseToken),
            purchase.ObfuscatedAccountId));
        orderRecoveryService.RecordPendingPurchase(orderNo, definition, purchase);

        ServiceResult<RechargeSubmitResponseData>? submitted = null;
        yield return SubmitRechargePurchaseWithRetry(orderNo, purchase, result => submitted = result);
        if (!IsPaid(submitted))
        {
            Log.Warning(Format(
                "GoogleSdkBootstrapFlow: recharge submit did not complete payment. orderNo={0} productId={1} statusCode={2} error={3} rawBody={4}",
                orderNo,
                definition.ProductId,
                submitted?.StatusCode ?? 0,
                submitted?.ErrorMessage,
                GameServerApi.SanitizeJson(submitted?.RawBody)));
            orderRecoveryService.ScheduleRetry(this, orderNo, purchase.PurchaseToken);
            EndWith(ShowPaymentRecoveryPendingTip);
            yield break;
        }

        if (jwtSession?.UserId != buyer)
        {
            // The buyer signed out while the answer was on its way, and the save on the device may be another
            // player's by now. The purchase stays in the order cache; the buyer's next start-up submits it
            // again and the server's same "paid" grants it there.
            Log.Warning(Format("GoogleSdkBootstrapFlow: recharge submit paid after the account changed; the purchase waits for its account. orderNo={0} productId={1}", orderNo, definition.ProductId));
            EndPurchaseFlowUi();
            yield break;
        }

        GrantPaidPurchase(definition, orderNo, purchase, submitted!);
    }

    /// <summary>
    /// The coins of a verified, paid submit, written to the save file with the record of this purchase,
    /// then the cache entries removed; a purchase the record or the ledger already holds is not paid twice.
    /// </summary>
    private void GrantPaidPurchase(RechargeProductDefinition definition, string orderNo, PlatformPurchaseRecord purchase, ServiceResult<RechargeSubmitResponseData> submitted)
    {
        var data = submitted.Data!;
        var recovery = orderRecoveryService!;
        var reward = purchaseRewardResolver is null ? rewardService!.BuildRewardData(data.reward) : purchaseRewardResolver.BuildMergedReward(definition, data.reward);
        var alreadySettled = recovery.IsSettled(purchase.PurchaseToken, orderNo);
        var applied = alreadySettled || recovery.TryApplyPurchaseReward(reward, purchase.PurchaseToken, orderNo);
        Log.Info(Format(
            "GoogleSdkBootstrapFlow: recharge submit paid. orderNo={0} productId={1} verified={2} rewardApplied={3}",
            orderNo,
            definition.ProductId,
            data.verified,
            applied));
        if (!applied)
        {
            Log.Error(Format(
                "GoogleSdkBootstrapFlow: recharge submit returned paid but reward application failed. orderNo={0} productId={1} rawBody={2}",
                orderNo,
                definition.ProductId,
                GameServerApi.SanitizeJson(submitted.RawBody)));
            recovery.ScheduleRetry(this, orderNo, purchase.PurchaseToken);
            EndWith(ShowPaymentRewardPendingTip);
            return;
        }

        recovery.MarkOrderCompleted(orderNo);
        SaveCloudSaveNow(PurchaseCompletedSaveReason);
        EndPurchaseFlowUi();
        if (!alreadySettled)
        {
            QuillmerePurchaseSuccessUiBridge.Notify(definition, reward);
        }
    }

    /// <summary>
    /// The store's answer. Within the wait it goes to the flow; after the flow gave up waiting, a
    /// purchase is recorded as pending and submitted at once, and a failure forgets the created order.
    /// </summary>
    private void OnStoreAnswer(StoreAnswer store, RechargeProductDefinition definition, string orderNo, PlatformPurchaseResult? result)
    {
        if (store.Delivered)
        {
            return;
        }

        store.Delivered = true;
        store.Result = result;
        if (!store.Abandoned || orderRecoveryService is null)
        {
            return;
        }

        if (result is { Success: true, Purchase: { PurchaseToken.Length: > 0 } purchase })
        {
            Log.Info(Format(
                "GoogleSdkBootstrapFlow: late platform purchase received, submitting it. orderNo={0} productId={1} purchaseState={2} purchaseToken={3}",
                orderNo,
                purchase.ProductId,
                purchase.PurchaseState,
                GetTokenPrefix(purchase.PurchaseToken)));
            orderRecoveryService.RecordPendingPurchase(orderNo, definition, purchase);
            orderRecoveryService.ScheduleRetry(this, orderNo, purchase.PurchaseToken);
            return;
        }

        Log.Warning(Format(
            "GoogleSdkBootstrapFlow: late platform purchase failed. orderNo={0} productId={1} userCancelled={2} error={3}",
            orderNo,
            definition.ProductId,
            result?.UserCancelled ?? false,
            result?.ErrorMessage));
        orderRecoveryService.DiscardCreatedOrder(orderNo, result is { UserCancelled: true } ? DiscardUserCanceled : DiscardStartFailed);
    }

    /// <summary>
    /// The session check of a purchase. The login screen it may open lies beneath the payment overlay,
    /// which blocks all input; so the overlay steps aside while the login screen is up and comes back
    /// once it is gone.
    /// </summary>
    private IEnumerator EnsurePurchaseSessionRoutine(Action<bool> callback)
    {
        loginClosedByPlayer = false;
        var answered = false;
        var ready = false;
        StartRoutine(EnsureJwtSessionReadyRoutine(allowInteractive: true, answer =>
        {
            ready = answer;
            answered = true;
        }, requireFreshGoogleAuth: false));

        var overlayAside = false;
        while (!answered)
        {
            var loginShown = GetLoginGateway(ensureInstance: false) is { IsVisible: true };
            if (loginShown && !overlayAside && purchaseFlowRunning)
            {
                PaymentWaitingOverlay.Hide();
                overlayAside = true;
            }
            else if (!loginShown && overlayAside)
            {
                ShowPaymentWaitingOverlay();
                overlayAside = false;
            }

            yield return null;
        }

        if (overlayAside)
        {
            ShowPaymentWaitingOverlay();
        }

        callback(ready);
    }

    private static void ShowPaymentWaitingOverlay() =>
        PaymentWaitingOverlay.Show(GetLocalizedTextOrFallback(QuillmereOnlineText.Keys.PaymentProcessing, PaymentProcessingFallback));

    private void EndWith(Action tip)
    {
        EndPurchaseFlowUi();
        tip();
    }

    private static string Format(string format, params object?[] values) =>
        string.Format(CultureInfo.InvariantCulture, format, [.. values.Select(value => value is string text ? OrEmptyMarker(text) : value ?? EmptyMarker)]);

    /// <summary>What the store answered, if anything yet, and whether the flow still waits for it.</summary>
    private sealed class StoreAnswer
    {
        public bool Delivered { get; set; }

        public bool Abandoned { get; set; }

        public PlatformPurchaseResult? Result { get; set; }
    }
}
