using System.Numerics;
using Lexiframe.Online;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Scene;

/// <summary>
/// The loading screen's template: the home background over the whole screen (it takes every touch, so
/// nothing of the game beneath can be used during start-up), the title, and a white panel with the status
/// and the percentage over a rounded bar, and the current tip. The error panel, hidden, covers that panel
/// with the message, a hint and the retry and quit buttons.
/// </summary>
/// <remarks>
/// The title and the panel sit on a card of fixed design size that scales down to fit small or
/// landscape windows; the error panel is laid out on an identical card over it, so the two line up at
/// every size.
/// </remarks>
internal static class LoadingViewTemplate
{
    public const string RetryButtonPath = "ErrorPanel/RetryButton";
    public const string QuitButtonPath = "ErrorPanel/QuitButton";

    public static readonly Vector2 CardSize = new(1000, 910);

    // The panel on the card, from the card's top edge, and the padding inside it.
    private const float PanelTop = 330;
    private const float PanelWidth = 900;
    private const float PanelHeight = 540;
    private const float Padding = 60;
    private const float InnerWidth = PanelWidth - (2 * Padding);

    private const float PercentWidth = 190;
    private const float ButtonHeight = 130;
    private const float ButtonGap = 40;

    public static void Register() => ViewTemplates.Register(LoadingView.TemplatePath, Build);

