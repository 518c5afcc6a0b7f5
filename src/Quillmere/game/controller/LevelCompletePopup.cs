using System.Collections;
using System.Globalization;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Routines;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// Shown when a level is completed: the level, the category's progress filling up, and the category prize
/// and extra-word coins flying into the coin counter. Its buttons play the next level or stay.
/// </summary>
public sealed class LevelCompletePopup : Popup
{
    public const string PlayNextAction = "play_next";
    public const string BackAction = "back";

    /// <summary>An empty bar still shows this much, so the slider never looks missing.</summary>
    public const float SliderFloor = 0.095f;

    public const float SliderSeconds = 0.5f;

    public Image? backgroundImage;
    public Text? packNameText;
    public Text? levelText;
    public Text? categoryText;
    public Text? extraWordsText;
    public RectTransform? extraWordsCoinMarker;
    public Text? nextLevelButtonText;
    public Slider? categoryProgressSlider;

    /// <summary>What is shown and hidden with the category's progress; the slider's own object when not set.</summary>
    public RectTransform? categoryProgressBar;

    public RectTransform? categoryCoinPrizeIcon;
    public Button? nextLevelButton;
    public Button? backButton;

    private RoutineHandle? animation;

    internal bool IsAnimating => animation is { IsRunning: true };

    /// <summary>The slider value for a category progress <paramref name="progress"/> (0 to 1).</summary>
    public static float SliderValue(float progress) => SliderFloor + ((1 - SliderFloor) * Math.Clamp(progress, 0f, 1f));

    public void OnNextLevelButtonClicked() => Close(PlayNextAction);

    public void OnBackButtonClicked() => Close(BackAction);

    protected override void Awake()
    {
        nextLevelButton?.OnClick.AddListener(OnNextLevelButtonClicked);
        backButton?.OnClick.AddListener(OnBackButtonClicked);
    }

    protected override void OnShowing(object[]? inData)
    {
        StopAnimation();
        if (LevelCompleteSummary.FromData(inData) is not { } summary)
        {
            Log.Error("[LevelCompletePopup] Shown without the data of a completed level.");
            return;
        }

        var level = summary.Level;
        var number = level.levelData.GameLevelNumber;
        if (backgroundImage is not null)
        {
            backgroundImage.Sprite = level.packInfo.background;
        }

        SetText(packNameText, level.packInfo.packName);
        SetText(levelText, Format("LEVEL {0} COMPLETED", number));
        SetText(nextLevelButtonText, summary.IsLastLevel ? "Home" : Format("Level {0}", number + 1));
        SetShown(categoryCoinPrizeIcon, true);
        SetShown(extraWordsCoinMarker, true);

        var firstCompletion = !summary.CompletedBefore;
        SetShown(categoryText, firstCompletion);
        SetShown(ProgressBar, firstCompletion);
        SetShown(extraWordsText, firstCompletion && summary.ExtraWordCoinsAwarded > 0);
        if (!firstCompletion)
        {
            return;
        }

        var count = level.categoryInfo.LevelDatas.Count;
        var place = level.levelData.CategoryLevelNumber;
        SetText(categoryText, Format("{0} - {1} / {2}", level.categoryInfo.displayName, place, count));
        SetText(extraWordsText, Format("+ {0} Extra Words", summary.ExtraWordCoinsAwarded));
        var from = SliderValue((place - 1) / (float)count);
        var to = SliderValue(place / (float)count);
        if (categoryProgressSlider is not null)
        {
            categoryProgressSlider.Value = from;
        }

        animation = StartRoutine(Animate(summary, from, to));
    }

    /// <summary>However the popup closes, the counter ends on the balance and no coins fly for a closed popup.</summary>
    protected override void OnHiding() => StopAndShowBalance();

    private SceneObject? ProgressBar => (categoryProgressBar ?? categoryProgressSlider?.Transform)?.SceneObject;

    private IEnumerator Animate(LevelCompleteSummary summary, float from, float to)
    {
        yield return Wait.RealSeconds(animDuration + 0.25f);
        yield return Wait.RealSeconds(0.5f);
        var start = Time.RealtimeSinceStartup;
        for (var progress = 0f; progress < 1f;)
        {
            yield return null;
            progress = (float)Math.Min(1, (Time.RealtimeSinceStartup - start) / SliderSeconds);
            if (categoryProgressSlider is not null)
            {
                categoryProgressSlider.Value = from + ((to - from) * progress);
            }
        }

        FlyCoins(categoryCoinPrizeIcon, summary.CategoryCoinsAwarded, summary.CoinsBeforeCategoryPrize, summary.CoinsAfterCategoryPrize);
        yield return Wait.RealSeconds(0.5f);
        FlyCoins(extraWordsCoinMarker, summary.ExtraWordCoinsAwarded, summary.CoinsBeforeExtraWordCoins, summary.CoinsAfterExtraWordCoins);
    }

    /// <summary>One coin per coin awarded (before the multiplier) from <paramref name="source"/>, which then hides.</summary>
    private static void FlyCoins(RectTransform? source, int coins, int before, int after)
    {
        if (coins <= 0)
        {
            return;
        }

        CoinController.Instance?.AnimateCoins(before, after, source is null ? [] : Enumerable.Repeat(source, coins).ToList());
        SetShown(source, false);
    }

    private void Close(string action)
    {
        StopAndShowBalance();
        HideWithAction(action);
    }

    private void StopAndShowBalance()
    {
        StopAnimation();
        if (GameController.Instance is { } game)
        {
            CoinController.Instance?.SetCoinsText(game.Coins);
        }
    }

    private void StopAnimation()
    {
        animation?.Stop();
        animation = null;
    }

    private static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private static void SetShown(Component? component, bool shown) => SetShown(component?.SceneObject, shown);

    private static void SetShown(Transform? transform, bool shown) => SetShown(transform?.SceneObject, shown);

    private static void SetShown(SceneObject? sceneObject, bool shown) => sceneObject?.SetActive(shown);
}
