using System.Collections;
using System.Globalization;
using System.Numerics;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Routines;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// Shown when a level is completed: the level, the points counting up, the category's progress filling
/// up, and the category prize and extra-word coins flying into the coin counter, with confetti; a level
/// that completes its category gets a banner and a warmer card. Its buttons play the next level or stay.
/// </summary>
public sealed class LevelCompletePopup : Popup
{
    public const string PlayNextAction = "play_next";
    public const string BackAction = "back";

    /// <summary>An empty bar still shows this much, so the slider never looks missing.</summary>
    public const float SliderFloor = 0.095f;

    public const float SliderSeconds = 0.5f;

    /// <summary>How long the points take to count up.</summary>
    public const float TallySeconds = 0.7f;

    public const string ReplayPointsText = "No new points on a replay";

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

    /// <summary>The points won, counting up ("+5 points").</summary>
    public Text? pointsText;

    /// <summary>The star beside the points; it pops in as they count.</summary>
    public RectTransform? pointsIcon;

    /// <summary>Shown, with "Seedling complete!", when the level completes its category for the first time.</summary>
    public RectTransform? categoryCompleteBanner;

    public Text? categoryCompleteText;

    /// <summary>The card's face: <see cref="cardColor"/>, or <see cref="categoryCardColor"/> on a category's completion.</summary>
    public Image? cardFace;

    public Color cardColor = Color.White;
    public Color categoryCardColor = Color.White;

    /// <summary>Light turning behind the card on a category's completion.</summary>
    public RectTransform? categoryRays;

    public Confetti? confetti;

    /// <summary>Where the confetti is thrown from, in the confetti's own units.</summary>
    public Vector2 confettiOrigin;

    private RoutineHandle? animation;
    private RoutineHandle? tally;
    private int shownPoints = -1;

    internal bool IsAnimating => animation is { IsRunning: true };

    /// <summary>The points line for <paramref name="points"/> won.</summary>
    public static string PointsText(int points) =>
        string.Format(CultureInfo.InvariantCulture, points == 1 ? "+{0} point" : "+{0} points", points);

    /// <summary>The daily streak as the game words it: "1-day streak", "12-day streak".</summary>
    public static string StreakText(int days) => string.Format(CultureInfo.InvariantCulture, "{0}-day streak", days);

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
        SetText(levelText, level.IsDaily ? "DAILY PUZZLE SOLVED" : Format("LEVEL {0} COMPLETED", number));
        SetText(nextLevelButtonText, summary.IsLastLevel ? "Home" : Format("Level {0}", number + 1));
        SetShown(categoryCoinPrizeIcon, true);
        SetShown(extraWordsCoinMarker, true);

        var firstCompletion = !summary.CompletedBefore;
        var count = level.categoryInfo.LevelDatas.Count;
        var place = level.levelData.CategoryLevelNumber;
        Celebrate(firstCompletion && place == count, level.categoryInfo.displayName);
        StartTally(firstCompletion ? summary.PointsAwarded : 0, firstCompletion);
        SetShown(categoryText, firstCompletion);
        SetShown(ProgressBar, firstCompletion);
        SetShown(extraWordsText, firstCompletion && summary.ExtraWordCoinsAwarded > 0);
        if (!firstCompletion)
        {
            return;
        }

        SetText(categoryText, level.IsDaily ? StreakText(GameController.Instance?.DailyStreak ?? 0) : Format("{0} - {1} / {2}", level.categoryInfo.displayName, place, count));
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

    /// <summary>Confetti every time; the banner, the warm card and the rays when the category is done.</summary>
    private void Celebrate(bool categoryCompleted, string categoryName)
    {
        SetShown(categoryCompleteBanner, categoryCompleted);
        SetShown(categoryRays, categoryCompleted);
        if (categoryCompleted && categoryRays is not null)
        {
            foreach (var glow in categoryRays.SceneObject.GetComponentsInChildren<UIAnimation>())
            {
                glow.Play();
            }
        }
        SetText(categoryCompleteText, Format("{0} complete!", categoryName));
        if (cardFace is not null)
        {
            cardFace.Color = categoryCompleted ? categoryCardColor : cardColor;
        }

        if (confetti is not null)
        {
            confetti.pieceCount = categoryCompleted ? 90 : 56;
            confetti.Burst(confettiOrigin);
        }
    }

    private void StartTally(int points, bool firstCompletion)
    {
        shownPoints = -1;
        if (pointsIcon is not null)
        {
            pointsIcon.LocalScale = new Vector3(firstCompletion ? 0f : 1f, firstCompletion ? 0f : 1f, 1f);
        }

        if (!firstCompletion)
        {
            SetText(pointsText, ReplayPointsText);
            return;
        }

        ShowPoints(0);
        tally = StartRoutine(Tally(points));
    }

    /// <summary>The star pops in and the points count up on real time, with the card's own show animation.</summary>
    private IEnumerator Tally(int points)
    {
        yield return Wait.RealSeconds(animDuration);
        if (pointsIcon is not null)
        {
            var pop = ScaleAnimation.Scale(pointsIcon, new Vector2(1f, 1f), 0.3f);
            pop.animationCurve = PopCurve;
            pop.style = AnimationStyle.Custom;
            pop.useRealTime = true;
            pop.Play();
        }

        var start = Time.RealtimeSinceStartup;
        for (var progress = 0f; progress < 1f;)
        {
            yield return null;
            progress = (float)Math.Min(1, (Time.RealtimeSinceStartup - start) / TallySeconds);
            ShowPoints((int)MathF.Round(points * progress));
        }
    }

    /// <summary>Past full size and back: the star pops.</summary>
    private static AnimationCurve PopCurve { get; } = new(new Keyframe(0, 0, 0, 3f), new Keyframe(0.65f, 1.2f, 0, 0), new Keyframe(1, 1, 0, 0));

    /// <summary>Writes the points only when the shown number changes.</summary>
    private void ShowPoints(int points)
    {
        if (points != shownPoints)
        {
            shownPoints = points;
            SetText(pointsText, PointsText(points));
        }
    }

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
        tally?.Stop();
        tally = null;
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
