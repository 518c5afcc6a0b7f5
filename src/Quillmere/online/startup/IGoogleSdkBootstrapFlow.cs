using System.Collections;
using Quillmere.Engine.Routines;

namespace Lexiframe.Online;

/// <summary>
/// What <see cref="GoogleSdkRuntime"/> forwards to: the online component (<c>GoogleSdkBootstrapFlow</c>)
/// implements it and registers itself with the facade while it lives. Routines returned here are started
/// on the flow itself, so they end with it.
/// </summary>
internal interface IGoogleSdkBootstrapFlow
{
    bool CanUseOnlineFeatures { get; }

    bool CanUsePayments { get; }

    bool IsPurchaseFlowRunning { get; }

    bool IsBootstrapCompleted { get; }

    /// <summary>
    /// True when the configuration names both a game server and a Google client, so the player signs in to an
    /// account; false for an offline configuration, where there is nothing to sign out of.
    /// </summary>
    bool IsAccountConfigured => true;

    /// <summary>The server session, or null while there is none.</summary>
    JwtSession? Session { get; }

    /// <summary>The platform billing, or null while there is none.</summary>
    IPlatformBilling? Billing { get; }

    void StartPurchase(RechargeProductDefinition definition, Action? legacyGrantAction);

    IEnumerator RedeemRoutine(string code, Action<bool, string>? callback);

    IEnumerator RedeemDetailedRoutine(string code, Action<ServiceResult<RedeemResponseData>>? callback);

    IEnumerator SignOutRoutine(Action<bool, string>? callback);

    IEnumerator SwitchAccountRoutine(Action<bool, string>? callback);

    void MarkCloudSaveDirty(string reason);

    void SaveCloudSaveNow(string reason);

    /// <summary>Runs a routine on the flow (the flow is a component, which provides this).</summary>
    RoutineHandle StartRoutine(IEnumerator routine);
}
