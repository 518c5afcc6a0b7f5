using Quillmere.LevelGen.Words;

namespace Quillmere.LevelGen.Generation;

/// <summary>
/// The difficulty curve: stages by how far into the game a level is, from three-letter wheels of the
/// most common words to seven-letter wheels with ten or more words. Stages are set out for a game of
/// <see cref="ReferenceLevels"/> levels; a game of another length stretches or squeezes them.
/// </summary>
internal static class DifficultyCurve
{
    public const int ReferenceLevels = 1000;

    private static readonly (int UpTo, LevelStage Stage)[] Stages =
    [
        (3, new LevelStage(3, 3, 2, 3, 4.2, 1)),
        (15, new LevelStage(4, 4, 3, 4, 4.2, 1)),
        (50, new LevelStage(4, 5, 4, 5, 4.0, 1)),
        (120, new LevelStage(5, 5, 5, 6, 3.9, 2)),
        (220, new LevelStage(5, 6, 5, 7, 3.8, 2)),
        (350, new LevelStage(6, 6, 6, 8, 3.6, 2)),
        (520, new LevelStage(6, 7, 7, 9, 3.5, 2)),
        (720, new LevelStage(7, 7, 8, 9, 3.4, 3)),
        (ReferenceLevels, new LevelStage(7, 7, 8, 10, 3.2, 3)),
    ];

    /// <summary>The stages as (last level in a game of <see cref="ReferenceLevels"/>, stage), for documentation.</summary>
    public static IReadOnlyList<(int UpTo, LevelStage Stage)> All => Stages;

    /// <summary>The stage of level <paramref name="number"/> (1-based) in a game of <paramref name="total"/> levels.</summary>
    public static LevelStage StageFor(int number, int total)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, total);
        var position = total == 1 ? 1 : 1 + ((number - 1) * (ReferenceLevels - 1.0) / (total - 1));
        return Stages.First(s => position <= s.UpTo + 1e-9 || s.UpTo >= ReferenceLevels).Stage;
    }

    /// <summary>
    /// The stage itself, then fallbacks for when its fresh letter sets run out: rarer words down to the
    /// common-word floor, then one more wheel letter, then one fewer.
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

        if (stage.MinLetters > BoardWordRules.MinLength + 1)
        {
            yield return stage with { MinLetters = stage.MinLetters - 1, MinZipf = floor };
        }
    }
}
