using System.Numerics;
using Lexiframe.Online;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Scene;

/// <summary>
/// The store's offers: one raised row per catalog product with the coins on the left, the amount as the
/// title and the price on an accent tag; the row is the buy button. The labels are filled by the
/// row's <see cref="StoreProductButton"/> from the catalog.
/// </summary>
internal static class StoreOfferViews
{
    public const float RowHeight = 112f;
    public const float RowSpacing = 14f;

    private const float PriceWidth = 210f;

    /// <summary>From this many coins an offer shows a stack rather than one coin.</summary>
    private const int StackFrom = 500;

    /// <summary>Height of <paramref name="offers"/> rows with their spacing.</summary>
    public static float ColumnHeight(int offers) => offers <= 0 ? 0 : (offers * RowHeight) + ((offers - 1) * RowSpacing);

    /// <summary>Adds one offer row under <paramref name="container"/> (a column) per enabled product of the catalog, in catalog order.</summary>
    public static void Fill(RectTransform container, IReadOnlyList<RechargeProductDefinition> products)
    {
        ArgumentNullException.ThrowIfNull(products);
        foreach (var product in products)
        {
            BuildOffer(container, product);
        }
    }

    /// <summary>One offer row bound to <paramref name="product"/>.</summary>
    public static StoreProductButton BuildOffer(RectTransform container, RechargeProductDefinition product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var row = RectTransform.Create("Offer_" + product.Key, container);
        Ui.Height(row, RowHeight);
        Ui.Button(row, GameSprites.Card, Palette.Paper);

        var stack = product.RewardAmount >= StackFrom;
        var coins = Ui.Rect("Coins", row, RectPlacement.At(new Vector2(0, 0.5f), new Vector2(76, 0), new Vector2(stack ? 100 : 76, stack ? 100 : 76)));
        Ui.Icon(Ui.Stretched("Icon", coins), stack ? GameSprites.CoinStack : GameSprites.Coin, Color.White);

        Ui.Label(
            Ui.Rect(StoreProductButton.TitleTextPath, row, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(150, 0), new Vector2(PriceWidth + 44, 0))),
            "", 48, Palette.Ink, TextAnchor.MiddleLeft, FontStyle.Bold);

        var price = Ui.Rect("Price", row, RectPlacement.At(new Vector2(1, 0.5f), new Vector2(-(PriceWidth / 2) - 24, 0), new Vector2(PriceWidth, 80)));
        Ui.Face(price, GameSprites.Pill, Palette.Accent, 1);
        Ui.Label(Ui.Stretched("PriceText", price, 8), "", 42, Palette.OnColor, TextAnchor.MiddleCenter, FontStyle.Bold);

        return row.SceneObject.AddComponent(new StoreProductButton { productId = product.ProductId ?? "", coinsToGrant = product.RewardAmount });
    }
}
