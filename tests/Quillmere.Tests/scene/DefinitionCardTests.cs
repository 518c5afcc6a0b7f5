/*
 * Drives the definition card through the whole game scene: a test starts a GameSceneHost, opens a
 * level, finds words and then taps cells or list entries as a player would. The answer comes from
 * a dictionary read on another thread, so WaitForAnswer has to run after the first opening, before
 * the card's texts are checked. The small helpers at the end look up the popup, cells, texts and
 * rectangles in the running scene by path, so they need a live host. The layout test repeats the
 * opening over many window sizes and measures the result.
 */
using Lexiframe;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;
using Quillmere.Tests.Game.Definitions;

namespace Quillmere.Tests.Scene;

public sealed class DefinitionCardTests
{
    /// <summary>
    /// Ends in a slash so that child names can be appended directly; the layout test trims it to
    /// reach the card itself.
    /// </summary>
    private const string Card = "Popups/DefinitionPopup/Bounds/Frame/Card/";

    [Fact]
    public void A_found_word_on_the_board_opens_its_card_which_closes_by_escape_button_or_a_tap_beside_it()
    {
        using var game = new GameSceneHost(width: 540, height: 960);
        game.WaitForWordList();

        // Nothing reads the dictionary at start-up: it loads once a level is shown.
        Assert.Equal(WordDefinitions.LoadState.NotLoaded, WordDefinitions.Instance!.State);
        game.Click("Screens/main/Column/PlayButton");
        Assert.NotEqual(WordDefinitions.LoadState.NotLoaded, WordDefinitions.Instance.State);

        // Level 1: EAT across row 1, TEA down column 0, ATE down column 2.
        ScenePlay.Spell(game, "EAT");
        // Cell (0, 0) holds the T of TEA, which is not found yet, so tapping it must open nothing.
        game.Click(Cell(0, 0).SceneObject);
        Assert.Empty(GameSceneHost.OpenPopups);

        // The middle A of EAT belongs to no other word, so the tap has just one possible answer.
        game.Click(Cell(1, 1).SceneObject);
        // Click only lets scene time pass, which does not guarantee that the real reading thread
        // has finished.
        WaitForAnswer(game);
        Assert.Equal([DefinitionPopup.PopupId], GameSceneHost.OpenPopups);
        Assert.Equal("EAT", Shown("Heading"));
        Assert.Equal("verb", Shown("Label1"));
        Assert.Equal("1. Take in solid food.", Shown("Gloss1"));
        Assert.Equal("2. Eat a meal; take a meal.", Shown("Gloss2"));
        // Two glosses are shown but the second label stays hidden, as both senses are verbs under
        // the one label.
        Assert.False(GameSceneHost.Find(Card + "Label2").ActiveSelf);
        Assert.False(GameSceneHost.Find(Card + "Message").ActiveSelf);
        game.PressBack();
        Assert.Empty(GameSceneHost.OpenPopups);
        Assert.Equal("game", GameSceneHost.CurrentScreen);

        // The crossing of EAT and TEA: the across word first, the other on a second tap.
        ScenePlay.Spell(game, "TEA");
        // Cell (1, 0) is the E shared by EAT in row 1 and TEA in column 0.
        game.Click(Cell(1, 0).SceneObject);
        Assert.Equal("EAT", Shown("Heading"));
        game.Click(Card + "CloseButton");
        Assert.Empty(GameSceneHost.OpenPopups);
        // A long press opens it as well: the card comes with the release.
        var crossing = ((RectTransform)Cell(1, 0).Transform).WorldRect.Center;
        // Click would release after one frame, so the press is scripted by hand to hold it for a
        // second.
        game.Platform.PointerDown(crossing.X, crossing.Y);
        game.Seconds(1);
        Assert.Empty(GameSceneHost.OpenPopups);
        game.Platform.PointerUp(crossing.X, crossing.Y);
        game.Settle();
        Assert.Equal("TEA", Shown("Heading"));
        Assert.Equal("noun", Shown("Label1"));

        // Click would press the middle of the scrim, so the tap is aimed 10 pixels in from its
        // corner, beside the card.
        var scrim = ((RectTransform)GameSceneHost.Find("Popups/DefinitionPopup/Scrim").Transform).WorldRect;
        game.Platform.PointerDown(scrim.X + 10, scrim.Y + 10);
        game.Frames();
        game.Platform.PointerUp(scrim.X + 10, scrim.Y + 10);
        game.Settle();
        Assert.Empty(GameSceneHost.OpenPopups);

        // While choosing a cell for a hint, a tap on a found word opens nothing.
        GameSceneHost.Game.TogglePlayerSelectingHint();
        game.Click(Cell(1, 1).SceneObject);
        Assert.Empty(GameSceneHost.OpenPopups);
        // The tap on a found cell must not use up the hint either: the choosing mode is still on
        // afterwards.
        Assert.True(GameSceneHost.Game.PlayerSelectingHint);
    }

