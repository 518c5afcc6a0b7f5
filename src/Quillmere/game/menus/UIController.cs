using System.Globalization;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// Fills the home, pack, level and game screens: the play button, the game points, the hint prices, the
/// pack and level lists, the shared top bar and the cross-fading background, in step with the screen
/// manager's navigation. The game controller and the online layer ask it to refresh what it shows.
/// </summary>
public sealed partial class UIController : Component, IGameUi
{
    public const string PackScreenId = "pack";
    public const string LevelScreenId = "level";
    public const string GameScreenId = "game";

    public SceneObject? giftCodeButton;
    public SceneObject? shopButton;
    public Text? gamePointsText;
    public SceneObject? playButton;
    public Text? playButtonText;
    public Text? coinsPerHintText;
    public Text? coinsPerMultiHintText;
    public Text? coinsPerTargetHintText;
    public Color hintSelectIconNormalColor = Color.White;
    public Color hintSelectIconActiveColor = Color.White;
    public Image? hintSelectIcon;
    public SceneObject? hintSelectOverlay;

    public static UIController? Instance
    {
        get => EngineContext.Find<UIController>();
        private set => EngineContext.Current.Set(value);
    }

    /// <summary>The pack being browsed or played.</summary>
    public PackInfo? SelectedPackInfo => selectedPackInfo;

    /// <summary>The category being browsed or played.</summary>
    public CategoryInfo? SelectedCategoryInfo => selectedCategoryInfo;

    public void RefreshPlayerData()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        ShowGamePoints(game);
        CoinController.Instance?.SetCoinsText(game.Coins);
        if (ListsCreated)
        {
            UpdateUI();
        }
    }

    public void UpdateUI()
    {
        if (GameController.Instance is { } game && !game.IsLastLevelInGameCompleted() && playButtonText is not null)
        {
            playButtonText.Value = string.Format(CultureInfo.InvariantCulture, "Level {0}", game.LastCompletedLevelNumber + 1);
        }

        ShowPlayButtonIfPlayable();
        ShowDailyPuzzle();
        UpdatePackList();
        UpdateLevelList();
    }

    public void OnNewLevelStarted()
    {
        if (GameController.Instance?.CurrentActiveLevel is not { } level)
        {
            return;
        }

        // A daily puzzle belongs to no pack of the lists: what they show stays as it was.
        if (!level.IsDaily)
        {
            selectedPackInfo = level.packInfo;
            selectedCategoryInfo = level.categoryInfo;
        }

        SetText(topBarLevelText, level.Title);
        SetBackground(level.packInfo.background);
        UpdateUI();
    }

    public void UpdatePlayerSelectingHint()
    {
        var selecting = GameController.Instance?.PlayerSelectingHint ?? false;
        if (hintSelectIcon is not null)
        {
            hintSelectIcon.Color = selecting ? hintSelectIconActiveColor : hintSelectIconNormalColor;
        }

        hintSelectOverlay?.SetActive(selecting);
    }

    /// <summary>The home screen's play button: plays the level after the highest completed one.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Called on the instance, like the controller's other operations.")]
    public void OnMainScreenPlayClicked()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        var number = game.LastCompletedLevelNumber + 1;
        game.StartLevel(number);
        ShowGameIfPlaying(game, number);
    }

    /// <summary>Goes to the game screen once the level is really being played (a level whose file is broken does not start).</summary>
    private static void ShowGameIfPlaying(GameController game, int gameLevelNumber)
    {
        if (game.CurrentActiveLevel?.levelData.GameLevelNumber == gameLevelNumber)
        {
            ScreenManager.Instance?.Show(GameScreenId);
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        CreatePools();
        if (GameController.Instance is { } game)
        {
            ShowGamePoints(game);
            SetText(coinsPerHintText, Number(game.CoinCostPerHint));
            SetText(coinsPerMultiHintText, Number(game.CoinCostPerMultiHint));
            SetText(coinsPerTargetHintText, Number(game.CoinCostPerTargetHint));
        }

        UpdateUI();
        UpdatePlayerSelectingHint();
        StartTopBar();
        if (ScreenManager.Instance is { } screens)
        {
            screens.OnShowingScreen += OnScreenShowing;
            screens.OnSwitchingScreens += OnSwitchingScreens;
            OnScreenShowing(screens.CurrentScreenId.Length > 0 ? screens.CurrentScreenId : screens.HomeScreenId);
        }
    }

    protected override void OnDestroy()
    {
        if (ScreenManager.Instance is { } screens)
        {
            screens.OnShowingScreen -= OnScreenShowing;
            screens.OnSwitchingScreens -= OnSwitchingScreens;
        }

        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void OnScreenShowing(string screenId)
    {
        if (screenId != ScreenManager.Instance?.HomeScreenId && screenId != PackScreenId)
        {
            return;
        }

        SetBackground(mainBackgroundSprite);
        if (GameController.Instance is { } game)
        {
            ShowGamePoints(game);
        }

        ShowPlayButtonIfPlayable();
        ShowDailyPuzzle();
    }

    private void ShowPlayButtonIfPlayable() =>
        playButton?.SetActive(GameController.Instance is { } game && !game.IsLastLevelInGameCompleted());

    private void ShowGamePoints(GameController game) => SetText(gamePointsText, Number(game.GamePoints));

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
