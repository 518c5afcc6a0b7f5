using System.Collections;
using System.Globalization;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

/// <summary>
/// One coin offer of the store, bound to a catalog product by its Google Play product id and the coin
/// amount the scene advertises. It shows the catalog's price and title, refuses to sell when the scene
/// and the catalog disagree, starts the purchase flow and stays disabled until that flow has ended.
/// </summary>
/// <remarks>
/// The scene sets the fields before the component is attached (an object initializer passed to
/// AddComponent), under an object that already holds the price and title labels.
/// </remarks>
internal sealed class StoreProductButton : Component
{
    public const string PriceTextPath = "Price/PriceText";
    public const string TitleTextPath = "TitleText";
    public const string InvalidOfferMessage = "This purchase option is not configured correctly.";
    public const string OnlineStartingMessage = "Online services are still starting. Please try again.";
    public const string OfflineMessage = GoogleSdkBootstrapFlow.PurchasesNeedConnectionMessage;
    public const string DeliveryFailedMessage = "Purchase reward delivery failed.";
    public const string EditorPurchaseSaveReason = "editor_purchase_completed";
    public const float MessageSeconds = 2.4f;

    private const string Empty = "<empty>";

    /// <summary>Google Play product id of the offer.</summary>
    public string productId = "";

    /// <summary>The coin amount the scene advertises; must match the catalog's.</summary>
    public int coinsToGrant;

    /// <summary>The price label; the text at <see cref="PriceTextPath"/> when not set.</summary>
    public Text? priceText;

    /// <summary>The title label; the text at <see cref="TitleTextPath"/> when not set.</summary>
    public Text? amountText;

    private Button? purchaseButton;
    private bool purchaseRequested;

    public string ProductId => productId;

    public int CoinsToGrant => coinsToGrant;

    /// <summary>True while a purchase started here has not ended.</summary>
    internal bool PurchaseRequested => purchaseRequested;

    public void ApplyCatalogPresentation()
    {
        var definition = RechargeProductCatalog.Instance.GetProductByProductId(productId);
        if (definition is null)
        {
            Log.Error(Format("[StoreProductButton] No catalog entry for productId={0} on {1}.", OrEmpty(productId), Name));
            return;
        }

        if (coinsToGrant != definition.RewardAmount)
        {
            Log.Error(Format(
                "[StoreProductButton] Coin amount out of sync with the catalog on {0}. productId={1} sceneValue={2} catalogValue={3}",
                Name, productId, coinsToGrant, definition.RewardAmount));
        }

        var price = priceText ?? FindChildText(PriceTextPath);
        if (price is null)
        {
            Log.Warning(Format("[StoreProductButton] Price label not found on {0}.", Name));
        }
        else
        {
            price.Value = definition.DisplayPrice ?? "";
        }

        var title = amountText ?? FindChildText(TitleTextPath);
        if (title is not null)
        {
            title.Value = Format("{0} {1}", definition.RewardAmount, QuillmereRewardCatalog.GetDisplayName(definition.RewardItemId));
        }
    }

    /// <summary>True when the scene's binding and the catalog product agree and the product's reward is valid.</summary>
    public bool TryValidateOffer(RechargeProductDefinition? definition, out RewardGrantData? baseReward)
    {
        baseReward = null;
        if (definition is null
            || coinsToGrant < 1
            || !string.Equals(definition.ProductId, productId?.Trim(), StringComparison.OrdinalIgnoreCase)
            || !QuillmereRewardCatalog.TryBuildBaseReward(definition, out var reward)
            || reward.ItemCounts.GetValueOrDefault(QuillmereRewardCatalog.CoinsItemId) != coinsToGrant)
        {
            return false;
        }

        baseReward = reward;
        return true;
    }