    [Fact]
    public void A_bonus_word_in_the_list_opens_its_card_over_the_list_and_a_word_WordNet_lacks_says_so()
    {
        using var game = new GameSceneHost(width: 540, height: 960);
        game.WaitForWordList();
        game.Click("Screens/main/Column/PlayButton");
        ScenePlay.Spell(game, "ETA");
        game.Click("Screens/game/ExtraWords");
        // ETA is none of the three board words, so spelling it adds it to the bonus list instead
        // of the board.
        Assert.Equal(["ETA"], BonusWordsTests.Chips());

        game.Click("Popups/BonusWordsPopup/Card/Words/Viewport/List/ETA");
        WaitForAnswer(game);
        // Ids come oldest first, so this order also proves that the card lies over the list.
        Assert.Equal([BonusWordsPopup.PopupId, DefinitionPopup.PopupId], GameSceneHost.OpenPopups);
        Assert.Equal("ETA", Shown("Heading"));
        Assert.Equal(DefinitionStatus.Defined, Popup.Answer?.Status);
        Assert.Contains(Popup.Answer!.Definition!.Senses, static sense => sense.Gloss == "the 7th letter of the Greek alphabet");
        // Back closes just the topmost popup, so the list needs a second press.
        game.PressBack();
        Assert.Equal([BonusWordsPopup.PopupId], GameSceneHost.OpenPopups);
        game.PressBack();

        // The word is passed in mixed case while the heading must show capitals. The dictionary
        // has already answered for ETA, so settling is enough here.
        GameController.ShowDefinition("The");
        game.Settle();
        Assert.Equal("THE", Shown("Heading"));
        Assert.Equal(DefinitionPopup.NotInDictionaryText, Shown("Message"));
        Assert.False(GameSceneHost.Find(Card + "Label1").ActiveSelf);
        Assert.False(GameSceneHost.Find(Card + "Gloss1").ActiveSelf);
    }

    [Fact]
    public void Without_the_definitions_file_the_card_says_they_are_unavailable_and_the_game_plays_on()
    {
        var resources = TemporaryFolder.Create();
        // The copy holds the shipped resources without the Definitions folder, which makes the
        // dictionary load fail while levels and word list still work.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "resources"), resources, except: "Definitions");
        using var game = new GameSceneHost(width: 540, height: 960, resourceRoot: resources);
        game.WaitForWordList();
        game.Click("Screens/main/Column/PlayButton");
        ScenePlay.Spell(game, "EAT");
        game.Click(Cell(1, 1).SceneObject);
        // A failed load also has to produce an answer; without one this wait would run into its
        // time limit.
        WaitForAnswer(game);

        Assert.Equal(DefinitionPopup.UnavailableText, Shown("Message"));
        Assert.False(GameSceneHost.Find(Card + "Gloss1").ActiveSelf);
        Assert.False(GameSceneHost.Find(Card + "Source").ActiveSelf);
        // The failure must be logged as exactly one error with this prefix, so repeated reports
        // would break the test too.
        Assert.Single(game.LogCapture.Messages(LogLevel.Error), static line => line.StartsWith("[WordDefinitions] Definitions unavailable:", StringComparison.Ordinal));
        game.PressBack();

        ScenePlay.Spell(game, "TEA");
        Assert.Contains("TEA", GameSceneHost.Game.CurrentActiveLevel!.levelSaveData.foundWords);
    }

    /// <summary>
    /// Pairs each window size with the least height in pixels its text may have: 15 for the
    /// ordinary sizes and 11.95 for the smallest windows.
    /// </summary>
    public static TheoryData<int, int, float> Windows
    {
        get
        {
            var sizes = new TheoryData<int, int, float>();
            foreach (var size in ScreenLayoutTests.WindowSizes)
            {
                sizes.Add(size.Data.Item1, size.Data.Item2, 15f);
            }

            foreach (var size in ScreenLayoutTests.SmallestWindows)
            {
                sizes.Add(size.Data.Item1, size.Data.Item2, 11.95f);
            }

            return sizes;
        }
    }

    /// <summary>
    /// The parts that must be visible together on a card with two differently labelled senses.
    /// Message is left out because it is hidden when a definition is shown.
    /// </summary>
    private static readonly string[] Lines = ["Heading", "Label1", "Gloss1", "Label2", "Gloss2", "Source", "CloseButton"];

