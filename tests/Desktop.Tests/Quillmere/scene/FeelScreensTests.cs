/*
 * Sets up chosen moments of the game in a real window and saves a picture of each. A test opens a
 * Shots, which builds the window, the game host and the output folder, then sets the progress with
 * ApplyOnlineSnapshot and plays words through Type or Solve. The state lives in static members of
 * GameSceneHost, so the helpers work on whichever game is open. How long a test runs the game
 * before Take decides what is in the picture: Settle for screens at rest, a fraction of a second
 * for brief messages.
 */
using Lexiframe;
using Quillmere.Engine.Core;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Scene;

/// <summary>
/// The moments that tell a player what happened, drawn in a real window and written as PNG: the level-complete
/// card with bonus words, a category's completion, the first level's hint, the bonus-word list, a lock message
/// and the smallest window, into QUILLMERE_SCREENS_DIR (docs/screens keeps them). They run only when that
/// folder is named: run one after another with the other window tests, a real window sometimes crashes the
/// test process natively, and what they show is checked by the headless scene tests.
/// </summary>
public sealed class FeelScreensTests
{
    /// <summary>
    /// Worked out once, when the class is first used, so the variable has to be set before the run
    /// starts. An empty value counts as not set.
    /// </summary>
    private static readonly bool Wanted =
        ScreenTourTests.HasDisplay && Environment.GetEnvironmentVariable("QUILLMERE_SCREENS_DIR") is { Length: > 0 };

    private const string NotWanted = "Writes pictures only: set QUILLMERE_SCREENS_DIR and run under a virtual display (xvfb-run).";

    [Fact]
    public void The_completion_cards_draw_every_line()
    {
        Assert.SkipUnless(Wanted, NotWanted);
        using var shots = Shots.Open(540, 960);
        var game = shots.Game;
        game.WaitForWordList();
        // The fifth level's letters (E, R, A, N) make "ERA", a bonus word there.
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 4);
        GameSceneHost.Ui.OnMainScreenPlayClicked();
        game.Settle();
        // Typed before Solve because the last puzzle word completes the level; the bonus word has
        // to be in by then for the card to show its ExtraWords part.
        Type(game, "ERA");
        Solve(game);
        game.Seconds(2.6);
        Assert.Equal(["level_complete"], GameSceneHost.OpenPopups);
        Assert.True(GameSceneHost.Find("Popups/LevelCompletePopup/Card/ExtraWords").ActiveSelf);
        shots.Take("level-complete-bonus");

