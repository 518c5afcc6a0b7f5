using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Lexiframe;

public sealed partial class GameController
{
    public const string DailyPuzzleTitle = "Daily puzzle";

    /// <summary>The shipped daily puzzles; read when the day's puzzle is first asked for.</summary>
    public DailyPuzzles dailyPuzzles = new();

    /// <summary>The zone whose calendar day the daily puzzle follows: the player's own; tests fix it.</summary>
    internal TimeZoneInfo dailyTimeZone = TimeZoneInfo.Local;

    private DailyRecord daily = new();

    /// <summary>The player's daily puzzles: days, streak, best streak, puzzles solved.</summary>
    public DailyRecord Daily => daily;

    /// <summary>
    /// The player's calendar date from the engine's clock, whatever it is set to: a date the calendar cannot
    /// hold (a clock set to the very end of time in a zone ahead of UTC) stops at its last day.
    /// </summary>
    public DateOnly Today
    {
        get
        {
            var utc = Time.UtcNow;
            try
            {
                return DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(utc, dailyTimeZone).DateTime);
            }
            catch (ArgumentOutOfRangeException)
            {
                return DateOnly.FromDateTime(utc.UtcDateTime);
            }
        }
    }

    /// <summary>The state of today's puzzle for the home screen's button.</summary>
    public DailyPuzzleState DailyState =>
        dailyPuzzles.LevelFor(Today) is { } level ? daily.StateOf(Today, level.Id) : DailyPuzzleState.Unavailable;

    /// <summary>The daily streak as of today (0 once a day was missed).</summary>
    public int DailyStreak => daily.CurrentStreak(Today);

    /// <summary>
    /// Starts today's puzzle, resuming its progress: in the colours, background and prize of a pack chosen by the
    /// weekday. False when it is solved already or the game has no puzzle for the day.
    /// </summary>
    public bool StartDailyPuzzle()
    {
        var today = Today;
        if (dailyPuzzles.LevelFor(today) is not { } levelData || packInfos.Count == 0)
        {
            Log.Warning($"[GameController] No daily puzzle to play: date={DailyRecord.Format(today)}");
            return false;
        }

        var day = daily.Today(today, levelData.Id);
        if (day.solved)
        {
            return false;
        }

        if (day.progress is not null && !day.progress.Fits(levelData))
        {
            Log.Warning($"[GameController] Saved daily progress does not fit the puzzle; starting it afresh: date={DailyRecord.Format(today)} id={levelData.Id}");
            day.progress = null;
        }

        day.progress ??= new LevelSaveData(levelData);
        var theme = packInfos[((int)today.DayOfWeek + 6) % 7 % packInfos.Count];
        var dayName = today.ToString("dddd d MMMM", System.Globalization.CultureInfo.InvariantCulture);
        var pack = new PackInfo { packName = dayName, color = theme.color, background = theme.background };
        var category = new CategoryInfo
        {
            displayName = DailyPuzzleTitle,
            coinsAwarded = theme.categoryInfos.Count > 0 ? theme.categoryInfos[0].coinsAwarded : 0,
            LevelDatas = [levelData],
        };
        pack.categoryInfos.Add(category);
        levelData.CategoryLevelNumber = 1;
        var level = new ActiveLevel(pack, category, levelData, day.progress, today);
        CurrentActiveLevel = level;
        progressChanged = true;
        SetUpLevelViews(level);
        uiController?.OnNewLevelStarted();
        return true;
    }

    /// <summary>
    /// Solves the day: the streak moves on, and the prizes are a level's: points as for the player's next level,
    /// the prize of the theme pack's first category, and a coin per bonus word.
    /// </summary>
    private void CompleteDaily(ActiveLevel level)
    {
        var date = level.dailyDate!.Value;
        Log.Info($"[GameController] Daily puzzle solved: date={DailyRecord.Format(date)}");
        SoundManager.Instance?.Play(CompletedSound, loop: false, playDelay: CompletedSoundDelaySeconds);
        var day = daily.Find(date) ?? daily.Today(date, level.levelData.Id);
        var extraWords = level.levelSaveData.extraWords;
        var first = daily.Solve(day);
        var pointsBefore = GamePoints;
        var points = 0;
        (int Awarded, int Before, int After) prize = default;
        (int Awarded, int Before, int After) extraWordCoins = default;
        if (first)
        {
            points = GamePointsFor(LastCompletedLevelNumber + 1, level.levelData.Letters.Length);
            GamePoints = (int)Math.Min((long)GamePoints + points, int.MaxValue);
            prize = GiveNoted(level.categoryInfo.coinsAwarded);
            if (extraWords >= 1)
            {
                extraWordCoins = GiveNoted(extraWords);
            }
        }

        PersistProgress("daily_solved");
        var summary = new LevelCompleteSummary(
            level, !first, pointsBefore, points,
            prize.Awarded, prize.Before, prize.After,
            extraWordCoins.Awarded, extraWordCoins.Before, extraWordCoins.After,
            IsLastLevel: true);
        StartRoutine(ShowLevelCompletePopup(summary));
    }
}
