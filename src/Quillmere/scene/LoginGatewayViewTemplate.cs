using System.Numerics;
using kestrix;
using Lexiframe.Online;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;
using Quillmere.Scene.Sound;

namespace Quillmere.Scene;

/// <summary>
/// The view template of the login screen: a dimmed backdrop that takes every touch, the card (title, description,
/// the white "Continue with Google" button, the status line and the agreement row) and the legal document popup.
/// The card is laid out at 720 × 500 units and scaled by <see cref="LoginGatewayResponsiveLayout"/>; the popup's
/// card is a small page scaled by <see cref="LegalPopupCardFit"/>. Without the look's sprites (tests that register
/// none) the surfaces draw as plain rounded shapes.
/// </summary>
internal static class LoginGatewayViewTemplate
{
    public static readonly Vector2 CardSize = new(720, 500);
    public const float AgreementRowInset = 24f;
    public const int AgreementFontSize = 23;

    /// <summary>The links' background sprite, which the screen moves to their underlines.</summary>
    public static Sprite UnderlineSprite { get; } = Sprite.FromPixels("login-link-underline", 4, 4, static () => Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray());

    /// <summary>A white rounded square with a grey rim: tinted, the rim stays a shade darker than the box.</summary>
    public static Sprite CheckboxSprite { get; } = Sprite.FromPixels("login-checkbox", 48, 48, PaintCheckbox, new SpriteBorder(14, 14, 14, 14));

    /// <summary>A rule two units thick across the middle of a divider's 20 units, the rest clear.</summary>
    public static Sprite DividerSprite { get; } = Sprite.FromPixels("login-divider-rule", 4, 20, PaintDividerRule);

    private static readonly Color Backdrop = new(0.12f, 0.13f, 0.2f, 0.72f);
    private static readonly Color PopupBackdrop = new(0.06f, 0.07f, 0.11f, 0.62f);
    private static readonly Color DocumentBackground = Color.FromRgb(0xFBF9F5);
    private static readonly Color TapHintColor = new(1f, 1f, 1f, 0.9f);

    /// <summary>Link labels darken while pressed; their colours come from the screen.</summary>
    private static readonly ColorBlock LinkColors = new(Color.White, new Color(0.85f, 0.85f, 0.85f), new Color(0.7f, 0.7f, 0.7f), Color.White, Color.White, FadeDuration: 0.08f);

    public static void Register() => ViewTemplates.Register(LoginGateway.TemplatePath, Build);

