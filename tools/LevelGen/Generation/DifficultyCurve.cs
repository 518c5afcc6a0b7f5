using Quillmere.LevelGen.Words;

namespace Quillmere.LevelGen.Generation;

/// <summary>
/// The difficulty curve: stages by how far into the game a level is, from three-letter wheels of
/// very common words to seven-letter wheels with eight or more words.
/// </summary>
internal static class DifficultyCurve
{
    private static readonly (double UpTo, LevelStage Stage)[] Stages =
    [
        (0.012, new LevelStage(3, 3, 3, 3, 4.2, 1)),
        (0.06, new LevelStage(4, 4, 3, 4, 4.2, 1)),
        (0.16, new LevelStage(4, 5, 4, 5, 4.0, 1)),
        (0.32, new LevelStage(5, 5, 5, 6, 3.8, 2)),
        (0.50, new LevelStage(5, 6, 6, 7, 3.6, 2)),
        (0.72, new LevelStage(6, 6, 7, 8, 3.4, 2)),
        (1.0, new LevelStage(6, 7, 8, 10, 3.2, 3)),
    ];

    /// <summary>The stage of level <paramref name="number"/> (1-based) in a game of <paramref name="total"/> levels.</summary>
    public static LevelStage StageFor(int number, int total)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, total);
        var progress = total == 1 ? 0 : (number - 1) / (double)(total - 1);
        return Stages.First(s => progress < s.UpTo || s.UpTo >= 1.0).Stage;
    }

    /// <summary>
    /// The stage itself, then gentler fallbacks for when its fresh letter sets run out: rarer words down
    /// to the common-word floor, then one more wheel letter.
    /// </summary>
    public static IEnumerable<LevelStage> WithFallbacks(LevelStage stage)
    {
        yield return stage;
        var floor = BoardWordRules.MinZipf(BoardWordRules.MaxLength);
        for (var zipf = stage.MinZipf - 0.3; zipf > floor - 0.001; zipf -= 0.3)
        {
            yield return stage with { MinZipf = zipf };
        }

        if (stage.MaxLetters < BoardWordRules.MaxLength)
        {
            yield return stage with { MaxLetters = stage.MaxLetters + 1, MinZipf = floor };
        }
    }
}
