using Quillmere.LevelGen.Generation;
using Quillmere.LevelGen.Levels;
using Quillmere.LevelGen.Words;

namespace Quillmere.LevelGen.Daily;

/// <summary>
/// The daily puzzles shipped with the game: one grid a day from <see cref="FirstDate"/> (a Monday), a whole
/// number of weeks of them, so that when the game runs past the last day and starts again at the first,
/// each puzzle keeps its weekday. The week climbs: short wheels early in the week, a full wheel on Sunday.
/// </summary>
internal static class DailyPlan
{
    public const string Folder = "Daily";
    public const string IndexPath = "Daily/daily";

    /// <summary>104 weeks: two years of puzzles before the first comes back.</summary>
    public const int Days = 728;

    /// <summary>Its own seed, so the daily puzzles never repeat the levels' random choices.</summary>
    public const ulong Seed = 20261221;

    public const string IdPrefix = "daily-";

    public static readonly DateOnly FirstDate = new(2026, 12, 21);

    private static readonly LevelStage Weekday = new(5, 5, 5, 6, 3.9, 2);
    private static readonly LevelStage Weekend = new(6, 6, 6, 8, 3.6, 2);
    private static readonly LevelStage Sunday = new(7, 7, 7, 9, 3.5, 3);

    public static GeneratorOptions Options => new(Seed, ListEvery: 0) { IdPrefix = IdPrefix };

    /// <summary>The stage of day <paramref name="number"/> (1 = <see cref="FirstDate"/>): Monday to Thursday, Friday and Saturday, Sunday.</summary>
    public static LevelStage StageFor(int number) => ((number - 1) % 7) switch
    {
        < 4 => Weekday,
        < 6 => Weekend,
        _ => Sunday,
    };

    /// <summary>The resource path of day <paramref name="number"/>'s level file.</summary>
    public static string PathOf(int number) => $"{Folder}/{number:D4}";

    /// <summary>Generates the days; no day reuses the wheel of one of the game's <paramref name="gameLevels"/>.</summary>
    public static DailySet Generate(Lexicon lexicon, IEnumerable<Level> gameLevels, IProgress<int>? progress = null)
    {
        var used = gameLevels.Select(l => l.LetterSetKey.ToLowerInvariant());
        var levels = new LevelGenerator(lexicon, Options).Generate(Days, StageFor, used, progress);
        return new DailySet(FirstDate, [.. levels.Select((level, index) => (PathOf(index + 1), level))]);
    }
}