    private static SceneObject Build(Transform? parent)
    {
        var root = RectTransform.Create("LoginGatewayView", parent);
        QuillmereOnlineUi.Stretch(root);
        root.SceneObject.AddComponent(new Image { Color = Backdrop, RaycastTarget = true });

        var card = Ui.Box("Card", root, Ui.Centre, Vector2.Zero, CardSize);
        Surface(card, GameSprites.Card, Palette.Surface, 28, raycast: true);
        var title = Ui.Label(Ui.Box("Title", card, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(640, 60)), "", 44, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        var description = Ui.Label(Ui.Box("Description", card, new Vector2(0.5f, 1), new Vector2(0, -166), new Vector2(640, 84)), "", 27, Palette.InkSoft, wrap: true);
        var (signIn, signInText) = SignInButton(card);
        AgreementRow(card);
        var status = Ui.Label(Ui.Box("Status", card, new Vector2(0.5f, 1), new Vector2(0, -418), new Vector2(640, 52)), "", 24, Palette.InkSoft, wrap: true);
        CloseButton(card);
        card.SceneObject.AddComponent<LoginGatewayResponsiveLayout>();

        LegalPopup(root);

        root.SceneObject.AddComponent(new LoginGateway
        {
            panel = root.SceneObject,
            titleText = title,
            descriptionText = description,
            signInButton = signIn,
            signInButtonText = signInText,
            statusText = status,
            dividerSprite = DividerSprite,
        });
        return root.SceneObject;
    }

    /// <summary>A round close button in the card's top right corner; the screen shows it only when it may be closed.</summary>
    private static void CloseButton(RectTransform card)
    {
        var close = Ui.Box("CloseButton", card, Vector2.One, new Vector2(-62, -62), new Vector2(64, 64));
        Ui.Button(close, GameSprites.Circle, Palette.SurfaceMuted, margin: 0);
        Ui.Icon(Ui.Stretched("Icon", close, 16), GameSprites.IconClose, Palette.Ink);
    }

    /// <summary>A white button (the look's card sprite, whose soft shadow keeps it apart from the white card).</summary>
    private static (Button Button, Text Label) SignInButton(RectTransform card)
    {
        var sprite = Sprites.Get(GameSprites.Card);
        var margin = sprite is null ? 0 : GameSprites.ShadowMargin;
        var rect = Ui.Box("GoogleSignInButton", card, new Vector2(0.5f, 1), new Vector2(0, -256), new Vector2(480 + (2 * margin), 84 + (2 * margin)));
        var image = Surface(rect, GameSprites.Card, Color.White, 28, raycast: true);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        rect.SceneObject.AddComponent(new ButtonSound { soundId = GameSounds.ButtonClick });
        var label = Ui.Label(Ui.Stretched("ButtonText", rect, margin), "", 30, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        return (button, label);
    }

    /// <summary>"☐ I agree to Terms of Service and Privacy Policy", centred on one line; the prefix wraps if the row runs short.</summary>
    private static void AgreementRow(RectTransform card)
    {
        var row = Ui.Rect("AgreementRow", card, new RectPlacement(Vector2.Zero, new Vector2(1, 0), Ui.Centre, new Vector2(0, CardSize.Y - 344), new Vector2(-2 * AgreementRowInset, 48)));
        row.SceneObject.AddComponent(new HorizontalLayoutGroup
        {
            Spacing = 8,
            ChildAlignment = TextAnchor.MiddleCenter,
            ChildControlWidth = true,
            ChildControlHeight = true,
            ChildForceExpandWidth = false,
            ChildForceExpandHeight = false,
        });
        row.SceneObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });

        var toggle = RectTransform.Create("AgreementToggle", row);
        var box = toggle.SceneObject.AddComponent(new Image { Sprite = CheckboxSprite, Type = ImageType.Sliced, CornerRadius = 8, RaycastTarget = true });
        var toggleButton = toggle.SceneObject.AddComponent<Button>();
        toggleButton.TargetGraphic = box;
        toggle.SceneObject.AddComponent(new LayoutElement { MinWidth = 38, PreferredWidth = 38, MinHeight = 38, PreferredHeight = 38 });
        toggle.SceneObject.AddComponent(new ButtonSound { soundId = GameSounds.ButtonClick });
        RowText(Ui.Stretched("Checkmark", toggle), 26, TextAnchor.MiddleCenter);

        RowText(RectTransform.Create("AgreementPrefix", row), AgreementFontSize, TextAnchor.MiddleLeft);
        Link(row, "TermsLink");
        RowText(RectTransform.Create("AgreementConnector", row), AgreementFontSize, TextAnchor.MiddleCenter);
        Link(row, "PrivacyLink");
    }

    /// <summary>A link: a background with a thin sprite (handed to the underline) and a bold label that darkens while pressed.</summary>
    private static void Link(RectTransform row, string name)
    {
        var rect = RectTransform.Create(name, row);
        rect.SceneObject.AddComponent(new Image { Sprite = UnderlineSprite, Color = LoginGateway.LinkActiveColor, RaycastTarget = true });
        var label = RowText(Ui.Stretched("Text", rect), AgreementFontSize, TextAnchor.MiddleCenter);
        label.FontStyle = FontStyle.Bold;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = label;
        button.Colors = LinkColors;
        rect.SceneObject.AddComponent(new ButtonSound { soundId = GameSounds.ButtonClick });
    }

    private static Text RowText(RectTransform rect, int size, TextAnchor alignment) =>
        rect.SceneObject.AddComponent(new Text
        {
            FontSize = size,
            Color = Palette.Ink,
            Alignment = alignment,
            HorizontalOverflow = HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
            RaycastTarget = false,
        });