    public void OnPurchaseClicked()
    {
        if (purchaseRequested)
        {
            return;
        }

        var definition = RechargeProductCatalog.Instance.GetProductByProductId(productId);
        if (!TryValidateOffer(definition, out var baseReward))
        {
            Log.Error(Format("[StoreProductButton] Invalid offer binding. productId={0} coinsToGrant={1}", OrEmpty(productId), coinsToGrant));
            QuillmereOnlineUi.ShowToast(InvalidOfferMessage, MessageSeconds);
            return;
        }

        purchaseRequested = true;
        SetInteractable(false);

        var delivered = false;
        void DeliverForDevelopment()
        {
            delivered = true;
            CompleteLegacyDelivery(definition!, baseReward!);
        }

        if (GoogleSdkRuntime.BootstrapFlow is not null)
        {
            GoogleSdkRuntime.StartPurchase(definition!, DeliverForDevelopment);
        }
        else if (GoogleSdkRuntime.UseLegacyEditorPurchase)
        {
            DeliverForDevelopment();
        }
        else
        {
            // "Still starting" only when the online layer is on its way; a run without an online
            // configuration never gets one.
            QuillmereOnlineUi.ShowToast(GoogleSdkLocalConfig.Load() is { HasGameServerConfig: true, HasGoogleClientConfig: true } ? OnlineStartingMessage : OfflineMessage, MessageSeconds);
        }

        ResetOrWaitForPurchaseFlow(delivered);
    }

    /// <summary>Resumable routine: checks once per frame and frees the button as soon as no purchase flow runs.</summary>
    public IEnumerator WaitForPurchaseFlow()
    {
        while (GoogleSdkRuntime.IsPurchaseFlowRunning)
        {
            yield return null;
        }

        ResetPurchaseButton();
    }

    public void ResetPurchaseButton()
    {
        purchaseRequested = false;
        SetInteractable(true);
    }

    /// <summary>
    /// The development path: grants the catalog coins straight to the game, never contacting Google or
    /// the game server.
    /// </summary>
    public static void CompleteLegacyDelivery(RechargeProductDefinition definition, RewardGrantData baseReward)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (new QuillmereRewardAdapter().ApplyReward(baseReward))
        {
            GoogleSdkRuntime.SaveCloudSaveNow(EditorPurchaseSaveReason);
            QuillmerePurchaseSuccessUiBridge.Notify(definition, baseReward);
            return;
        }

        Log.Error(Format("[StoreProductButton] Editor purchase reward delivery failed. productId={0}", definition.ProductId));
        QuillmereOnlineUi.ShowToast(DeliveryFailedMessage, MessageSeconds);
    }

    /// <summary>The text label on the child at <paramref name="childPath"/>, or null when there is no such child or label.</summary>
    public Text? FindChildText(string childPath) => Transform.Find(childPath)?.SceneObject.GetComponent<Text>();

    protected override void Awake()
    {
        purchaseButton = GetComponent<Button>() ?? SceneObject.AddComponent<Button>();
        purchaseButton.OnClick.AddListener(OnPurchaseClicked);
        ApplyCatalogPresentation();
    }

    /// <summary>
    /// Hiding the store ends the waiting routine with the object; when it shows again the wait goes on,
    /// or the button is freed at once when the flow ended meanwhile, so it never stays disabled for good.
    /// </summary>
    protected override void OnEnable()
    {
        if (purchaseRequested)
        {
            ResetOrWaitForPurchaseFlow(delivered: false);
        }
    }

    protected override void OnDestroy() => purchaseButton?.OnClick.RemoveListener(OnPurchaseClicked);

    private void ResetOrWaitForPurchaseFlow(bool delivered)
    {
        if (delivered || !GoogleSdkRuntime.IsPurchaseFlowRunning)
        {
            ResetPurchaseButton();
        }
        else
        {
            StartRoutine(WaitForPurchaseFlow());
        }
    }

    private void SetInteractable(bool interactable)
    {
        if (purchaseButton is not null)
        {
            purchaseButton.Interactable = interactable;
        }
    }

    private static string OrEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? Empty : value;

    private static string Format(string format, params object?[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}
