using System.Globalization;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// The statistics screen: levels completed per pack, words and bonus words found, hints bought by kind, coins
/// earned and spent, the daily streak and best streak, and the time played. It reads the game controller each
/// time the screen is shown; nothing runs per frame.
/// </summary>
public sealed class StatisticsScreen : Component
{
    public string screenId = UIController.StatisticsScreenId;

    /// <summary>One value text per pack, in catalog order: "16 / 60".</summary>
    public List<Text> packValues = [];

    public Text? wordsFoundText;
    public Text? bonusWordsText;
    public Text? letterHintsText;
    public Text? chosenCellHintsText;
    public Text? multiLetterHintsText;
    public Text? coinsEarnedText;
    public Text? coinsSpentText;
    public Text? streakText;
    public Text? bestStreakText;
    public Text? dailySolvedText;
    public Text? timePlayedText;

    /// <summary>A count as shown: digits grouped by thousands ("12,480").</summary>
    public static string Count(long value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>Time played as shown: "45 s", "12 min", "3 h 05 min".</summary>
    public static string Duration(long seconds) => seconds switch
    {
        < 60 => string.Format(CultureInfo.InvariantCulture, "{0} s", Math.Max(0, seconds)),
        < 3600 => string.Format(CultureInfo.InvariantCulture, "{0} min", seconds / 60),
        _ => string.Format(CultureInfo.InvariantCulture, "{0:#,0} h {1:00} min", seconds / 3600, seconds / 60 % 60),
    };

    /// <summary>Fills every value from the game controller.</summary>
    public void Refresh()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        var packs = game.PackInfos;
        for (var index = 0; index < packValues.Count && index < packs.Count; index++)
        {
            packValues[index].Value = string.Format(
                CultureInfo.InvariantCulture, "{0} / {1}", game.LevelsCompletedIn(packs[index]), GameController.LevelsIn(packs[index]));
        }

        var counts = game.Statistics;
        Set(wordsFoundText, Count(counts.WordsFound));
        Set(bonusWordsText, Count(counts.BonusWordsFound));
        Set(letterHintsText, Count(counts.LetterHints));
        Set(chosenCellHintsText, Count(counts.ChosenCellHints));
        Set(multiLetterHintsText, Count(counts.MultiLetterHints));
        Set(coinsEarnedText, Count(counts.CoinsEarned));
        Set(coinsSpentText, Count(counts.CoinsSpent));
        Set(streakText, DaysText(game.DailyStreak));
        Set(bestStreakText, DaysText(game.Daily.BestStreak));
        Set(dailySolvedText, Count(game.Daily.SolvedCount));
        Set(timePlayedText, Duration(counts.SecondsPlayed));
    }

    protected override void Start()
    {
        if (ScreenManager.Instance is { } screens)
        {
            screens.OnShowingScreen += OnScreenShowing;
        }

        Refresh();
    }

    protected override void OnDestroy()
    {
        if (ScreenManager.Instance is { } screens)
        {
            screens.OnShowingScreen -= OnScreenShowing;
        }
    }

    private static string DaysText(int days) =>
        string.Format(CultureInfo.InvariantCulture, days == 1 ? "{0} day" : "{0:#,0} days", days);

    private void OnScreenShowing(string id)
    {
        if (id == screenId)
        {
            Refresh();
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
