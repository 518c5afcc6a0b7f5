/*
 * Builds every popup up front and returns them as one list. Most builders follow the same path:
 * PopupFrame makes the scrim and card, the small helpers fill the card, PopupSettings sets the
 * pop-in animation, and the popup component goes on the root. Buttons that close a popup are added
 * after its component, because their handlers capture it. The definition popup builds its own
 * frame, since its height changes with its text. OpenCards later reads the cards' positions back
 * so that toasts can keep clear of them. Tops are measured down from the card's upper edge and
 * button offsets up from its lower one.
 */
using System.Numerics;
using kestrix;
using Lexiframe;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Scene;

// The popups: not enough coins, level complete, the store, the settings, the bonus words and a word's definition. Each is a card over a dimmed screen.
internal sealed partial class GameSceneBuilder
{
    /// <summary>
    /// The store popup takes its width from here and treats the height as a minimum; other cards
    /// give their own sizes.
    /// </summary>
    public static readonly Vector2 CardSize = new(880, 960);
    public const string QuitPopupId = "quit";

    /// <summary>
    /// Besides building the popups it hooks up the toast runner, so toasts don't know about open
    /// cards until this has run.
    /// </summary>
    private static List<Popup> BuildPopups(RectTransform layer)
    {
        // The method itself is handed over, not its result, so the cards are measured whenever the
        // runner asks.
        QuillmereOnlineUiRunner.ToastKeepClear = OpenCards;
        return
        [
            BuildNotEnoughCoinsPopup(layer),
            BuildLevelCompletePopup(layer),
            BuildStorePopup(layer),
            BuildSettingsPopup(layer),
            BuildQuitPopup(layer),
            BuildBonusWordsPopup(layer),
            BuildDefinitionPopup(layer),
        ];
    }

    /// <summary>
    /// The card is 900 high. The text ends 540 below the top and the store button starts 570 below
    /// it, so a longer message has only 30 to spare.
    /// </summary>
    private static Popup BuildNotEnoughCoinsPopup(RectTransform layer)
    {
        var (root, card) = PopupFrame(layer, "NotEnoughCoinsPopup", new Vector2(880, 900));
        Heading(card, "Not enough coins");
        Ui.Icon(Ui.Box("Coins", card, new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(130, 130)), GameSprites.CoinStack, Color.White);
        Body(card, "Hints cost coins. Earn them from coin cells, extra words and finished categories, or get more in the store.", 210, 330);
        // PopupSettings runs before AddComponent, so the id, card and animation are already set
        // when the component is attached.
        var popup = root.SceneObject.AddComponent(PopupSettings(new Popup { id = GameController.NotEnoughCoinsPopupId }, card));
        CardButton(card, "StoreButton", "Store", Palette.Accent, Palette.OnColor, 200, () =>
        {
            // This popup is hidden before the store is shown. Without a popup manager the button
            // only closes the card.
            popup.Hide(false);
            PopupManager.Instance?.Show(ShopButton.StorePopupId);
        });
        CardButton(card, "OkButton", "OK", Palette.SurfaceMuted, Palette.Ink, 50, () => popup.Hide(false));
        return popup;
    }

