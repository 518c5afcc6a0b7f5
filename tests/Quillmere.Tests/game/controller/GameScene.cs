/*
 * Builds a playable scene in code and gives the tests handles to drive and read it. The
 * constructor works from the bottom up: host and canvas first, then the managers, counters, boards
 * and wheel, and last the controller that refers to them. Tests move time on with Seconds, enter
 * words with Spell and wait for the background word list with WaitForWordList. Results are read
 * from the real components, from the recorded screen calls and sounds, and from the save file in
 * the host's data folder.
 */
using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;
using Quillmere.Scene;
using Quillmere.Tests.Framework;

namespace Quillmere.Tests.Game.Controller;

/// <summary>
/// The game's scene on a headless host: save, sound, popup and screen managers, the coin counter, the
/// extra-word counter, the level-complete popup and the game controller over <see cref="TestContent"/>.
/// Disposing quits the host, as closing the game does; a new scene on the same folder is a restart.
/// </summary>
internal sealed class GameScene : IDisposable
{
    public const string CoinTemplatePath = "Game/TestCoin";
    public const string SaveName = "game";

    /// <summary>
    /// The clips are made from this list, and the tests compare the names of played clips with
    /// these ids.
    /// </summary>
    public static readonly string[] SoundIds =
        ["letter-selected", "word-correct", "word-invalid", "word-already-found", "word-extra", "hint-used", "completed", "coins-awarded"];

    /// <summary>
    /// Pass the folder of an earlier, disposed scene to continue from its save. The configure
    /// action can change the controller's settings before the controller joins the scene.
    /// </summary>
    public GameScene(string? dataDirectory = null, Action<GameController>? configure = null)
    {
        Host = new TestHost(dataDirectory);
        GameViewTemplates.Register();
        // Created before the screens, popups and boards, since the helpers that build them attach
        // to it.
        Canvas = RectTransform.Create("Canvas");
        Canvas.SceneObject.AddComponent<Canvas>();
        Canvas.SceneObject.AddComponent<CanvasScaler>();
        Canvas.SceneObject.AddComponent<GraphicRaycaster>();

        new SceneObject("SaveManager").AddComponent<SaveManager>();
        // Each clip is named after its sound id, which is what lets PlayedSounds report ids.
        var sounds = new SceneObject("SoundManager").AddComponent(new SoundManager
        {
            soundInfos = [.. SoundIds.Select(static id => new SoundInfo { id = id, audioClip = new AudioClip(id, 1000, 1, new float[10]) })],
        });
        Sounds = sounds;

        Screens = BuildScreens();
        Popups = new SceneObject("PopupManager").AddComponent<PopupManager>();
        NotEnoughCoins = Screen("NotEnoughCoins").SceneObject.AddComponent(new Popup { id = GameController.NotEnoughCoinsPopupId });
        LevelComplete = BuildLevelCompletePopup();
        // Both popups have to be built before they can be listed here; the controller refers to
        // them by the ids they were given.
        Popups.popups = [NotEnoughCoins, LevelComplete];

        // A bare image stands for the flying coin; the counter finds it by the template path it is
        // given below.
        ViewTemplates.Register(CoinTemplatePath, static parent =>
        {
            var coin = RectTransform.Create("Coin", parent);
            coin.SizeDelta = new Vector2(40, 40);
            coin.SceneObject.AddComponent<Image>();
            return coin.SceneObject;
        });
        var counter = RectTransform.Create("CoinCounter", Canvas);
        counter.AnchoredPosition = new Vector2(200, 800);
        counter.SizeDelta = new Vector2(120, 60);
        var flights = RectTransform.Create("CoinFlights", Canvas);
        Stretch(flights);
        // With flights of 0.5 s started 5 ms apart, a couple of coins have landed within the 0.6 s
        // the tests wait. Changing these values changes those waits.
        Coins = counter.SceneObject.AddComponent(new CoinController
        {
            coinsText = Label(counter, "Amount"),
            animateTo = counter,
            animationContainer = flights,
            coinTemplate = CoinTemplatePath,
            animationDuration = 0.5f,
            delayBetweenCoins = 0.005f,
        });

        var extraWordsCounter = RectTransform.Create("ExtraWords", Canvas);
        extraWordsCounter.AnchoredPosition = new Vector2(-300, -600);
        ExtraWords = extraWordsCounter.SceneObject.AddComponent(new ExtraWords { extraWordsText = Label(extraWordsCounter, "Count") });

        // The crossword board and the list board take up the same area, as a level is played on
        // one or the other.
        Grid = Area("GridBoard", 600, 500, 0, 300).SceneObject.AddComponent<WordBoardGrid>();
        List = Area("ListBoard", 600, 500, 0, 300).SceneObject.AddComponent<WordBoardList>();

        var preview = Area("SelectedLetters", 420, 96, 0, -130);
        // The canvas group is added to the same object while the settings are being filled in, so
        // it exists before the preview component does.
        Preview = preview.SceneObject.AddComponent(new SelectedLetters
        {
            container = preview.SceneObject.AddComponent<CanvasGroup>(),
            backgroundImage = RectTransform.Create("Pill", preview).SceneObject.AddComponent(new Image { RaycastTarget = false }),
            selectedLettersText = Label(preview, "Letters"),
        });
        var wheel = Area("LetterWheel", 400, 400, 0, -560);
        // The disc reaches past the letters on the rim, so a press on any letter lands on the wheel.
        var disc = RectTransform.Create("Disc", wheel);
        // Stretching also resets the size, so it has to come before the extra 160. With stretched
        // anchors that is added to the wheel's 400, making a disc 560 wide and high.
        Stretch(disc);
        disc.SizeDelta = new Vector2(160, 160);
        disc.SceneObject.AddComponent<Image>();
        // The fixed random seed makes the wheel's random choices repeat from run to run.
        Wheel = wheel.SceneObject.AddComponent(new LetterWheel
        {
            uiLine = RectTransform.Create("Line", wheel).SceneObject.AddComponent<UILine>(),
            selectThreshold = 40,
            Random = new Random(7),
        });

        // The 5 starting coins and the multiplier of 2 are built into the expected balances
        // throughout the tests.
        var controller = new GameController
        {
            wordBoardGrid = Grid,
            wordBoardList = List,
            letterWheel = Wheel,
            selectedLetters = Preview,
            saveFileName = SaveName,
            wordFile = new TextResource("Words/test", TestContent.WordFileText),
            coinsToStart = 5,
            coinsMultiplier = 2,
            packInfos = TestContent.Packs(),
            uiController = Ui,
            extraWords = ExtraWords,
        };
        // Runs after the defaults, so a test can replace any of them, and before the controller is
        // added, so the controller starts up with the changed values.
        configure?.Invoke(controller);
        Controller = new SceneObject("GameController").AddComponent(controller);
    }

