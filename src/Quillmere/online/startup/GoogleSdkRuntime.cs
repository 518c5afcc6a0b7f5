using Quillmere.Engine.Core;

namespace Lexiframe.Online;

/// <summary>
/// How game code reaches the online layer without holding it: every call is forwarded to the registered
/// bootstrap flow, and ignored (no callback is called, properties read false) while none is registered,
/// which is the case before the online layer starts, in offline runs and after it is gone.
/// Main thread only.
/// </summary>
internal static class GoogleSdkRuntime
{
    private static RuntimeState State => EngineContext.Current.GetOrAdd(static () => new RuntimeState());

    /// <summary>The registered flow, or null (also once the flow's object no longer exists).</summary>
    public static IGoogleSdkBootstrapFlow? BootstrapFlow =>
        EngineContext.Find<RuntimeState>()?.Flow is { } flow && (flow is not Component component || Component.IsAlive(component)) ? flow : null;

    public static bool CanUseOnlineFeatures => BootstrapFlow?.CanUseOnlineFeatures ?? false;

    public static bool CanUsePayments => BootstrapFlow?.CanUsePayments ?? false;

    public static bool IsPurchaseFlowRunning => BootstrapFlow?.IsPurchaseFlowRunning ?? false;

    public static bool IsBootstrapCompleted => BootstrapFlow?.IsBootstrapCompleted ?? false;

    /// <summary>True while a flow is registered whose configuration signs the player in to an account.</summary>
    public static bool IsAccountConfigured => BootstrapFlow?.IsAccountConfigured ?? false;

    /// <summary>
    /// Only in the development editor: true when a purchase cannot go through the online layer (no flow, no
    /// session, no valid token or no billing), so the store button takes its development path.
    /// </summary>
    public static bool UseLegacyEditorPurchase =>
        Application.IsDevelopmentMode
        && (BootstrapFlow is not { } flow || flow.Session is not { HasValidToken: true } || flow.Billing is null);

    public static void Register(IGoogleSdkBootstrapFlow flow) => State.Flow = flow;

    /// <summary>Clears the registration only when <paramref name="flow"/> is the registered one.</summary>
    public static void Unregister(IGoogleSdkBootstrapFlow flow)
    {
        if (EngineContext.Find<RuntimeState>() is { } state && ReferenceEquals(state.Flow, flow))
        {
            state.Flow = null;
        }
    }

    /// <summary>The definition's price text when it has one, else <paramref name="fallbackPrice"/>; needs no flow.</summary>
    public static string GetLocalizedPrice(RechargeProductDefinition? definition, string fallbackPrice) =>
        definition is { DisplayPrice: { Length: > 0 } price } ? price : fallbackPrice;

    public static void StartPurchase(RechargeProductDefinition definition, Action? legacyGrantAction) =>
        BootstrapFlow?.StartPurchase(definition, legacyGrantAction);

    public static void Redeem(string code, Action<bool, string>? callback)
    {
        if (BootstrapFlow is { } flow)
        {
            flow.StartRoutine(flow.RedeemRoutine(code, callback));
        }
    }

    public static void RedeemDetailed(string code, Action<ServiceResult<RedeemResponseData>>? callback)
    {
        if (BootstrapFlow is { } flow)
        {
            flow.StartRoutine(flow.RedeemDetailedRoutine(code, callback));
        }
    }

    public static void SignOut(Action<bool, string>? callback)
    {
        if (BootstrapFlow is { } flow)
        {
            flow.StartRoutine(flow.SignOutRoutine(callback));
        }
    }

    public static void SwitchAccount(Action<bool, string>? callback)
    {
        if (BootstrapFlow is { } flow)
        {
            flow.StartRoutine(flow.SwitchAccountRoutine(callback));
        }
    }

    public static void MarkCloudSaveDirty(string reason)
    {
        if (EngineContext.Find<RuntimeState>() is not { SuppressDirtyDepth: > 0 })
        {
            BootstrapFlow?.MarkCloudSaveDirty(reason);
        }
    }

    public static void SaveCloudSaveNow(string reason)
    {
        if (EngineContext.Find<RuntimeState>() is not { SuppressDirtyDepth: > 0 })
        {
            BootstrapFlow?.SaveCloudSaveNow(reason);
        }
    }

    /// <summary>
    /// Brackets writing a downloaded snapshot into the game, so the writes do not ask for a save back to the
    /// server: true enters one level, false leaves one (never below 0).
    /// </summary>
    public static void SuppressCloudSaveNotifications(bool suppress)
    {
        var state = State;
        state.SuppressDirtyDepth = suppress ? state.SuppressDirtyDepth + 1 : Math.Max(0, state.SuppressDirtyDepth - 1);
    }

    /// <summary>The current host's registered flow and cloud-save suppression.</summary>
    private sealed class RuntimeState
    {
        public int SuppressDirtyDepth { get; set; }

        public IGoogleSdkBootstrapFlow? Flow { get; set; }
    }
}
