/*
 * Builds nested dictionaries and lists for the JSON writer, with values computed from the indices
 * alone, so equal counts give equal saves.
 */
namespace Quillmere.Benchmarks;

/// <summary>The started levels of the save benchmarks: grid levels of 12 words on a 10 x 10 board, each {"id", "data"}.</summary>
internal static class SaveFixture
{
    public static List<object> Levels(int count)
    {
        var levels = new List<object>(count);
        for (var level = 0; level < count; level++)
        {
            // Words are unique across levels: level 3 starts with WORD3X0. Ids count from zero
            // too, and SaveScalingBenchmark looks levels up by them.
            var words = Enumerable.Range(0, 12).Select(word => $"WORD{level}X{word}").ToList();
            // Six words are found, and hints mark letters 0, 3, 6 and so on. Row 0 of the grid
            // starts 0, 66, 67, 68, 0.
            levels.Add(new Dictionary<string, object>
            {
                ["id"] = $"level-{level}",
                ["data"] = new Dictionary<string, object>
                {
                    ["found_words"] = words.Take(6).ToList(),
                    ["hint_indices"] = words.Select(word => new Dictionary<string, object>
                    {
                        ["key"] = word,
                        ["value"] = word.Select((_, index) => index % 3 == 0).ToList(),
                    }).ToList<object>(),
                    ["character_grid"] = Enumerable.Range(0, 10).Select(row => Enumerable.Range(0, 10).Select(col => (row + col) % 4 == 0 ? 0 : 65 + col).ToList()).ToList(),
                    ["extra_words"] = level,
                },
            });
        }

        return levels;
    }
}
