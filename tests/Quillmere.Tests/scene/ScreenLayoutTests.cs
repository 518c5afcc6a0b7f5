/*
 * Verifies, at many window shapes, that the game's parts stay on screen, clear of each other and
 * large enough to read. Each test builds a GameSceneHost of a given size, drives it by clicks and
 * dragged words to the state under test, and then compares world rectangles looked up by scene
 * path. The host has to exist before any lookup, and time or frames must pass before measuring,
 * because layout, popups and toasts move. Visible and Inside supply the rectangle and the
 * containment rule that the checks share.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;
using Quillmere.Scene;

namespace Quillmere.Tests.Scene;

public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Scene paths that must be pairwise disjoint, so a part and its own child cannot both be
    /// listed. The paths become dictionary keys, and a duplicate would throw.
    /// </summary>
    private static readonly string[] GameScreenParts =
    [
        "Screens/game/BoardSlot/Board", "Screens/game/WheelSlot/WheelFrame", "Screens/game/ExtraWords", "Screens/game/ShuffleButton",
        "Screens/game/HintButton", "Screens/game/MultiHintButton", "Screens/game/TargetHintButton",
        "TopBar/Bar/BackButton", "TopBar/Bar/Coins", "TopBar/Bar/SettingsButton",
    ];

    /// <summary>
    /// Portrait, landscape and square windows; each theory that uses this list runs once per size.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new() { { 540, 960 }, { 1080, 1920 }, { 1280, 720 }, { 1920, 1080 }, { 720, 1600 }, { 1000, 1000 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_game_screen_keeps_board_wheel_and_buttons_apart_and_on_screen(int width, int height)
    {
        using var game = new GameSceneHost(width: width, height: height);
        game.Click("Screens/main/Column/PlayButton");

        AssertGamePartsApartAndOnScreen(width, height);
    }

    /// <summary>The game screen's board, wheel and buttons on screen and clear of each other.</summary>
    internal static void AssertGamePartsApartAndOnScreen(int width, int height)
    {
        // The rectangles are all read before anything is compared, so every check sees the same
        // layout.
        var rects = GameScreenParts.ToDictionary(static path => path, static path => Visible(path));
        var screen = new Rect(0, 0, width, height);
        foreach (var (path, rect) in rects)
        {
            Assert.True(Inside(screen, rect), $"{path} at {rect} leaves the {width}x{height} window.");
        }

        var parts = rects.ToList();
        // The inner loop starts one past the outer, so each pair is tested once and no part meets
        // itself: 10 parts give 45 pairs.
        for (var first = 0; first < parts.Count; first++)
        {
            for (var second = first + 1; second < parts.Count; second++)
            {
                Assert.False(parts[first].Value.Overlaps(parts[second].Value), $"{parts[first].Key} overlaps {parts[second].Key} at {width}x{height}.");
            }
        }
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Texts_stay_readable_at_every_window_size(int width, int height)
    {
        using var game = new GameSceneHost(width: width, height: height);
        game.Click("Screens/main/Column/PacksButton");
        game.Click(NavigationTests.FirstCategory());
        game.Click(NavigationTests.LevelTile(0));

        // Empty, fully transparent and zero-width texts show nothing to read, so they are left out
        // of the size rule.
        var texts = SceneObject.Find("Canvas")!.GetComponentsInChildren<Text>()
            .Where(static text => text.Value.Length > 0 && text.Color.A > 0 && text.RectTransform.WorldRect.Width > 0)
            .ToList();
        // Assert.All passes on an empty list, so this keeps the filter from making the test pass
        // without checking anything.
        Assert.NotEmpty(texts);
        // Height on screen is the displayed font size times the world scale: size 30 at scale 0.5
        // is 15 and just passes.
        Assert.All(texts, text => Assert.True(
            text.DisplayedFontSize * text.RectTransform.WorldScale.Y >= 15,
            $"'{text.Value}' ({text.Name}) is {text.DisplayedFontSize * text.RectTransform.WorldScale.Y:0.0} px high at {width}x{height}."));
    }

    /// <summary>
    /// Paths relative to the card. Two entries are children of other entries, which the overlap
    /// check allows for.
    /// </summary>
    private static readonly string[] CompletionCardLines =
    [
        "Header", "Level", "Points", "Category", "CategoryProgress", "CategoryProgress/CategoryPrize", "ExtraWords", "ExtraWords/ExtraWordsCoin", "NextButton", "BackButton",
    ];

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_line_of_the_completion_card_shows_clear_of_the_others(int width, int height)
    {
        using var game = new GameSceneHost(width: width, height: height);
        game.WaitForWordList();
        game.Click("Screens/main/Column/PlayButton");
        // Spelled ahead of the level's own words. The check below needs the ExtraWords line to be
        // active, while the category test, which spells only the level's words, finds that line
        // hidden.
        ScenePlay.Spell(game, "ETA");
        ScenePlay.SolveCurrentLevel(game);

        // Shown, and the coins not flown yet (their markers hide once they have).
        game.Seconds(1.2);
        // Exactly this popup must be open, or the rectangles below would describe a card that is
        // not showing.
        Assert.Equal(["level_complete"], GameSceneHost.OpenPopups);

        AssertApartAndInside(CompletionCardLines, width, height);
    }

    [Fact]
    public void A_category_completion_card_puts_its_banner_in_the_header_clear_of_the_lines()
    {
        using var game = new GameSceneHost(width: 540, height: 960);
        ScenePlay.SolveLastLevelOfFirstCategory(game);
        game.Seconds(1.2);

        Assert.True(GameSceneHost.Find("Popups/LevelCompletePopup/Card/Header/CategoryBanner").ActiveSelf);
        Assert.Equal("Seedling complete!", GameSceneHost.Find("Popups/LevelCompletePopup/Card/Header/CategoryBanner/Text").GetComponent<Text>()!.Value);
        // This line is hidden here, so it is left out of the list below, where every entry has to
        // be active.
        Assert.False(GameSceneHost.Find("Popups/LevelCompletePopup/Card/ExtraWords").ActiveSelf);
        AssertApartAndInside(["Header/CategoryBanner", "Header/PackName", "Level", "Points", "Category", "CategoryProgress", "NextButton", "BackButton"], 540, 960);
    }

    /// <summary>Each line of the completion card on screen, inside the card, and overlapping no other (a line and its own child excepted).</summary>
    private static void AssertApartAndInside(string[] lines, int width, int height)
    {
        // The trailing slash lets line names be appended directly; it is trimmed to look up the
        // card itself.
        const string Card = "Popups/LevelCompletePopup/Card/";
        var card = Visible(Card.TrimEnd('/'));
        Assert.True(Inside(new Rect(0, 0, width, height), card), $"The card at {card} leaves the {width}x{height} window.");
        var rects = lines.ToDictionary(static line => line, static line => Visible(Card + line));
        foreach (var (line, rect) in rects)
        {
            // Visible returns a rectangle without looking at the active state, so being shown
            // needs its own check.
            Assert.True(GameSceneHost.Find(Card + line).ActiveInHierarchy, $"{line} is hidden.");
            Assert.True(Inside(card, rect), $"{line} at {rect} leaves the card at {card} ({width}x{height}).");
            foreach (var (other, otherRect) in rects)
            {
                // The slash matters: CategoryProgress begins with Category but is its sibling, so
                // that pair is still checked, while CategoryProgress and
                // CategoryProgress/CategoryPrize are exempt.
                var related = other.StartsWith(line + "/", StringComparison.Ordinal) || line.StartsWith(other + "/", StringComparison.Ordinal);
                // The loops meet each pair in both orders and each line with itself; the ordinal
                // comparison lets only one order through to the overlap test.
                Assert.True(
                    string.CompareOrdinal(line, other) >= 0 || related || !rect.Overlaps(otherRect),
                    $"{line} overlaps {other} at {width}x{height}.");
            }
        }
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_coin_toast_shows_under_the_top_bar_clear_of_the_board_and_the_wheel(int width, int height)
    {
        using var game = new GameSceneHost(width: width, height: height);
        game.Click("Screens/main/Column/PlayButton");
        Lexiframe.Online.QuillmereOnlineUi.ShowCoinAward(1);
        game.Frames(2);

        // Single also fails when the award raised no toast or more than one.
        var toast = Toasts().Single();
        Assert.True(Inside(new Rect(0, 0, width, height), toast), $"A toast at {toast} leaves the {width}x{height} window.");
        foreach (var part in new[] { "Screens/game/BoardSlot/Board", "Screens/game/WheelSlot/WheelFrame", "TopBar/Bar/Coins", "TopBar/Bar/BackButton" })
        {
            Assert.False(toast.Overlaps(Visible(part)), $"A toast at {toast} covers {part} at {width}x{height}.");
        }
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Toasts_keep_clear_of_an_open_popups_card_and_come_back_when_it_closes(int width, int height)
    {
        using var game = new GameSceneHost(width: width, height: height);
        game.Click("Screens/main/Column/PlayButton");
        Lexiframe.Online.QuillmereOnlineUi.ShowCoinAward(1);
        game.Frames(2);
        // The resting place with no card open, which the toast must return to at the end.
        var before = Toasts().Single();

        // One toast already showing when the card opens, one raised while it is open (a purchase in the store).
        GameSceneHost.Popups.Show(Lexiframe.ShopButton.StorePopupId);
        game.Settle();
        Lexiframe.Online.QuillmereOnlineUi.ShowCoinAward(100);
        game.Frames(2);
        var card = Visible("Popups/StorePopup/Card");
        var beside = Toasts();
        // Both toasts have to survive the popup; the loop below would otherwise check fewer than
        // intended.
        Assert.Equal(2, beside.Count);
        foreach (var toast in beside)
        {
            Assert.True(Inside(new Rect(0, 0, width, height), toast), $"A toast at {toast} leaves the {width}x{height} window.");
            Assert.False(toast.Overlaps(card), $"A toast at {toast} covers the card at {card} ({width}x{height}).");
        }

        GameSceneHost.Popups.CloseActivePopup();
        game.Frames(2);
        // Compared without tolerance: the first toast must return to exactly the rectangle it had
        // before the store opened.
        Assert.Equal(before, Toasts()[0]);

        // The online dialogs over the game count as cards too.
        OnlineViewTemplates.Register();
        // The view templates are registered just before this call, and the dialog is opened from
        // them.
        var dialog = Lexiframe.Online.GiftCodeView.OpenView();
        game.Settle();
        Lexiframe.Online.QuillmereOnlineUi.ShowCoinAward(50);
        game.Frames(2);
        // The dialog's animated content child is what toasts must avoid, so its rectangle is used
        // and not that of the dialog's root.
        var dialogCard = ((RectTransform)dialog.Transform.Find(Lexiframe.Online.GiftCodeView.AnimatedContentName)!).WorldRect;
        Assert.All(Toasts(), toast => Assert.False(toast.Overlaps(dialogCard), $"A toast at {toast} covers the gift code card at {dialogCard} ({width}x{height})."));
    }

    /// <summary>
    /// Reads the rectangles afresh at each call, so a result held from earlier keeps the old
    /// positions. Runner must already exist.
    /// </summary>
    private static List<Rect> Toasts() =>
        [.. Lexiframe.Online.QuillmereOnlineUi.Runner!.ToastObjects.Select(static toast => ((RectTransform)toast.Transform).WorldRect)];

    /// <summary>
    /// Small portrait, landscape and square windows, where scaled text comes out smallest.
    /// </summary>
    public static TheoryData<int, int> SmallestWindows => new() { { 432, 768 }, { 768, 432 }, { 432, 432 } };

    [Theory]
    [MemberData(nameof(SmallestWindows))]
    public void No_text_is_under_12_pixels_at_the_smallest_windows(int width, int height)
    {
        using var game = new GameSceneHost(width: width, height: height);
        // Holds each text object once, however many screens show it, so the final count is of
        // distinct texts.
        var checkedTexts = new HashSet<Text>();
        // Passed to the tour as its callback and run at every stop. It settles the game first, so
        // that a popup still zooming is not measured at a passing scale.
        void Check(string where)
        {
            game.Settle();
            foreach (var text in SceneObject.FindObjectsByType<Text>().Where(static text => text.Value.Length > 0 && text.Color.A > 0 && text.RectTransform.WorldRect.Width > 0))
            {
                var pixels = text.DisplayedFontSize * text.RectTransform.WorldScale.Y;
                // The floor is 12 pixels, with 0.05 allowed for floating-point scaling.
                Assert.True(pixels >= 11.95f, $"'{text.Value}' ({text.Name}, {where}) is {pixels:0.0} px high at {width}x{height}.");
                checkedTexts.Add(text);
            }
        }

        ScenePlay.TourScreensAndPopups(game, Check);

        // The tour closes its last popup and leaves its level in play, so that level can be solved
        // from here.
        ScenePlay.SolveCurrentLevel(game);
        game.Seconds(1.2);
        Check("level complete");
        Lexiframe.Online.QuillmereOnlineUi.ShowCoinAward(5);
        Check("toast");
        // Guards against a tour or filter that lets almost nothing through, which would satisfy
        // the size check too easily.
        Assert.True(checkedTexts.Count > 40, $"only {checkedTexts.Count} texts were checked");
    }

    [Fact]
    public void Turning_the_window_mid_level_moves_the_wheel_beside_the_board()
    {
        using var game = new GameSceneHost(width: 540, height: 960);
        game.Click("Screens/main/Column/PlayButton");
        // In the tall window the two are stacked: the wheel's highest Y does not pass the board's
        // lowest.
        Assert.True(Visible("Screens/game/WheelSlot/WheelFrame").YMax <= Visible("Screens/game/BoardSlot/Board").Y);

        game.Platform.Resize(1280, 720);
        // The new arrangement is read only after a few frames have run at the new size.
        game.Frames(3);

        Assert.True(Visible("Screens/game/WheelSlot/WheelFrame").X >= Visible("Screens/game/BoardSlot/Board").XMax);
        // A letter is checked as well as the frame, because the letters must move along with it.
        var letter = ScenePlay.Wheel.LetterUIs[0].RectTransform.WorldRect;
        Assert.True(Inside(Visible("Screens/game/WheelSlot/WheelFrame"), letter));
    }

    /// <summary>A part's rectangle on the screen, its scale included.</summary>
    private static Rect Visible(string path) => ((RectTransform)GameSceneHost.Find(path).Transform).WorldRect;

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding: an inner left edge at -0.5 fits an
    /// outer one at 0, but -0.6 does not.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
