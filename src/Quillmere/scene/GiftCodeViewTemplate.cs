using System.Numerics;
using Lexiframe.Online;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Scene;

/// <summary>
/// The gift code dialog in the game's look: a card over the dimmed screen with a gold gift badge, the code
/// field, the accent claim button and a round close button in the corner. The card is sized in the online
/// root's units (1080 × 1920 in portrait, 1920 × 1080 in landscape) and sits a little above the middle, so
/// the toasts near the bottom never cover its button.
/// </summary>
internal static class GiftCodeViewTemplate
{
    public static readonly Vector2 CardSize = new(880, 800);

    /// <summary>Codes are at most this long on the server.</summary>
    public const int CodeCharacterLimit = 32;

    public const string Heading = "Gift code";
    public const string Body = "Got a code? Type it here to claim its reward.";

    public static void Register() => ViewTemplates.Register(GiftCodeView.TemplatePath, Build);

    private static SceneObject Build(Transform? parent)
    {
        var root = RectTransform.Create("GiftCode", parent);
        QuillmereOnlineUi.Stretch(root);
        Ui.Panel(Ui.Stretched("Scrim", root), Palette.Scrim, raycast: true);

        var card = Ui.Box(GiftCodeView.AnimatedContentName, root, Ui.Centre, new Vector2(0, 70), CardSize);
        Ui.Face(card, GameSprites.Panel, Palette.Surface).RaycastTarget = true;

        var badge = Ui.Box("Badge", card, new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(160, 160));
        Ui.Sprite(badge, GameSprites.Circle, Palette.GoldLight);
        Ui.Icon(Ui.Stretched("Icon", badge, 30), GameSprites.IconGift, Palette.GoldDeep);

        Ui.Label(Ui.Box("Heading", card, new Vector2(0.5f, 1), new Vector2(0, -275), new Vector2(760, 100)), Heading, 66, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        Ui.Label(Ui.Box("Body", card, new Vector2(0.5f, 1), new Vector2(0, -365), new Vector2(760, 70)), Body, 40, Palette.InkSoft, wrap: true);

        var input = CodeField(card);
        var claim = Ui.Box(GiftCodeView.ClaimButtonName, card, new Vector2(0.5f, 0), new Vector2(0, 125), new Vector2(620, 130));
        var claimButton = Ui.Button(claim, GameSprites.Button, Palette.Accent);
        Ui.Caption(claim, GiftCodeView.ClaimText, 54, Palette.OnColor);

        var close = Ui.Box(GiftCodeView.CloseButtonName, card, Vector2.One, new Vector2(-76, -76), new Vector2(96, 96));
        var closeButton = Ui.Button(close, GameSprites.Circle, Palette.SurfaceMuted, margin: 0);
        Ui.Icon(Ui.Stretched("Icon", close, 24), GameSprites.IconClose, Palette.Ink);

        root.SceneObject.AddComponent(new GiftCodeView { codeInput = input, claimButton = claimButton, closeButton = closeButton });
        return root.SceneObject;
    }

    /// <summary>A muted pill holding the typed code in bold ink, centred, with a soft placeholder.</summary>
    private static InputField CodeField(RectTransform card)
    {
        var field = Ui.Box("CodeField", card, new Vector2(0.5f, 1), new Vector2(0, -490), new Vector2(720, 130));
        var face = Ui.Sprite(field, GameSprites.Pill, Palette.SurfaceMuted, raycast: true);
        var textArea = Ui.Stretched("TextArea", field, 40);
        var placeholder = Ui.Label(Ui.Stretched("Placeholder", textArea), GiftCodeView.PlaceholderText, 46, Palette.Locked);
        var text = textArea.SceneObject.AddComponent(new Text
        {
            FontSize = 54,
            FontStyle = FontStyle.Bold,
            Color = Palette.Ink,
            Alignment = TextAnchor.MiddleCenter,
            ResizeTextForBestFit = true,
            ResizeTextMinSize = 30,
            ResizeTextMaxSize = 54,
            HorizontalOverflow = HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
            RaycastTarget = false,
        });
        var input = field.SceneObject.AddComponent<InputField>();
        input.TargetGraphic = face;
        input.Colors = Ui.ButtonColors;
        input.TextComponent = text;
        input.Placeholder = placeholder;
        input.CharacterLimit = CodeCharacterLimit;
        input.CaretColor = Palette.Accent;
        input.CaretWidth = 4;
        return input;
    }
}
