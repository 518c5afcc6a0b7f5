using BenchmarkDotNet.Attributes;
using kestrix;

namespace Quillmere.Benchmarks;

/// <summary>
/// Writing and reading a large save file: 100 started grid levels of 12 words on a 10 x 10 board,
/// as the save manager does on every save and at start.
/// </summary>
[MemoryDiagnoser]
public class SaveJsonBenchmark
{
    private Dictionary<string, object> save = [];
    private string json = "";

    [GlobalSetup]
    public void Setup()
    {
        var levels = SaveFixture.Levels(100);
        save = new Dictionary<string, object>
        {
            ["game"] = new Dictionary<string, object> { ["version"] = 2, ["levels"] = levels, ["coins"] = 1234, ["game_points"] = 99999, ["num_levels_till_ad_shown"] = 3, ["last_completed_level_number"] = 250 },
            ["sound_manager"] = new Dictionary<string, object> { ["is_music_on"] = true, ["is_sound_effects_on"] = false },
        };
        json = JSONWriter.ConvertToJsonString(save, addQuoteEscapes: false);
    }

    [Benchmark]
    public string Write() => JSONWriter.ConvertToJsonString(save, addQuoteEscapes: false);

    [Benchmark]
    public JSONNode? Read() => JSONNode.Parse(json);
}
