using kestrix;

namespace Lexiframe.Online;

/// <summary>
/// What the player sees once a purchase's reward was granted. A coin grant has already shown its coin
/// award notice, which is the success message; any other delivery gets a short confirmation.
/// </summary>
internal static class QuillmerePurchaseSuccessUiBridge
{
    public const string PurchaseCompletedMessage = "Purchase completed successfully.";
    public const string RewardsRestoredMessage = "Purchase rewards were restored.";
    public const float MessageSeconds = 2.4f;

    /// <summary>A purchase made now was delivered; the product is not needed for what is shown.</summary>
    public static void Notify(RechargeProductDefinition? definition, RewardGrantData? deliveredReward)
    {
        _ = definition;
        CompleteDeliveryUi(deliveredReward, recovered: false);
    }

    /// <summary>An interrupted purchase was delivered by recovery.</summary>
    public static void NotifyRecovered(RewardGrantData? deliveredReward) => CompleteDeliveryUi(deliveredReward, recovered: true);

    public static void CompleteDeliveryUi(RewardGrantData? deliveredReward, bool recovered)
    {
        SaveManager.Instance?.SaveNow();
        UIController.Instance?.RefreshPlayerData();
        if (GetAmount(deliveredReward, QuillmereRewardCatalog.CoinsItemId) > 0)
        {
            return;
        }

        QuillmereOnlineUi.ShowToast(recovered ? RewardsRestoredMessage : PurchaseCompletedMessage, MessageSeconds);
    }

    /// <summary>The amount stored for the item; 0 for a missing reward or an absent item.</summary>
    public static int GetAmount(RewardGrantData? rewardData, int itemId) => rewardData?.ItemCounts.GetValueOrDefault(itemId) ?? 0;
}
