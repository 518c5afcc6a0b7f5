using System.Collections;
using System.Text.Json.Nodes;
using Lexiframe.Online;
using Quillmere.Engine.Core;

namespace Quillmere.Tests.Online.Purchases.Store;

/// <summary>
/// An online component whose purchase flow is scripted: it runs for a number of frames (none: it refuses
/// to start) and, when told to pay, grants the catalog coins plus the server's reward through the real
/// reward services, as a verified paid answer does. It registers with the facade while it lives.
/// </summary>
internal sealed class ScriptedPurchaseFlow : Component, IGoogleSdkBootstrapFlow
{
    /// <summary>Frames a started purchase runs; 0 makes the flow refuse to start.</summary>
    public int purchaseFrames;

    /// <summary>Grants at the end of the run; the server's bonus is <see cref="serverReward"/>.</summary>
    public bool pays;

    public JsonNode? serverReward;

    /// <summary>Calls the development grant instead of running, as a flow that delegates to the development path.</summary>
    public bool grantsForDevelopment;

    public List<string> Purchases { get; } = [];

    public List<string> CloudSaveReasons { get; } = [];

    public bool CanUseOnlineFeatures => true;

    public bool CanUsePayments => true;

    public bool IsPurchaseFlowRunning { get; private set; }

    public bool IsBootstrapCompleted => true;

    public JwtSession? Session => null;

    public IPlatformBilling? Billing => null;

    public static ScriptedPurchaseFlow Create(int purchaseFrames = 0, bool pays = false, JsonNode? serverReward = null, bool grantsForDevelopment = false)
    {
        var flow = new SceneObject("GoogleSdkBootstrapFlow").AddComponent(new ScriptedPurchaseFlow
        {
            purchaseFrames = purchaseFrames,
            pays = pays,
            serverReward = serverReward,
            grantsForDevelopment = grantsForDevelopment,
        });
        GoogleSdkRuntime.Register(flow);
        return flow;
    }

    public void StartPurchase(RechargeProductDefinition definition, Action? legacyGrantAction)
    {
        Purchases.Add(definition.ProductId ?? "");
        if (grantsForDevelopment)
        {
            legacyGrantAction?.Invoke();
        }
        else if (purchaseFrames > 0 && !IsPurchaseFlowRunning)
        {
            StartRoutine(PurchaseRoutine(definition));
        }
    }

    public IEnumerator RedeemRoutine(string code, Action<bool, string>? callback)
    {
        yield break;
    }

    public IEnumerator RedeemDetailedRoutine(string code, Action<ServiceResult<RedeemResponseData>>? callback)
    {
        yield break;
    }

    public IEnumerator SignOutRoutine(Action<bool, string>? callback)
    {
        yield break;
    }

    public IEnumerator SwitchAccountRoutine(Action<bool, string>? callback)
    {
        yield break;
    }

    public void MarkCloudSaveDirty(string reason)
    {
    }

    public void SaveCloudSaveNow(string reason) => CloudSaveReasons.Add(reason);

    protected override void OnDestroy() => GoogleSdkRuntime.Unregister(this);

    private IEnumerator PurchaseRoutine(RechargeProductDefinition definition)
    {
        IsPurchaseFlowRunning = true;
        for (var frame = 0; frame < purchaseFrames; frame++)
        {
            yield return null;
        }

        if (pays)
        {
            var rewards = new RewardService(new QuillmereRewardAdapter());
            var reward = new QuillmerePurchaseRewardResolver(rewards).BuildMergedReward(definition, serverReward);
            if (rewards.ApplyReward(reward))
            {
                QuillmerePurchaseSuccessUiBridge.Notify(definition, reward);
            }
        }

        IsPurchaseFlowRunning = false;
    }
}