    /// <summary>
    /// The document popup: a dimmed overlay that is one button (a tap on it closes the popup) over a page whose own
    /// taps are swallowed, so reading and scrolling never close it; the page holds the header and the scroll view.
    /// </summary>
    private static void LegalPopup(RectTransform root)
    {
        var overlay = Ui.Stretched("LegalPopupOverlay", root);
        overlay.SceneObject.AddComponent(new Image { Color = PopupBackdrop, RaycastTarget = true });
        overlay.SceneObject.AddComponent<Button>().Transition = SelectionTransition.None;

        var page = Ui.Box("PopupCard", overlay, Ui.Centre, Vector2.Zero, new Vector2(600, 900));
        Surface(page, GameSprites.Card, Palette.Surface, 28, raycast: true);
        page.SceneObject.AddComponent<Button>().Transition = SelectionTransition.None;
        var margin = Sprites.Get(GameSprites.Card) is null ? 0 : GameSprites.ShadowMargin;
        var inset = margin + 24;

        var header = Ui.Rect("Header", page, new RectPlacement(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -inset), new Vector2(-2 * inset, 76)));
        Ui.Label(Ui.Rect("Title", header, RectPlacement.Span(new Vector2(0, 0.4f), Vector2.One, Vector2.Zero, Vector2.Zero)), "", 30, Palette.Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        Ui.Label(Ui.Rect("Meta", header, RectPlacement.Span(Vector2.Zero, new Vector2(1, 0.4f), Vector2.Zero, Vector2.Zero)), "", 20, Palette.InkSoft, TextAnchor.MiddleLeft);

        var scroll = Ui.Rect("ScrollView", page, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(inset, inset), new Vector2(inset, inset + 76 + 14)));
        scroll.SceneObject.AddComponent(new Image { Color = DocumentBackground, CornerRadius = 14, RaycastTarget = true });
        var viewport = Ui.Stretched("Viewport", scroll);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var content = Ui.Rect("Content", viewport, new RectPlacement(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero));
        content.SceneObject.AddComponent(new VerticalLayoutGroup
        {
            Padding = new RectOffset(22, 22, 20, 28),
            Spacing = 12,
            ChildAlignment = TextAnchor.UpperLeft,
            ChildControlWidth = true,
            ChildControlHeight = true,
            ChildForceExpandWidth = true,
            ChildForceExpandHeight = false,
        });
        content.SceneObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        scroll.SceneObject.AddComponent(new ScrollRect { Content = content, Viewport = viewport, Horizontal = false, Vertical = true });

        var hint = Ui.Box("TapHint", overlay, Ui.Centre, Vector2.Zero, new Vector2(900, 48));
        Ui.Label(hint, "", 34, TapHintColor);
        page.SceneObject.AddComponent(new LegalPopupCardFit { hint = hint });
        overlay.SceneObject.SetActive(false);
    }

    private static byte[] PaintDividerRule()
    {
        var pixels = new byte[4 * 20 * 4];
        for (var index = 9 * 4; index < 11 * 4; index++)
        {
            pixels[(index * 4) + 0] = pixels[(index * 4) + 1] = pixels[(index * 4) + 2] = pixels[(index * 4) + 3] = 255;
        }

        return pixels;
    }

    private static byte[] PaintCheckbox()
    {
        var canvas = new PixelCanvas(48, 48, 1f);
        var box = Sdf.RoundedBox(new Vector2(24, 24), new Vector2(22, 22), 9);
        canvas.Fill(box, Color.White);
        canvas.Fill(Sdf.Outline(Sdf.Grow(box, -1.5f), 3f), Gradients.Grey(0.62f));
        return canvas.ToRgba();
    }

    /// <summary>The look's surface sprite over the rectangle, nine-sliced; a rounded shape of the colour without it.</summary>
    private static Image Surface(RectTransform rect, string spriteName, Color color, float cornerRadius, bool raycast)
    {
        var sprite = Sprites.Get(spriteName);
        return rect.SceneObject.AddComponent(new Image
        {
            Sprite = sprite,
            Type = sprite is { Border.IsZero: false } ? ImageType.Sliced : ImageType.Simple,
            Color = color,
            CornerRadius = cornerRadius,
            RaycastTarget = raycast,
        });
    }
}
