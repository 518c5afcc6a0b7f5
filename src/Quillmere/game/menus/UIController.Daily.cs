using System.Globalization;
using kestrix;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Lexiframe;

// The home screen's daily puzzle button: the day's state and the streak; and the way to the statistics.
public sealed partial class UIController
{
    public const string StatisticsScreenId = "statistics";
    public const string DailySolvedMessage = "Solved! A new puzzle comes tomorrow.";
    public const string DailyUnavailableMessage = "Today's puzzle is not available.";

    public Text? dailyStateText;
    public Text? dailyStreakText;

    /// <summary>The tick shown on a solved day, in place of the play icon.</summary>
    public SceneObject? dailySolvedIcon;
    public SceneObject? dailyPlayIcon;

    private (DailyPuzzleState State, int Streak)? shownDaily;

    /// <summary>What the daily button says for a state.</summary>
    public static string DailyStateText(DailyPuzzleState state) => state switch
    {
        DailyPuzzleState.New => "New puzzle today",
        DailyPuzzleState.InProgress => "In progress",
        DailyPuzzleState.Solved => "Solved today",
        _ => "Not available",
    };

    /// <summary>Plays today's puzzle; a solved or missing one says so instead.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Called on the instance, like the controller's other operations.")]
    public void OnDailyPuzzleClicked()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        switch (game.DailyState)
        {
            case DailyPuzzleState.Solved:
                QuillmereOnlineUi.ShowToast(DailySolvedMessage, 2.4f);
                return;
            case DailyPuzzleState.Unavailable:
                QuillmereOnlineUi.ShowToast(DailyUnavailableMessage, 2.4f);
                return;
        }

        if (game.StartDailyPuzzle())
        {
            ScreenManager.Instance?.Show(GameScreenId);
        }
    }

    /// <summary>Writes the daily button's texts, only when the state or the streak changed.</summary>
    public void ShowDailyPuzzle()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        var now = (game.DailyState, game.DailyStreak);
        if (shownDaily == now)
        {
            return;
        }

        shownDaily = now;
        SetText(dailyStateText, DailyStateText(now.DailyState));
        SetText(dailyStreakText, now.DailyStreak.ToString(CultureInfo.InvariantCulture));
        dailySolvedIcon?.SetActive(now.DailyState == DailyPuzzleState.Solved);
        dailyPlayIcon?.SetActive(now.DailyState != DailyPuzzleState.Solved);
    }
}
