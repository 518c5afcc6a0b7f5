using System.Collections;
using kestrix;
using Lexiframe.Online;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Routines;

namespace Lexiframe;

public sealed partial class GameController
{
    public const string CompletedSound = "completed";

    /// <summary>The completion chime waits for the last word's own chime, so the two do not start together.</summary>
    public const float CompletedSoundDelaySeconds = 0.45f;
    public const string LevelCompletePopupId = "level_complete";
    public const float LevelCompletePopupDelaySeconds = 0.5f;
    public const string SnapshotValuesMustBeNonNegative = "Online snapshot values must be non-negative.";

    /// <summary>Game points for completing a level the first time: √n rounded to the nearest integer (halves to even) times the wheel letters.</summary>
    public static int GamePointsFor(int gameLevelNumber, int letterCount) =>
        (int)Math.Round(Math.Sqrt(gameLevelNumber), MidpointRounding.ToEven) * letterCount;

    /// <summary>Adds coins won in play, times the coin multiplier when asked; the counter is animated by the caller.</summary>
    public void GiveCoins(int coins, bool applyMultiplier)
    {
        if (applyMultiplier)
        {
            coins *= coinsMultiplier;
        }

        AddCoins(coins);
        if (coins >= 1)
        {
            QuillmereOnlineUi.ShowCoinAward(coins);
        }
    }

    /// <summary>Adds bought or rewarded coins (no multiplier) and shows them; a non-positive grant is ignored.</summary>
    public void GiveCoinsIAP(int coins)
    {
        if (coins <= 0)
        {
            Log.Warning("[GameController] Ignored a non-positive purchase coin grant.");
            return;
        }

        AddCoins(coins);
        CoinController.Instance?.SetCoinsText(Coins);
        QuillmereOnlineUi.ShowCoinAward(coins);
    }

    /// <summary>Replaces the totals with the cloud's, shows them and saves.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A value is negative; nothing changes.</exception>
    public void ApplyOnlineSnapshot(int coins, int gamePoints, int lastCompletedLevelNumber)
    {
        if (coins < 0 || gamePoints < 0 || lastCompletedLevelNumber < 0)
        {
            throw new ArgumentOutOfRangeException(null, SnapshotValuesMustBeNonNegative);
        }

        Coins = coins;
        GamePoints = gamePoints;
        LastCompletedLevelNumber = lastCompletedLevelNumber;
        if (uiController is not null)
        {
            uiController.RefreshPlayerData();
        }
        else
        {
            CoinController.Instance?.SetCoinsText(Coins);
        }

        SaveManager.Instance?.SaveNow();
    }

    /// <summary>The close of the level-complete popup: "play_next" plays on, another action stays, a cancel goes back.</summary>
    public void OnLevelCompletePopupClosed(bool cancelled, object[] outData)
    {
        if (!cancelled && outData is [var action])
        {
            if (Equals(action, LevelCompletePopup.PlayNextAction))
            {
                PlayNextLevel();
            }

            return;
        }

        ScreenManager.Instance?.Back();
    }

    private void CompleteLevel(ActiveLevel level)
    {
        if (level.IsDaily)
        {
            CompleteDaily(level);
            return;
        }

        var levelData = level.levelData;
        var number = levelData.GameLevelNumber;
        Log.Info($"[GameController] Level {number} complete");
        SoundManager.Instance?.Play(CompletedSound, loop: false, playDelay: CompletedSoundDelaySeconds);
        var completedBefore = number <= LastCompletedLevelNumber;
        LastCompletedLevelNumber = Math.Max(LastCompletedLevelNumber, number);
        levelSaveDatas.Remove(levelData.Id);

        var pointsBefore = GamePoints;
        var points = 0;
        (int Awarded, int Before, int After) categoryPrize = default;
        (int Awarded, int Before, int After) extraWordCoins = default;
        if (!completedBefore)
        {
            points = GamePointsFor(number, levelData.Letters.Length);
            GamePoints += points;
            if (IsCategoryCompleted(level.categoryInfo))
            {
                categoryPrize = GiveNoted(level.categoryInfo.coinsAwarded);
            }

            if (level.levelSaveData.extraWords >= 1)
            {
                extraWordCoins = GiveNoted(level.levelSaveData.extraWords);
            }
        }

        PersistProgress("level_completed");
        var summary = new LevelCompleteSummary(
            level, completedBefore, pointsBefore, points,
            categoryPrize.Awarded, categoryPrize.Before, categoryPrize.After,
            extraWordCoins.Awarded, extraWordCoins.Before, extraWordCoins.After,
            IsLastLevel(levelData));
        StartRoutine(ShowLevelCompletePopup(summary));
    }

    /// <summary>Gives coins with the multiplier and notes the balance before and after.</summary>
    private (int Awarded, int Before, int After) GiveNoted(int coins)
    {
        var before = Coins;
        GiveCoins(coins, applyMultiplier: true);
        return (coins, before, Coins);
    }

    private IEnumerator ShowLevelCompletePopup(LevelCompleteSummary summary)
    {
        yield return Wait.Seconds(LevelCompletePopupDelaySeconds);
        PopupManager.Instance?.Show(LevelCompletePopupId, summary.ToData(), OnLevelCompletePopupClosed);
    }

    /// <summary>Balances stop at the largest number the save file and the cloud can hold instead of wrapping round.</summary>
    private void AddCoins(int coins)
    {
        Coins = (int)Math.Clamp((long)Coins + coins, int.MinValue, int.MaxValue);
        statistics.AddCoinsEarned(coins);
    }
}