    public TestHost Host { get; }

    public RectTransform Canvas { get; }

    public GameController Controller { get; }

    public CoinController Coins { get; }

    public WordBoardGrid Grid { get; }

    public WordBoardList List { get; }

    public LetterWheel Wheel { get; }

    public SelectedLetters Preview { get; }

    public ExtraWords ExtraWords { get; }

    public SoundManager Sounds { get; }

    public ScreenManager Screens { get; }

    public PopupManager Popups { get; }

    public Popup NotEnoughCoins { get; }

    public LevelCompletePopup LevelComplete { get; }

    /// <summary>
    /// Made by an initializer, which runs before the constructor's body, so it is ready when the
    /// controller is given it.
    /// </summary>
    public RecordingGameUi Ui { get; } = new();

    /// <summary>
    /// Sits in the host's data folder, so two scenes on one folder share it.
    /// </summary>
    public string SaveFile => Path.Combine(Host.DataDirectory, SaveManager.SaveFileName);

    /// <summary>The ids of the sounds played so far, in order.</summary>
    public List<string> PlayedSounds => [.. Host.Platform.Audio.Played.Select(static voice => voice.Clip.Name)];

    /// <summary>
    /// What the counter shows at the moment, which lags behind the controller's balance while coins
    /// are in flight.
    /// </summary>
    public string CoinCounterText => Coins.coinsText!.Value;

    /// <summary>Lets <paramref name="seconds"/> pass in frames of 20 ms.</summary>
    public void Seconds(double seconds) => Host.Seconds(seconds, 0.02);

