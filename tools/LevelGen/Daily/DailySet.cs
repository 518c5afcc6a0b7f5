using System.Globalization;
using Quillmere.LevelGen.Levels;

namespace Quillmere.LevelGen.Daily;

/// <summary>The daily puzzles: the date of the first and one level file per day, in order.</summary>
internal sealed record DailySet(DateOnly FirstDate, IReadOnlyList<(string ResourcePath, Level Level)> Days)
{
    public DailyIndex Index => new(FirstDate.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), [.. Days.Select(d => d.ResourcePath)]);
}