    /// <summary>
    /// Fills the offers from the catalog as it stands at build time, and sizes the card from the
    /// number of products.
    /// </summary>
    private static StorePopup BuildStorePopup(RectTransform layer)
    {
        // The card grows with the catalog, past the usual size only when the offers need it.
        const float OffersBelow = 240;
        // The heading ends 145 below the top, so 190 leaves 45 under it. The 240 kept at the
        // bottom clears the close button, whose top edge is at 190, by 50.
        const float OffersAbove = 190;
        var products = RechargeProductCatalog.Instance.AllProducts;
        // The two margins take 430, so a column of offers up to 530 high keeps the usual 960. A
        // column of 700 makes the card 1130 high, and the FitInParent on the card scales it down
        // if the window is too short.
        var height = Math.Max(CardSize.Y, StoreOfferViews.ColumnHeight(products.Count) + OffersBelow + OffersAbove);
        var (root, card) = PopupFrame(layer, "StorePopup", new Vector2(CardSize.X, height));
        Heading(card, "Coin store");
        // The insets are the same two constants used for the height, which is what makes the area
        // exactly tall enough for the column.
        var offers = Ui.Rect("Offers", card, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(50, OffersBelow), new Vector2(50, OffersAbove)));
        Ui.Column(offers, StoreOfferViews.RowSpacing);
        StoreOfferViews.Fill(offers, products);
        // Always built, and handed to the popup with the offers container so that it can choose
        // between them. Coins and text share one parent, so a single object switches both.
        var empty = Ui.Stretched("Empty", card);
        Ui.Icon(Ui.Box("Coins", empty, new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(200, 200)), GameSprites.CoinStack, Color.White);
        Body(empty, "No coin packs are on sale right now.", 120, 460);
        var popup = root.SceneObject.AddComponent(PopupSettings(new StorePopup { id = ShopButton.StorePopupId, offerContainer = offers, emptyNotice = empty.SceneObject }, card));
        CardButton(card, "CloseButton", "Close", Palette.SurfaceMuted, Palette.Ink, 60, () => popup.Hide(false));
        return popup;
    }

    /// <summary>
    /// The height is 890 plus three row steps, 1310. Adding or removing a row means changing that
    /// count, or the rows run into the sign-out button.
    /// </summary>
    private static SettingsPopup BuildSettingsPopup(RectTransform layer)
    {
        // The switches hang from the top and the buttons stand on the bottom, so the card closes up when the
        // sign-out button is hidden by shrinking by its row.
        var (root, card) = PopupFrame(layer, "SettingsPopup", new Vector2(880, 890 + (3 * SettingsRowStep)));
        Heading(card, "Settings");
        // The five rows are centred at 260, 400, 540, 680 and 820 below the top. Each is 120 high,
        // so the last one ends at 880.
        var music = SwitchRow(card, "Music", 260, GameSprites.IconMusicOn, GameSprites.IconMusicOff);
        var sound = SwitchRow(card, "Sound effects", 260 + SettingsRowStep, GameSprites.IconSoundOn, GameSprites.IconSoundOff);
        var (textSize, textSizeValue) = ChoiceRow(card, "Text size", 260 + (2 * SettingsRowStep));
        var contrast = SwitchRow(card, "High contrast", 260 + (3 * SettingsRowStep), GameSprites.Circle, GameSprites.Circle);
        var motion = SwitchRow(card, "Reduced motion", 260 + (4 * SettingsRowStep), GameSprites.IconShuffle, GameSprites.IconShuffle);
        // Covers 290 to 420 above the bottom. On the card of 1310 its top edge is 890 below the
        // top, 10 under the last row. No click action is given here; the button is passed to the
        // popup instead.
        var logout = CardButton(card, "LogoutButton", "Sign out", Palette.Surface, Palette.Accent, 290, null);
        // logoutRowHeight is the distance between the sign-out and Done buttons, 290 - 130 = 160.
        // With that taken off the card is 1150 high, and Done, standing on the bottom, moves up to
        // exactly where sign-out was. Keep it in step with the two button offsets.
        var popup = root.SceneObject.AddComponent(PopupSettings(
            new SettingsPopup
            {
                id = SettingsPopupId,
                musicToggle = music,
                soundToggle = sound,
                textSizeButton = textSize,
                textSizeText = textSizeValue,
                highContrastToggle = contrast,
                reducedMotionToggle = motion,
                logoutButton = logout,
                card = card,
                logoutRowHeight = 160,
            },
            card));
        CardButton(card, "DoneButton", "Done", Palette.Accent, Palette.OnColor, 130, () => popup.Hide(false));
        // Fills 40 to 100 above the bottom, under the Done button that starts at 130.
        Ui.Label(Ui.Box("Version", card, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(760, 60)), $"Quillmere {BuildInfo.Version}", 38, Palette.InkSoft, TextAnchor.MiddleCenter);
        return popup;
    }

    /// <summary>From one settings row's centre to the next.</summary>
    private const float SettingsRowStep = 140;

    /// <summary>A labelled row whose pill button on the right shows the chosen value and steps to the next one.</summary>
    private static (Button Button, Text Value) ChoiceRow(RectTransform card, string label, float top)
    {
        // Spaces are dropped for the object's name only, so "Text size" becomes "Textsize"; the
        // visible label keeps them.
        var row = Ui.Rect(label.Replace(" ", "", StringComparison.Ordinal), card, RectPlacement.At(new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(760, 120)));
        var glyph = Ui.Label(Ui.Box("Icon", row, new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(80, 80)), "Aa", 44, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        // This sample text serves as the row's icon, so it keeps its size when the player's text
        // size changes and stays within its 80 box.
        glyph.FollowsTextSize = false;
        // The right inset of 220 leaves 20 between the label and the pill, which takes the last
        // 200 of the row.
        Ui.Label(Ui.Rect("Label", row, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(100, 0), new Vector2(220, 0))), label, 52, Palette.Ink, TextAnchor.MiddleLeft);
        var pill = Ui.Box("Choice", row, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(200, 100));
        // Made without a click action; the button is returned with its text so that the settings
        // popup can handle the click and show the value.
        var button = Ui.Button(pill, GameSprites.Pill, Palette.SurfaceMuted, margin: 0);
        var value = Ui.Caption(pill, "100 %", 44, Palette.Ink, inset: 12);
        return (button, value);
    }

    /// <summary>The bonus words of the level, from the star counter: a chip per word, in a scroll view when they are many.</summary>
    private static BonusWordsPopup BuildBonusWordsPopup(RectTransform layer)
    {
        var (root, card) = PopupFrame(layer, "BonusWordsPopup", new Vector2(880, 860));
        Heading(card, "Bonus words");
        Ui.Icon(Ui.Box("Star", card, new Vector2(0.5f, 1), new Vector2(0, -205), new Vector2(100, 100)), GameSprites.IconStar, Palette.Gold);
        var words = Ui.Box("Words", card, new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(780, 270));
        // Invisible, but it takes pointer hits, so a drag that starts in the space between chips
        // still scrolls the list.
        words.SceneObject.AddComponent(new Image { Color = Color.Clear, RaycastTarget = true });
        var viewport = Ui.Stretched("Viewport", words);
        viewport.SceneObject.AddComponent<RectMask2D>();
        // Anchored along the viewport's top edge with no height of its own. FitHeight supplies the
        // height from the chips, and the list grows downward.
        var list = Ui.Rect("List", viewport, new RectPlacement(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero));
        // Padding and two gaps take 120 of the 780 width, so three chips fit while each is at most
        // 220 wide. A wider chip needs fewer columns or less spacing.
        list.SceneObject.AddComponent(new GridLayoutGroup
        {
            CellSize = GameViewTemplates.ChipSize,
            // Room between chips for their shadows, which reach past their cells.
            Spacing = new Vector2(40, 36),
            Constraint = GridConstraint.FixedColumnCount,
            ConstraintCount = 3,
            ChildAlignment = TextAnchor.UpperCenter,
            Padding = new RectOffset(20, 20, 20, 20),
        });
        Ui.FitHeight(list);
        words.SceneObject.AddComponent(new ScrollRect { Content = list, Viewport = viewport, Horizontal = false, Vertical = true });
        // Covers 270 to 530 below the top, practically the same area as the word list (265 to
        // 535), so the two are meant to be shown in turn.
        var empty = Body(card, BonusWordsPopup.NoneYetText, 260, 270);
        // Hint and count sit directly under each other, 550 to 600 and 600 to 660 below the top.
        // The close button starts at 680.
        var hint = Ui.Label(Ui.Box("TapHint", card, new Vector2(0.5f, 1), new Vector2(0, -575), new Vector2(760, 50)), "Tap a word to see what it means", 36, Palette.InkSoft);
        var count = Ui.Label(Ui.Box("Count", card, new Vector2(0.5f, 1), new Vector2(0, -630), new Vector2(760, 60)), "", 40, Palette.InkSoft);
        var popup = root.SceneObject.AddComponent(PopupSettings(
            new BonusWordsPopup { id = BonusWordsPopup.PopupId, wordList = list, countText = count, emptyNotice = empty.SceneObject, tapHint = hint.SceneObject },
            card));
        CardButton(card, "CloseButton", "Close", Palette.SurfaceMuted, Palette.Ink, 50, () => popup.Hide(false));
        return popup;
    }

    /// <summary>
    /// A found word's definition: the word, its senses, a credit line and a close button. The card's height
    /// follows its senses, so it lives in a frame that scales it to fit the window; a tap beside it closes it.
    /// </summary>
    private static DefinitionPopup BuildDefinitionPopup(RectTransform layer)
    {
        // Leaves a margin of 60 on each side of the text, (900 - 780) / 2.
        const float Width = 900;
        const float TextWidth = 780;
        var root = Ui.Stretched("DefinitionPopup", layer);
        var scrim = Ui.Stretched("Scrim", root);
        Ui.Panel(scrim, Palette.Scrim, raycast: true);
        // A button on the scrim itself is what makes a tap beside the card close the popup. The
        // transition is off so that the dimming doesn't change colour when pressed.
        var scrimButton = scrim.SceneObject.AddComponent<Button>();
        scrimButton.Transition = SelectionTransition.None;
        // The frame is fitted into this inset area and not into the root, which keeps a tall card
        // 40 away from the window's edges.
        var bounds = Ui.Stretched("Bounds", root, 40);
        // 700 is only a starting height; the popup is given the frame and the card is stretched
        // over it, so resizing the frame resizes the card. The frame carries the fitting scale,
        // while the card inside is what the pop-in animates.
        var frame = Ui.Box("Frame", bounds, Ui.Centre, Vector2.Zero, new Vector2(Width, 700));
        frame.SceneObject.AddComponent(new FitInParent { maxScale = 1 });
        var card = Ui.Stretched("Card", frame);
        Ui.Face(card, GameSprites.Panel, Palette.Surface).RaycastTarget = true;
        // A button with no action: taps on the card end here and don't close the popup.
        card.SceneObject.AddComponent<Button>().Transition = SelectionTransition.None;

        var word = Heading(card, "");
        // Entries with the same index belong together, a label and the gloss under it. The array
        // length is the number of such pairs the card can show, and the loop follows it.
        var labels = new Text[2];
        var glosses = new Text[2];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = DefinitionLine(card, $"Label{i + 1}", TextWidth, 40, Palette.Accent, FontStyle.Bold);
            glosses[i] = DefinitionLine(card, $"Gloss{i + 1}", TextWidth, 46, Palette.Ink, FontStyle.Normal);
        }

        var message = DefinitionLine(card, "Message", TextWidth, 46, Palette.InkSoft, FontStyle.Normal);
        var source = Ui.Label(Ui.Box("Source", card, new Vector2(0.5f, 0), new Vector2(0, 225), new Vector2(TextWidth, 50)), "From WordNet 3.1, Princeton University", 38, Palette.InkSoft);
        var popup = root.SceneObject.AddComponent(PopupSettings(
            new DefinitionPopup
            {
                id = DefinitionPopup.PopupId,
                wordText = word,
                labelTexts = labels,
                glossTexts = glosses,
                messageText = message,
                frame = frame,
                sourceLine = source.SceneObject,
                contentTop = 190,
                contentBottom = 280,
            },
            card));
        // Attached only now because the handler needs the popup, which didn't exist when the scrim
        // was made.
        scrimButton.OnClick.AddListener(() => popup.Hide(true));
        CardButton(card, "CloseButton", "Close", Palette.SurfaceMuted, Palette.Ink, 50, () => popup.Hide(false));
        return popup;
    }

    /// <summary>A wrapped line of the definition card, hung from the card's top; the card places it and sets its height.</summary>
    private static Text DefinitionLine(RectTransform card, string name, float width, int size, Color color, FontStyle style)
    {
        // Starts one line high, 1.3 times the text size: 52 for size 40. The pivot is at the top,
        // so a new height extends the line downward and leaves its top in place.
        var rect = Ui.Rect(name, card, RectPlacement.At(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(width, size * 1.3f), new Vector2(0.5f, 1)));
        var text = Ui.Label(rect, "", size, color, TextAnchor.UpperCenter, style, wrap: true);
        // With best fit off and overflow allowed, a long gloss wraps at full size instead of being
        // shrunk or cut to the starting height.
        text.ResizeTextForBestFit = false;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        return text;
    }

    /// <summary>The back key on the home screen asks before the game closes.</summary>
    private static Popup BuildQuitPopup(RectTransform layer)
    {
        // The text ends 330 below the top. Quit covers 190 to 320 above the bottom and the lower
        // button 40 to 170, so the two are 20 apart.
        var (root, card) = PopupFrame(layer, "QuitPopup", new Vector2(880, 700));
        Heading(card, "Leave Quillmere?");
        Body(card, "Your progress is saved. Come back for the next level any time.", 150, 180);
        var popup = root.SceneObject.AddComponent(PopupSettings(new Popup { id = QuitPopupId }, card));
        CardButton(card, "QuitButton", "Quit", Palette.Accent, Palette.OnColor, 190, () =>
        {
            popup.Hide(false);
            Application.Quit();
        });
        CardButton(card, "StayButton", "Keep playing", Palette.SurfaceMuted, Palette.Ink, 40, () => popup.Hide(false));
        return popup;
    }

    /// <summary>
    /// Where the cards of the open popups and of the online dialogs over them (gift code, sign-in) are on the
    /// screen, all of them together; null while none shows.
    /// </summary>
    private static Rect? OpenCards()
    {
        // Starts as null and not as an empty rectangle, which would pull the combined area towards
        // the origin.
        Rect? cards = null;
        if (PopupManager.Instance is { } manager)
        {
            var open = manager.OpenPopups;
            for (var index = 0; index < open.Count; index++)
            {
                // A container that is missing or isn't a RectTransform becomes null here, and
                // WithCard then leaves the result as it was.
                cards = WithCard(cards, open[index].animContainer as RectTransform);
            }
        }

        // The dialog counts only while it is active in the hierarchy and not hidden for sign-in,
        // so a dialog that exists but can't be seen doesn't push toasts away.
        if (GiftCodeView.Instance is { IsHiddenForLogin: false } dialog && dialog.SceneObject.ActiveInHierarchy)
        {
            // The card is found by its object name on each call. If no child has that name the
            // dialog is left out without an error, so keep the names in step.
            cards = WithCard(cards, dialog.Transform.Find(GiftCodeView.AnimatedContentName) as RectTransform);
        }

        if (LoginGateway.Instance is { IsVisible: true } login)
        {
            cards = WithCard(cards, login.Transform.Find("Card") as RectTransform);
        }

        return cards;
    }

    /// <summary>
    /// Adds one card to the area gathered so far. A null card or one whose object is destroyed
    /// changes nothing, the first live card is returned as it is, and later ones are joined to it.
    /// Cards spanning 100 to 300 and 400 to 600 across give 100 to 600, the gap included.
    /// </summary>
    private static Rect? WithCard(Rect? cards, RectTransform? card) =>
        card is null || !SceneObject.IsAlive(card.SceneObject) ? cards
        : cards is { } others ? others.Union(card.WorldRect)
        : card.WorldRect;

    /// <summary>A dimming scrim that takes the clicks behind the popup, and the card in the middle.</summary>
    private static (RectTransform Root, RectTransform Card) PopupFrame(RectTransform layer, string name, Vector2 size)
    {
        // Scrim and card are siblings under the root, so scaling or animating the card leaves the
        // scrim covering the whole layer.
        var root = Ui.Stretched(name, layer);
        Ui.Panel(Ui.Stretched("Scrim", root), Palette.Scrim, raycast: true);
        var card = Ui.Box("Card", root, Ui.Centre, Vector2.Zero, size);
        card.SceneObject.AddComponent(new FitInParent { maxScale = 1 });
        // The card's face takes pointer hits itself, so a tap between its controls doesn't reach
        // what lies behind.
        Ui.Face(card, GameSprites.Panel, Palette.Surface).RaycastTarget = true;
        return (root, card);
    }

    /// <summary>
    /// Fills in the animation fields and returns the same object with its own type, so a call can
    /// sit inside AddComponent and still yield, say, a StorePopup.
    /// </summary>
    private static T PopupSettings<T>(T popup, RectTransform card)
        where T : Popup
    {
        popup.animType = PopupAnimType.Zoom;
        // OpenCards reads this field as well: it is both what zooms and what toasts keep clear of,
        // so it should be the visible card and not the full-screen root.
        popup.animContainer = card;
        popup.animDuration = PopupSeconds;
        // The curve reaches 1.04 at 70 % of the time and ends at 1, so a card 880 wide briefly
        // measures about 915.
        popup.animCurve = PopupCurve;
        return popup;
    }

    /// <summary>Grows a touch past full size and settles back: the card pops in.</summary>
    private static AnimationCurve PopupCurve { get; } = new(new Keyframe(0, 0, 0, 2.6f), new Keyframe(0.7f, 1.04f, 0, 0), new Keyframe(1, 1, 0, 0));

    /// <summary>
    /// Takes the band from 35 to 145 below the card's top, which the content offsets in the
    /// builders allow for. The text is returned because the definition popup starts with an empty
    /// heading and sets the word later.
    /// </summary>
    private static Text Heading(RectTransform card, string value)
    {
        var heading = Ui.Label(Ui.Box("Heading", card, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(780, 110)), value, 70, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        GameFonts.UseDisplay(heading);
        return heading;
    }

    /// <summary>Body text <paramref name="height"/> high whose top is <paramref name="top"/> below the card's top edge.</summary>
    private static Text Body(RectTransform card, string value, float height, float top) =>
        Ui.Label(Ui.Box("Body", card, new Vector2(0.5f, 1), new Vector2(0, -top - (height / 2)), new Vector2(760, height)), value, 46, Palette.InkSoft, wrap: true);

    /// <summary>A wide button on the card, its centre <paramref name="y"/> above the card's bottom edge plus half its height.</summary>
    private static Button CardButton(RectTransform card, string name, string caption, Color color, Color textColor, float y, Action? onClick)
    {
        // The button is 130 high and placed by its centre, so adding 65 makes y the clear space
        // below it. Offsets of 50 and 200 give 50 to 180 and 200 to 330, with 20 between them.
        var rect = Ui.Box(name, card, new Vector2(0.5f, 0), new Vector2(0, y + 65), new Vector2(620, 130));
        var button = Ui.Button(rect, GameSprites.Button, color, onClick);
        Ui.Caption(rect, caption, 54, textColor);
        return button;
    }

    /// <summary>A labelled on/off switch, its centre <paramref name="top"/> below the card's top edge: a track that turns the accent colour and a knob that slides across.</summary>
    private static Toggle SwitchRow(RectTransform card, string label, float top, string onIcon, string offIcon)
    {
        var row = Ui.Rect(label, card, RectPlacement.At(new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(760, 120)));
        var icon = Ui.Icon(Ui.Box("Icon", row, new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(72, 72)), onIcon, Palette.Ink);
        // The switch takes the last 180 of the row, so an inset of 220 keeps the label 40 away
        // from it.
        Ui.Label(Ui.Rect("Label", row, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(100, 0), new Vector2(220, 0))), label, 52, Palette.Ink, TextAnchor.MiddleLeft);
        var track = Ui.Box("Switch", row, new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(180, 96));
        // The off track stays visible underneath and takes the clicks. The On sprite covers it
        // completely and is the toggle's Graphic, so switching only has to show or hide that
        // layer.
        var offTrack = Ui.Sprite(track, GameSprites.Pill, Palette.Locked, raycast: true);
        var onTrack = Ui.Sprite(Ui.Stretched("On", track), GameSprites.Pill, Palette.Success);
        // Laid out at the off end, centred 48 from the left in a track 96 high, which leaves 2
        // around the knob of 92. SwitchKnob is given the knob to move it from there.
        var knob = Ui.Box("Knob", track, new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(92, 92));
        Ui.Sprite(knob, GameSprites.ToggleKnob, Color.White);
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = offTrack;
        toggle.Graphic = onTrack;
        toggle.Colors = Ui.ButtonColors;
        toggle.IsOn = true;
        // Both sprites are looked up once, here. A row that passes the same name twice, such as
        // "High contrast", keeps one picture in both states.
        track.SceneObject.AddComponent(new SwitchKnob { toggle = toggle, knob = knob, icon = icon, onIcon = Sprites.Get(onIcon), offIcon = Sprites.Get(offIcon) });
        return toggle;
    }
}