    /// <summary>Runs frames until the extra-word list has been handed over by its thread.</summary>
    public void WaitForWordList()
    {
        // A limit in real time, not game time, since the list is read on another thread. It turns
        // a loader that never finishes into a failed test instead of a hang.
        var limit = DateTime.UtcNow.AddSeconds(30);
        while (!Controller.IsExtraWordListLoaded)
        {
            Assert.True(DateTime.UtcNow < limit, "The word list did not load within 30 s.");
            // The controller takes over the finished list while frames run, so waiting without
            // them would not end.
            Host.Frames();
            Thread.Yield();
        }
    }

    /// <summary>Spells <paramref name="word"/> on the wheel: presses its first letter, drags over the others and lets go.</summary>
    public void Spell(string word)
    {
        // The pointer hits what the last frame drew.
        Host.Frames();
        // A copy from which each used letter is removed, so a word with a repeated letter goes to
        // a second tile instead of back to the first.
        var unused = Wheel.LetterUIs.ToList();
        var path = new List<Vector2>();
        foreach (var letter in word)
        {
            // Throws if the wheel has no such letter left, so a word that cannot be spelled stops
            // the test here.
            var ui = unused.First(candidate => candidate.Letter == letter.ToString());
            unused.Remove(ui);
            path.Add(ui.RectTransform.WorldRect.Center);
        }

        var platform = Host.Platform;
        for (var index = 0; index < path.Count; index++)
        {
            if (index == 0)
            {
                platform.PointerDown(path[index].X, path[index].Y);
            }
            else
            {
                platform.PointerDrag(path[index].X, path[index].Y);
            }

            // One frame for each step, so the wheel sees the pointer on each letter in turn and
            // not just at the end of the path.
            Host.Frames();
        }

        // Letting go on the last letter submits the word. An empty word has no last point and
        // would throw here.
        platform.PointerUp(path[^1].X, path[^1].Y);
        Host.Frames();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Fills the parent: the anchors span it from corner to corner, and a zero size adds nothing
    /// beyond them.
    /// </summary>
    private static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
    }

    private static Text Label(RectTransform parent, string name)
    {
        var text = RectTransform.Create(name, parent).SceneObject.AddComponent<Text>();
        Stretch(text.RectTransform);
        return text;
    }

    /// <summary>
    /// A box of fixed size placed relative to its anchor on the canvas. The boards, the preview and
    /// the wheel are set apart this way so that a press on the wheel meets the wheel.
    /// </summary>
    private RectTransform Area(string name, float width, float height, float x, float y)
    {
        var rect = RectTransform.Create(name, Canvas);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    private RectTransform Screen(string name)
    {
        var rect = RectTransform.Create(name, Canvas);
        Stretch(rect);
        return rect;
    }

    /// <summary>
    /// Two empty full-size screens are enough, as the tests look only at which id is current.
    /// </summary>
    private ScreenManager BuildScreens()
    {
        var main = Screen("MainScreen").SceneObject.AddComponent(new AppScreen { id = "main" });
        var game = Screen("GameScreen").SceneObject.AddComponent(new AppScreen { id = "game" });
        return new SceneObject("ScreenManager").AddComponent(new ScreenManager { screens = [main, game] });
    }

    /// <summary>
    /// The tests read the labels and the slider, while the prize icon and the coin marker are given
    /// a size so that they have a place on the popup.
    /// </summary>
    private LevelCompletePopup BuildLevelCompletePopup()
    {
        var root = Screen("LevelCompletePopup");
        var slider = RectTransform.Create("Progress", root).SceneObject.AddComponent<Slider>();
        var prize = RectTransform.Create("PrizeIcon", root);
        prize.SizeDelta = new Vector2(50, 50);
        var marker = RectTransform.Create("ExtraWordsCoin", root);
        marker.SizeDelta = new Vector2(30, 30);
        return root.SceneObject.AddComponent(new LevelCompletePopup
        {
            id = GameController.LevelCompletePopupId,
            backgroundImage = RectTransform.Create("Background", root).SceneObject.AddComponent<Image>(),
            packNameText = Label(root, "PackName"),
            levelText = Label(root, "Level"),
            categoryText = Label(root, "Category"),
            extraWordsText = Label(root, "ExtraWords"),
            extraWordsCoinMarker = marker,
            nextLevelButtonText = Label(root, "NextLevel"),
            categoryProgressSlider = slider,
            categoryCoinPrizeIcon = prize,
        });
    }
}
