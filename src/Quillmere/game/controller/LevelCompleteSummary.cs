namespace Lexiframe;

/// <summary>
/// What a completed level earned, as the level-complete popup receives it: an 11-element data array
/// [level, completed before, points before, points awarded, category coins (before the multiplier),
/// balance before and after the category prize, extra-word coins (the count, before the multiplier),
/// balance before and after them, is the game's last level]. Balances are 0 for an award not given.
/// </summary>
public sealed record LevelCompleteSummary(
    ActiveLevel Level,
    bool CompletedBefore,
    int GamePointsBefore,
    int PointsAwarded,
    int CategoryCoinsAwarded,
    int CoinsBeforeCategoryPrize,
    int CoinsAfterCategoryPrize,
    int ExtraWordCoinsAwarded,
    int CoinsBeforeExtraWordCoins,
    int CoinsAfterExtraWordCoins,
    bool IsLastLevel)
{
    public const int DataLength = 11;

    public object[] ToData() =>
    [
        Level, CompletedBefore, GamePointsBefore, PointsAwarded, CategoryCoinsAwarded, CoinsBeforeCategoryPrize,
        CoinsAfterCategoryPrize, ExtraWordCoinsAwarded, CoinsBeforeExtraWordCoins, CoinsAfterExtraWordCoins, IsLastLevel,
    ];

    /// <summary>The summary in a data array, or null when the array is not one.</summary>
    public static LevelCompleteSummary? FromData(object[]? data) =>
        data is [ActiveLevel level, bool before, int pointsBefore, int points, int categoryCoins, int categoryFrom, int categoryTo,
            int extraCoins, int extraFrom, int extraTo, bool isLast]
            ? new LevelCompleteSummary(level, before, pointsBefore, points, categoryCoins, categoryFrom, categoryTo, extraCoins, extraFrom, extraTo, isLast)
            : null;
}