        GameSceneHost.Popups.CloseActivePopup();
        game.Settle();
        // The last argument is the number of levels already done, so 11 leads to level 12, whose
        // completion also finishes a category and brings the banner checked below.
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 11);
        GameSceneHost.Game.StartLevel(12);
        GameSceneHost.Screens.Show(UIController.GameScreenId);
        game.Settle();
        Solve(game);
        game.Seconds(1.3);
        Assert.True(GameSceneHost.Find("Popups/LevelCompletePopup/Card/Header/CategoryBanner").ActiveSelf);
        shots.Take("level-complete-category");
    }

    [Fact]
    public void The_first_level_lesson_the_answers_and_the_bonus_words_draw()
    {
        Assert.SkipUnless(Wanted, NotWanted);
        using var shots = Shots.Open(540, 960);
        var game = shots.Game;
        game.WaitForWordList();
        GameSceneHost.Ui.OnMainScreenPlayClicked();
        game.Seconds(1.6);
        Assert.True(Quillmere.Engine.Core.SceneObject.FindFirstObjectByType<FirstWordTutorial>()!.IsShowing);
        shots.Take("tutorial");

        Type(game, "NO");
        // Answer messages are photographed 0.05 to 0.15 seconds after the word, without the Settle
        // used for screens at rest.
        game.Seconds(0.15);
        shots.Take("answer-too-short");
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 1);
        GameSceneHost.Game.StartLevel(2);
        game.Settle();
        Type(game, "ETA");
        game.Seconds(0.1);
        shots.Take("answer-bonus");
        // The first ATE is a normal find and gets time to settle; only the repeat produces the
        // "already found" message in the picture.
        Type(game, "ATE");
        game.Settle();
        Type(game, "ATE");
        game.Seconds(0.05);
        shots.Take("answer-already-found");
        Type(game, "AET");
        game.Seconds(0.12);
        shots.Take("answer-wrong");
        game.Settle();

        GameSceneHost.Popups.Show(BonusWordsPopup.PopupId);
        game.Settle();
        shots.Take("popup-bonus-words");
    }

    [Fact]
    public void A_lock_message_draws_over_the_level_list()
    {
        Assert.SkipUnless(Wanted, NotWanted);
        using var shots = Shots.Open(540, 960);
        var game = shots.Game;
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 3);
        GameSceneHost.Screens.Show(UIController.PackScreenId);
        game.Settle();
        NavigationTests.Categories()[0].GetComponent<Button>()!.OnClick.Invoke();
        game.Settle();
        // Index 6 is the seventh tile. With three levels done it is still locked, so it has a
        // reason to give, and the assertion confirms that it gave one.
        Assert.True(NavigationTests.LevelTiles()[6].SayWhyLocked());
        game.Seconds(0.25);
        shots.Take("lock-message");
    }

    [Theory]
    [InlineData(432, 768, "")]
    [InlineData(768, 432, "-landscape")]
    public void The_smallest_windows_draw_the_game_screen(int width, int height, string suffix)
    {
        Assert.SkipUnless(Wanted, NotWanted);
        using var shots = Shots.Open(width, height, suffix);
        var game = shots.Game;
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 7);
        GameSceneHost.Ui.OnMainScreenPlayClicked();
        game.Settle();
        var word = GameSceneHost.Game.CurrentActiveLevel!.levelData.Words[0].Word;
        Type(game, word);
        // Picks the word's last letter and then its first, without submitting, so the picture
        // shows a selection in progress beside a word already found. For ATE that would be E, then
        // A.
        ScenePlay.Wheel.SelectNextLetter(word[^1]);
        ScenePlay.Wheel.SelectNextLetter(word[0]);
        game.Settle();
        shots.Take("smallest-window");
    }

    [Theory]
    [InlineData(540, 960, "")]
    [InlineData(1280, 720, "-landscape")]
    public void The_definition_cards_draw_over_the_board_and_the_bonus_words(int width, int height, string suffix)
    {
        Assert.SkipUnless(Wanted, NotWanted);
        using var shots = Shots.Open(width, height, suffix);
        var game = shots.Game;
        game.WaitForWordList();
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 20);
        GameSceneHost.Game.StartLevel(21);
        GameSceneHost.Screens.Show(UIController.GameScreenId);
        game.Settle();
        var level = GameSceneHost.Game.CurrentActiveLevel!;
        // The longest word of the level; with several of that length, the first one is taken.
        var word = level.levelData.Words.MaxBy(static w => w.Word.Length)!;
        Type(game, word.Word);
        game.Settle();
        // The clicked cell must belong to the typed word and already be in the Found state, so
        // this also fails if the word was not accepted.
        var cell = GameSceneHost.Find("Screens/game").GetComponentsInChildren<WordBoardCell>()
            .First(c => word.Covers(c.Row, c.Col) && c.CurrentState == WordBoardCell.State.Found);
        GameSceneHost.Game.OnWordGridCellClicked(cell.Row, cell.Col);
        WaitForCard(game);
        shots.Take("definition-card");
        GameSceneHost.Popups.CloseActivePopup();
        game.Settle();

        // A bonus word's card over the bonus-word list (level 1 takes ETA as one).
        GameSceneHost.Game.StartLevel(1);
        game.Settle();
        Type(game, "ETA");
        game.Settle();
        GameSceneHost.Popups.Show(BonusWordsPopup.PopupId);
        game.Settle();
        shots.Take("popup-bonus-words-chips");
        GameSceneHost.Find("Popups/BonusWordsPopup/Card/Words/Viewport/List/ETA").GetComponent<Button>()!.OnClick.Invoke();
        WaitForCard(game);
        shots.Take("definition-card-bonus");
        // Two popups are stacked here: the first call closes the definition card, the second the
        // bonus-word list under it.
        GameSceneHost.Popups.CloseActivePopup();
        GameSceneHost.Popups.CloseActivePopup();
        game.Settle();

        // These two words are asked for directly, with no board cell or list entry involved.
        GameController.ShowDefinition("ran");
        WaitForCard(game);
        shots.Take("definition-card-inflection");
        GameSceneHost.Popups.CloseActivePopup();
        GameController.ShowDefinition("the");
        WaitForCard(game);
        shots.Take("definition-card-unknown");
        GameSceneHost.Popups.CloseActivePopup();
        game.Settle();
    }

    /// <summary>
    /// Runs frames until the popup holds an answer, then lets it settle. Call it only after a
    /// definition has been asked for, since the answer is what ends the loop. A word without a
    /// definition has to produce an answer too, as "the" does above.
    /// </summary>
    private static void WaitForCard(GameSceneHost game)
    {
        var popup = GameSceneHost.Find("Popups/DefinitionPopup").GetComponent<DefinitionPopup>()!;
        while (popup.Answer is null)
        {
            game.Frames();
        }

        game.Settle();
    }

    /// <summary>Spells a word on the wheel's keyboard path (the window's own input is not scripted).</summary>
    private static void Type(GameSceneHost game, string word)
    {
        foreach (var character in word)
        {
            ScenePlay.Wheel.SelectNextLetter(character);
        }

        // Until this call the letters are only a selection on the wheel; submitting makes them an
        // answer, and the two frames let the game act on it before the caller goes on.
        ScenePlay.Wheel.SubmitSelection();
        game.Frames(2);
    }

    private static void Solve(GameSceneHost game)
    {
        var level = GameSceneHost.Game.CurrentActiveLevel!;
        // Types the words not found yet, so it can follow words typed earlier. ToList fixes the
        // selection first, because the filter reads foundWords, which changes as the words are
        // typed.
        foreach (var word in level.levelData.Words.Where(word => !level.levelSaveData.foundWords.Contains(word.Word)).ToList())
        {
            Type(game, word.Word);
        }
    }

    /// <summary>A real window with the game in it, and a folder for its pictures.</summary>
    private sealed class Shots : IDisposable
    {
        private readonly DesktopPlatform window;
        private readonly string folder;
        private readonly string suffix;

        private Shots(DesktopPlatform window, GameSceneHost game, string folder, string suffix)
        {
            this.window = window;
            this.folder = folder;
            this.suffix = suffix;
            Game = game;
        }

        public GameSceneHost Game { get; }

        public static Shots Open(int width, int height, string suffix = "")
        {
            var window = new DesktopPlatform(new DesktopOptions { Width = width, Height = height, FrameRate = 0, Clock = new ManualClock(), FontFamilies = Quillmere.Scene.Look.GameFonts.ShippedFamilies });
            var game = new GameSceneHost(platform: window);
            // The fallback folder belongs to the game's own data, which is why the host is created
            // first. The tests above check Wanted before they open a window, so for them the
            // variable is set.
            var folder = Environment.GetEnvironmentVariable("QUILLMERE_SCREENS_DIR") is { Length: > 0 } target ? target : game.DataDirectory;
            Directory.CreateDirectory(folder);
            return new Shots(window, game, folder, suffix);
        }

        /// <summary>
        /// The request only asks for a picture; the frames run afterwards produce the file, so it
        /// can be loaded only after them. The suffix keeps window sizes apart, as in
        /// smallest-window.png and smallest-window-landscape.png.
        /// </summary>
        public PngPixels Take(string name)
        {
            var path = Path.Combine(folder, name + suffix + ".png");
            window.RequestScreenshot(path);
            Game.Frames(2);
            return PngPixels.Load(path);
        }

        public void Dispose() => Game.Dispose();
    }
}
