/*
 * Assembles the game scene in one pass, from Build through the constructor to BuildScene. The
 * constructor registers sprites and templates and makes the canvas; BuildScene then adds the sound
 * and save managers, the visible layers and finally the controllers. The builder's fields carry
 * references between these steps: the screen, top bar and popup methods produce the parts, and the
 * managers and controllers created at the end receive them. Moving a controller ahead of the step
 * that makes its parts would hand it nulls or an incomplete list.
 */
using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;
using Quillmere.Scene.Sound;

namespace Quillmere.Scene;

/// <summary>
/// Builds the game scene: the framework's managers, the canvas scaled from 1080 × 1920 (1920 × 1080 in a
/// landscape window), the background, the five screens, the top bar, the popups and the controllers that
/// drive them, wired the way the game's screens expect.
/// </summary>
internal sealed partial class GameSceneBuilder
{
    public const string SaveName = "game";
    public const string HomeScreenId = "main";
    public const float TopBarHeight = 170f;
    public const float ScreenSeconds = 0.35f;
    public const float PopupSeconds = 0.3f;

    /// <summary>The width of the menus' column: the portrait design width, centred in a wider window.</summary>
    public const float ColumnWidth = 1080f;

    private readonly RectTransform canvas;
    private readonly CanvasFit fit;
    private readonly OrientationLayout layout;
    /// <summary>
    /// Created early but attached to the scene only near the end of BuildScene, so the building
    /// methods can fill its references first.
    /// </summary>
    private readonly UIController ui;
    /// <summary>
    /// Filled by Screen and read once, when the ScreenManager is made.
    /// </summary>
    private readonly Dictionary<string, RectTransform> screens = [];
    private readonly GeneratedCache cache;
    /// <summary>
    /// The task returned by sprite registration; BuildScene joins it with the sound clips' tasks.
    /// </summary>
    private readonly Task backgroundsPainted;

    private GameSceneBuilder()
    {
        cache = GeneratedCache.For(Application.DataDirectory);
        backgroundsPainted = GameSprites.RegisterAll(cache);
        GameViewTemplates.Register();
        MenuTemplates.Register();
        canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        fit = canvas.SceneObject.AddComponent<CanvasFit>();
        layout = canvas.SceneObject.AddComponent(new OrientationLayout { canvasFit = fit });
        ui = new UIController
        {
            packItemUITemplate = MenuTemplates.PackItemPath,
            categoryItemUI = MenuTemplates.CategoryItemPath,
            levelItemUITemplate = MenuTemplates.LevelItemPath,
            hintSelectIconNormalColor = Palette.Warn,
            hintSelectIconActiveColor = Palette.Accent,
        };
    }

    /// <summary>Builds the whole scene into the running world.</summary>
    public static void Build()
    {
        // A new builder for each call, so no canvas or screen list is carried over from an earlier
        // build.
        var builder = new GameSceneBuilder();
        builder.BuildScene();
    }

    private void BuildScene()
    {
        new SceneObject("SaveManager").AddComponent<SaveManager>();
        var sounds = GameSounds.CreateSoundInfos(cache);
        new SceneObject("SoundManager").AddComponent(new SoundManager { soundInfos = sounds });
        // Combines the clips' tasks and the background painting into one task, without waiting for
        // it here. Each sound needs its clipSource set by now, since Task.WhenAll throws on a null
        // task.
        BackgroundPreparation.Started(Task.WhenAll(sounds.Select(static sound => sound.clipSource!).Append(backgroundsPainted)));
        new SceneObject("AccessibilitySettings").AddComponent<AccessibilitySettings>();

        var background = Ui.Stretched("Background", canvas);
        ui.backgroundImage = background.SceneObject.AddComponent(new Image { Color = Color.White, RaycastTarget = false });

        var catalog = LevelCatalogFile.Load(GameBackgrounds.Get);
        // The canvas layers are created from back to front: background, screens, top bar, popups,
        // then coin flights over them all.
        var screenLayer = Ui.Stretched("Screens", canvas);
        BuildHomeScreen(Screen(screenLayer, HomeScreenId));
        BuildPackScreen(Screen(screenLayer, UIController.PackScreenId));
        BuildLevelScreen(Screen(screenLayer, UIController.LevelScreenId));
        BuildGameScreen(Screen(screenLayer, UIController.GameScreenId));
        // Gets the same PackInfos that the GameController is given below, so the rows follow the
        // game's own pack order.
        BuildStatisticsScreen(Screen(screenLayer, UIController.StatisticsScreenId), catalog.PackInfos);

        var coins = BuildTopBar(Ui.Stretched("TopBar", canvas));
        var popups = BuildPopups(Ui.Stretched("Popups", canvas));
        var flights = Ui.Stretched("CoinFlights", canvas);
        // Set here because BuildTopBar makes the controller before this layer exists; the layer
        // must follow the popups to lie above them.
        coins.animationContainer = flights;

        // Takes the screens registered so far, so a Screen call placed after this would be left
        // out of the manager.
        new SceneObject("ScreenManager").AddComponent(new ScreenManager
        {
            screens = [.. screens.Select(static entry => entry.Value.SceneObject.GetComponent<AppScreen>()!)],
            quitConfirmPopupId = QuitPopupId,
        });
        new SceneObject("PopupManager").AddComponent(new PopupManager { popups = popups });
        new SceneObject("WordDefinitions").AddComponent<WordDefinitions>();
        new SceneObject("CoinController").AddComponent(coins);

        ui.mainBackgroundSprite = GameBackgrounds.Main;
        new SceneObject("UIController").AddComponent(ui);
        // Reads the board, wheel and word-list fields at this moment, so the screens and popups
        // must already be built.
        new SceneObject("GameController").AddComponent(new GameController
        {
            saveFileName = SaveName,
            wordFile = catalog.WordFile,
            packInfos = catalog.PackInfos,
            uiController = ui,
            extraWords = extraWords,
            wordBoardGrid = boardGrid,
            wordBoardList = boardList,
            letterWheel = letterWheel,
            selectedLetters = selectedLetters,
        });
    }

    /// <summary>A full-window screen of the screen manager, swiping in and out.</summary>
    private RectTransform Screen(RectTransform layer, string id)
    {
        var rect = Ui.Stretched(id, layer);
        // One transition serves both showing and hiding, so a change to it affects both
        // directions.
        var transition = new ScreenTransition { type = ScreenTransitionType.Swipe, duration = ScreenSeconds, style = AnimationStyle.EaseOut };
        rect.SceneObject.AddComponent(new AppScreen { id = id, showTransition = transition, hideTransition = transition });
        // A repeated id would replace the earlier entry here, though the earlier rectangle would
        // stay in the layer.
        screens[id] = rect;
        return rect;
    }

    /// <summary>The menus' column under the top bar: the portrait design width, centred, full height.</summary>
    private static RectTransform Column(string name, RectTransform screen) => Ui.Rect(name, screen, ColumnPlacement(ColumnWidth));

    /// <summary>
    /// Anchored to the full height, then moved down by the bar and shortened by as much. On a 1920
    /// tall canvas the column runs from 170 to the bottom, 1750 tall; without the shortening its
    /// last 170 would fall outside the window.
    /// </summary>
    private static RectPlacement ColumnPlacement(float width) =>
        new(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -TopBarHeight), new Vector2(width, -TopBarHeight));
}
