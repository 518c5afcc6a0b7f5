using Lexiframe;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;
using Quillmere.Scene;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Online.Purchases.Store;

/// <summary>What the store tests look at in the game scene: the store's offers, the toasts and the save file.</summary>
internal static class StoreScene
{
    public const string ShopButtonPath = "TopBar/Bar/Coins/ShopButton";

    /// <summary>The store popup's offers, in the order shown.</summary>
    public static IReadOnlyList<StoreProductButton> Offers()
    {
        var store = (StorePopup)GameSceneHost.Popups.popups.Single(static popup => popup.id == ShopButton.StorePopupId);
        return [.. store.offerContainer!.Children.Select(static child => child.SceneObject.GetComponent<StoreProductButton>()!)];
    }

    public static StoreProductButton Offer(string productId) => Offers().Single(offer => offer.ProductId == productId);

    public static bool IsInteractable(StoreProductButton offer) => offer.GetComponent<Button>()!.Interactable;

    /// <summary>The messages of the toasts on screen, oldest first.</summary>
    public static IReadOnlyList<string> Toasts() =>
        QuillmereOnlineUi.Runner is { } runner ? [.. runner.ToastObjects.Select(static toast => toast.GetComponentInChildren<Text>()!.Value)] : [];

    /// <summary>The coins in the save file as it is on disk now.</summary>
    public static int SavedCoins(GameSceneHost game)
    {
        var saved = kestrix.JSONNode.Parse(File.ReadAllText(Path.Combine(game.DataDirectory, kestrix.SaveManager.SaveFileName)))!;
        return saved[GameSceneBuilder.SaveName]["coins"].AsInt;
    }

    /// <summary>
    /// A store button as a scene may bind it, outside the popup: a button with a title and a price label
    /// that hold the scene's own texts.
    /// </summary>
    public static StoreProductButton Bound(string productId, int coinsToGrant, bool withPriceLabel = true)
    {
        var row = RectTransform.Create("TestOffer", SceneObject.Find("Canvas")!.Transform);
        row.SceneObject.AddComponent<Button>();
        RectTransform.Create(StoreProductButton.TitleTextPath, row).SceneObject.AddComponent(new Text { Value = "scene title" });
        if (withPriceLabel)
        {
            var price = RectTransform.Create("Price", row);
            RectTransform.Create("PriceText", price).SceneObject.AddComponent(new Text { Value = "scene price" });
        }

        return row.SceneObject.AddComponent(new StoreProductButton { productId = productId, coinsToGrant = coinsToGrant });
    }

    public static string Title(StoreProductButton offer) => offer.FindChildText(StoreProductButton.TitleTextPath)?.Value ?? "";

    public static string Price(StoreProductButton offer) => offer.FindChildText(StoreProductButton.PriceTextPath)?.Value ?? "";

    public static void Tap(StoreProductButton offer) => offer.GetComponent<Button>()!.OnClick.Invoke();
}