    /// <summary>
    /// Takes the worst case from the shipped dictionary instead of a fixed word, so it follows
    /// changes in the data. The combined length of glosses and labels stands in for the number of
    /// lines, and requiring two different labels brings Label2 into view.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_tallest_card_fits_the_window_with_its_lines_apart_and_readable(int width, int height, float minimumPixels)
    {
        // The card whose two senses, labelled differently, take the most lines.
        var tallest = ShippedDefinitions.File_.All()
            .Where(static d => d.Senses.Count == 2 && d.Senses[0].Label != d.Senses[1].Label)
            .MaxBy(static d => d.Senses.Sum(static s => s.Gloss.Length + s.Label.Length))!;
        using var game = new GameSceneHost(width: width, height: height);
        game.Click("Screens/main/Column/PlayButton");
        GameController.ShowDefinition(tallest.Word);
        WaitForAnswer(game);
        game.Settle();

        var window = new Rect(0, 0, width, height);
        var card = Rect(Card.TrimEnd('/'));
        Assert.True(Inside(window, card), $"The card for '{tallest.Word}' at {card} leaves the {width}x{height} window.");
        var rects = Lines.ToDictionary(static line => line, static line => Rect(Card + line));
        foreach (var (line, rect) in rects)
        {
            Assert.True(GameSceneHost.Find(Card + line).ActiveInHierarchy, $"{line} is hidden for '{tallest.Word}'.");
            Assert.True(Inside(card, rect), $"{line} at {rect} leaves the card at {card} ({width}x{height}).");
            foreach (var (other, otherRect) in rects)
            {
                // The ordinal comparison skips a line against itself and checks each pair once:
                // Gloss1 is tested against Gloss2, but not the other way round.
                Assert.True(string.CompareOrdinal(line, other) >= 0 || !rect.Overlaps(otherRect), $"{line} overlaps {other} at {width}x{height}.");
            }
        }

        // Empty texts draw nothing, so their size does not matter.
        foreach (var text in GameSceneHost.Find("Popups/DefinitionPopup").GetComponentsInChildren<Text>().Where(static t => t.Value.Length > 0))
        {
            // The font size is in layout units and the world scale turns it into window pixels: 30
            // units at a scale of 0.5 are 15 pixels.
            var pixels = text.DisplayedFontSize * text.RectTransform.WorldScale.Y;
            Assert.True(pixels >= minimumPixels, $"'{text.Value}' is {pixels:0.0} px high at {width}x{height}.");
            // Allows 1.2 times the font size per line, with one unit of slack: two lines at size
            // 30 need 72 units, so a box 71 high still passes.
            Assert.True(text.LineCount * text.DisplayedFontSize * 1.2f <= text.RectTransform.Rect.Height + 1, $"'{text.Value}' does not fit its {text.RectTransform.Rect.Height} units.");
        }
    }

    private static DefinitionPopup Popup => GameSceneHost.Find("Popups/DefinitionPopup").GetComponent<DefinitionPopup>()!;

    private static WordBoardCell Cell(int row, int col) =>
        GameSceneHost.Find("Screens/game").GetComponentsInChildren<WordBoardCell>().First(cell => cell.Row == row && cell.Col == col);

    /// <summary>
    /// The text may sit on the named object itself or on a child, as with a button's caption.
    /// </summary>
    private static string Shown(string name) => GameSceneHost.Find(Card + name).GetComponentInChildren<Text>()!.Value;

    /// <summary>Runs frames until the card shows an answer: the dictionary is read by a real thread.</summary>
    private static void WaitForAnswer(GameSceneHost game)
    {
        // The limit is wall-clock time because headless frames advance a simulated clock, however
        // long the reading thread really takes.
        var limit = DateTime.UtcNow.AddSeconds(30);
        while (Popup.Answer is null)
        {
            Assert.True(DateTime.UtcNow < limit, "No answer within 30 s.");
            game.Frames();
            Thread.Yield();
        }
    }

    private static Rect Rect(string path) => ((RectTransform)GameSceneHost.Find(path).Transform).WorldRect;

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding: an inner edge at -0.4 passes against an
    /// outer edge at 0, while -0.6 fails.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static void CopyFolder(string from, string to, string except)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            // The separator is part of the prefix so that only the folder itself is skipped; a
            // file such as Definitions.txt beside it would still be copied.
            if (relative.StartsWith(except + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(to, relative))!);
            // Copying throws if the file already exists, so the target has to start without these
            // files.
            File.Copy(file, Path.Combine(to, relative));
        }
    }
}
