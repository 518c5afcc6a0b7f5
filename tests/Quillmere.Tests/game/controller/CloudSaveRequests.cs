/*
 * Stands in for the online layer so tests can see which cloud saves the game asks for.
 * Constructing it registers it with GoogleSdkRuntime and disposing it unregisters it, so it
 * belongs in a using statement. Immediate saves are recorded by reason; deferred saves, purchases,
 * code redemption and account changes throw, which exposes an unexpected call.
 */
using System.Collections;
using Lexiframe.Online;
using Quillmere.Engine.Routines;

namespace Quillmere.Tests.Game.Controller;

/// <summary>An online flow that only records the cloud saves asked of it; registered with the facade while it lives.</summary>
internal sealed class CloudSaveRequests : IGoogleSdkBootstrapFlow, IDisposable
{
    public CloudSaveRequests() => GoogleSdkRuntime.Register(this);

    public List<string> Reasons { get; } = [];

    /// <summary>
    /// Online features are reported as available and bootstrap as finished, while payments are off
    /// and there is no session or billing.
    /// </summary>
    public bool CanUseOnlineFeatures => true;

    public bool CanUsePayments => false;

    public bool IsPurchaseFlowRunning => false;

    public bool IsBootstrapCompleted => true;

    public JwtSession? Session => null;

    public IPlatformBilling? Billing => null;

    public void SaveCloudSaveNow(string reason) => Reasons.Add(reason);

    public void MarkCloudSaveDirty(string reason) => throw new InvalidOperationException("The game asks for cloud saves now, never later.");

    public void StartPurchase(RechargeProductDefinition definition, Action? legacyGrantAction) => throw Unexpected();

    /// <summary>
    /// This is not an iterator method, so it throws at the call itself, without waiting for the
    /// routine to be stepped.
    /// </summary>
    public IEnumerator RedeemRoutine(string code, Action<bool, string>? callback) => throw Unexpected();

    public IEnumerator RedeemDetailedRoutine(string code, Action<ServiceResult<RedeemResponseData>>? callback) => throw Unexpected();

    public IEnumerator SignOutRoutine(Action<bool, string>? callback) => throw Unexpected();

    public IEnumerator SwitchAccountRoutine(Action<bool, string>? callback) => throw Unexpected();

    public RoutineHandle StartRoutine(IEnumerator routine) => throw Unexpected();

    public void Dispose() => GoogleSdkRuntime.Unregister(this);

    private static InvalidOperationException Unexpected() => new("The game controller reaches the online layer only for cloud saves.");
}