    private static SceneObject Build(Transform? parent)
    {
        var root = RectTransform.Create("LoadingView", parent);
        QuillmereOnlineUi.Stretch(root);

        var backdrop = Ui.Stretched("Background", root);
        var picture = Sprites.Get(GameSprites.BackgroundHome);
        backdrop.SceneObject.AddComponent(new Image { Sprite = picture, Color = picture is null ? Palette.Paper : Color.White, RaycastTarget = true });
        backdrop.SceneObject.AddComponent<CoverScreen>();

        var card = FittedCard("Card", root);
        var title = Ui.Label(Top("LoadingText", card, 0, 40, new Vector2(PanelWidth, 200)), "", 150, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        Stripe(card, 262);

        var panel = Top("Panel", card, 0, PanelTop, new Vector2(PanelWidth, PanelHeight));
        Ui.Face(panel, GameSprites.Panel, Palette.Surface);

        var rowTop = PanelTop + Padding;
        var status = Ui.Label(
            Top("StatusText", card, -PercentWidth / 2, rowTop, new Vector2(InnerWidth - PercentWidth, 80)),
            "", 46, Palette.Ink, TextAnchor.MiddleLeft);
        var percent = Ui.Label(
            Top("PercentText", card, (InnerWidth - PercentWidth) / 2, rowTop, new Vector2(PercentWidth, 80)),
            "", 52, Palette.Ink, TextAnchor.MiddleRight, FontStyle.Bold);
        var bar = ProgressBar(Top("ProgressBar", card, 0, rowTop + 110, new Vector2(InnerWidth, 56)));

        Ui.Panel(Top("Divider", card, 0, rowTop + 206, new Vector2(InnerWidth, 3)), Palette.Line);

        // Tips run to two or three lines: the block is centred between the divider and the panel's foot.
        var tipTop = rowTop + 236;
        var tipHeight = PanelTop + PanelHeight - 40 - tipTop;
        Ui.Icon(Top("TipIcon", card, (-InnerWidth / 2) + 32, tipTop + ((tipHeight - 64) / 2), new Vector2(64, 64)), GameSprites.IconHint, Palette.Warn);
        var tip = Ui.Label(
            Top("TipText", card, 44, tipTop, new Vector2(InnerWidth - 88, tipHeight)),
            "", 42, Palette.InkSoft, TextAnchor.MiddleLeft, wrap: true);

        var (errorPanel, errorText, errorTip, retry, quit) = ErrorPanel(root);

        root.SceneObject.AddComponent(new LoadingView
        {
            progressBar = bar,
            loadingText = title,
            statusText = status,
            percentText = percent,
            tipText = tip,
            errorPanel = errorPanel,
            errorText = errorText,
            errorTipText = errorTip,
            retryButton = retry,
            quitButton = quit,
        });
        return root.SceneObject;
    }

    private static (SceneObject Panel, Text Message, Text Tip, Button Retry, Button Quit) ErrorPanel(RectTransform root)
    {
        var card = FittedCard("ErrorPanel", root);
        var face = Top("Face", card, 0, PanelTop, new Vector2(PanelWidth, PanelHeight));
        Ui.Face(face, GameSprites.Panel, Palette.Surface).RaycastTarget = true;

        var top = PanelTop + 55;
        var message = Ui.Label(Top("ErrorText", card, 0, top, new Vector2(InnerWidth, 180)), "", 46, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold, wrap: true);
        var tip = Ui.Label(Top("ErrorTipText", card, 0, top + 185, new Vector2(InnerWidth, 70)), "", 42, Palette.InkSoft, TextAnchor.MiddleCenter, wrap: true);

        var buttonTop = PanelTop + PanelHeight - Padding - ButtonHeight;
        var buttonWidth = (InnerWidth - ButtonGap) / 2;
        var buttonOffset = (buttonWidth + ButtonGap) / 2;
        var retry = CardButton(card, "RetryButton", -buttonOffset, buttonTop, buttonWidth, Palette.Accent, Palette.OnColor);
        var quit = CardButton(card, "QuitButton", buttonOffset, buttonTop, buttonWidth, Palette.SurfaceMuted, Palette.Ink);
        return (card.SceneObject, message, tip, retry, quit);
    }

    /// <summary>A card of the design size in the middle of the view, scaled down to fit it.</summary>
    private static RectTransform FittedCard(string name, RectTransform root)
    {
        var card = Ui.Box(name, root, Ui.Centre, Vector2.Zero, CardSize);
        card.SceneObject.AddComponent(new FitInParent { maxScale = 1 });
        return card;
    }

    /// <summary>A rounded track with an accent fill that the slider stretches to its value; it takes no input.</summary>
    private static Slider ProgressBar(RectTransform bar)
    {
        Ui.Sprite(bar, GameSprites.Pill, Palette.SurfaceMuted);
        var fill = Ui.Stretched("Fill", Ui.Stretched("FillArea", bar, 7));
        Ui.Sprite(fill, GameSprites.Pill, Palette.Accent);
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill;
        return slider;
    }

    /// <summary>Four short bars in the packs' colours under the title.</summary>
    private static void Stripe(RectTransform card, float top)
    {
        const float Width = 64;
        const float Gap = 14;
        var stripe = Top("Stripe", card, 0, top, new Vector2((4 * Width) + (3 * Gap), 14));
        for (var index = 0; index < Palette.Packs.Count; index++)
        {
            var bar = Ui.Box(Palette.Packs[index].Background, stripe, new Vector2(0, 0.5f), new Vector2((Width / 2) + (index * (Width + Gap)), 0), new Vector2(Width, 14));
            Ui.Panel(bar, Palette.Packs[index].Color, 7);
        }
    }

    private static Button CardButton(RectTransform card, string name, float x, float top, float width, Color color, Color textColor)
    {
        var rect = Top(name, card, x, top, new Vector2(width, ButtonHeight));
        var button = Ui.Button(rect, GameSprites.Button, color);
        Ui.Caption(rect, "", 52, textColor, FontStyle.Bold, 8);
        return button;
    }

    /// <summary>A box <paramref name="x"/> right of the card's middle whose top edge is <paramref name="top"/> below the card's top.</summary>
    private static RectTransform Top(string name, RectTransform card, float x, float top, Vector2 size) =>
        Ui.Box(name, card, new Vector2(0.5f, 1), new Vector2(x, -top - (size.Y / 2)), size);
}
