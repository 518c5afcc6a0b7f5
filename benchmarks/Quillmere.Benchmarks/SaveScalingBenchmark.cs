using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Hosting;
using Quillmere.Scene;

namespace Quillmere.Benchmarks;

/// <summary>
/// The save file as the game reads it at start (the save manager's parse, then the game controller's reading
/// of its record) and as it writes it (the controller's record, then the bytes the save manager puts in the
/// file), with 100, 1,000 and 10,000 started grid levels of 12 words on a 10 x 10 board. "Write" is a save
/// after start, the levels not played since copied as read; "WritePlayed" is one where every level was
/// opened, so each is written from its live progress; "EncodeOnly" encodes the file's text and nothing else,
/// the floor of any write. Each of the three also runs "Cold", from main memory, as a save in play does (the
/// frames between two found words push the save's data out of the processor's caches); run back to back, the
/// smallest save stays in the caches and the largest cannot, so there the warm cases grow with the memory
/// hierarchy, not with the work. "Per level" is the median's cost per level against the smallest save's: 1 is
/// linear growth.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
[Config(typeof(PerLevelConfig))]
public class SaveScalingBenchmark
{
    public const int LevelsAtScale1 = 100;

    private GameHost? host;
    private string? dataDirectory;
    private GameController? game;
    private string text = "";

    /// <summary>Kept between writes, as the save manager keeps its own.</summary>
    private readonly System.Text.StringBuilder writing = new();
    private byte[] encoded = [];
    private byte[] floor = [];

    /// <summary>Several times the largest processor cache of a desktop.</summary>
    private long[] evicting = [];
    private long evictedSum;

    [Params(1, 10, 100)]
    public int Scale { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = BenchmarkFolder.New();
        host = new GameHost(new HeadlessPlatform(1080, 1920), QuillmereApplication.HostOptions(dataDirectory) with { Scenes = GameScenes.BuildList });
        host.Start();
        host.RunFrames(5);
        BenchmarkFolder.WaitForBackgroundWork(dataDirectory);
        game = GameController.Instance!;
        text = JSONWriter.ConvertToJsonString(SaveFile(BuildRecord(LevelsAtScale1 * Scale)), addQuoteEscapes: false);

        // What is measured must be the whole save: every level read back without a problem, and written as it was read.
        var reader = game.ReadSaveData(SaveManager.ParseContent(text)![game!.SaveId]);
        var written = WrittenText();
        if (reader.HasProblems || written != text)
        {
            throw new InvalidOperationException($"The save does not read back as it was written ({reader.Summary}; {written.Length} against {text.Length} characters).");
        }
    }

    [GlobalSetup(Targets = [nameof(WriteCold), nameof(EncodeOnlyCold)])]
    public void SetupCold()
    {
        Setup();
        SettleJit();
    }

    [GlobalSetup(Target = nameof(WritePlayedCold))]
    public void SetupPlayedCold()
    {
        SetupPlayed();
        SettleJit();
    }

    /// <summary>Every level opened, as if played this run: the save writes each from its live progress.</summary>
    [GlobalSetup(Target = nameof(WritePlayed))]
    public void SetupPlayed()
    {
        Setup();
        for (var level = 0; level < LevelsAtScale1 * Scale; level++)
        {
            _ = game!.GetLevelSaveData($"level-{level}") ?? throw new InvalidOperationException($"level-{level} was not read.");
        }

        if (WrittenText() != text)
        {
            throw new InvalidOperationException("The opened levels are not written as they were read.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        BenchmarkFolder.Remove(dataDirectory);
    }

    [Benchmark]
    public int Load()
    {
        var file = SaveManager.ParseContent(text)!;
        game!.ReadSaveData(file[game!.SaveId]);
        return game.Coins;
    }

    /// <summary>The text to nodes alone, without the game's reading of them.</summary>
    [Benchmark]
    public JSONNode? Parse() => SaveManager.ParseContent(text);

    [Benchmark]
    public int Write() => SaveManager.ToBytes(writing, ref encoded, SaveFile(game!.Save()), text.Length).Length;

    [Benchmark]
    public int WritePlayed() => Write();

    /// <summary>
    /// The least any writer of this file does: the file's text encoded into a kept buffer. Its own "Per level"
    /// is what the memory hierarchy alone adds once the file outgrows the processor's caches.
    /// </summary>
    [Benchmark]
    public int EncodeOnly()
    {
        if (floor.Length < text.Length * 3)
        {
            floor = new byte[text.Length * 3];
        }

        return System.Text.Encoding.UTF8.GetBytes(text, floor);
    }

    [Benchmark]
    public int WriteCold() => Write();

    [Benchmark]
    public int WritePlayedCold() => Write();

    [Benchmark]
    public int EncodeOnlyCold() => EncodeOnly();

    /// <summary>
    /// Pushes everything else out of the processor's caches before a cold case. The memory is only read, so that
    /// the write measured does not pay for flushing it back.
    /// </summary>
    [IterationSetup(Targets = [nameof(WriteCold), nameof(WritePlayedCold), nameof(EncodeOnlyCold)])]
    public void EvictCaches()
    {
        if (evicting.Length == 0)
        {
            evicting = new long[128 << 20 >> 3];
            for (var index = 0; index < evicting.Length; index++)
            {
                // Memory never written reads as one shared page of zeros, which would push nothing out.
                evicting[index] = index;
            }
        }

        var sum = 0L;
        foreach (var value in evicting)
        {
            sum += value;
        }

        evictedSum = sum;
    }

    /// <summary>
    /// Runs the write until the JIT compiles nothing new between rounds. A cold case runs once per iteration, too
    /// few times for the JIT to reach its final code within the run: the measurement would be of slower code.
    /// </summary>
    private void SettleJit()
    {
        const int Rounds = 20;
        for (var round = 0; round < Rounds; round++)
        {
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            for (var write = 0; write < 40; write++)
            {
                Write();
                EncodeOnly();
            }

            // The JIT promotes a method on a worker once calls pause.
            Thread.Sleep(250);
            if (System.Runtime.JitInfo.GetCompiledMethodCount() == compiled)
            {
                return;
            }
        }

        throw new InvalidOperationException($"The JIT still compiled new code after {Rounds} rounds of writes: a cold case would measure code on its way to its final form.");
    }

    /// <summary>The file's bytes as the save manager writes them, read back as text.</summary>
    private string WrittenText() => System.Text.Encoding.UTF8.GetString(SaveManager.ToBytes(writing, ref encoded, SaveFile(game!.Save()), text.Length));

    private Dictionary<string, object> SaveFile(Dictionary<string, object> record) => new(StringComparer.Ordinal)
    {
        [game!.SaveId] = record,
        ["sound_manager"] = new Dictionary<string, object> { ["is_music_on"] = true, ["is_sound_effects_on"] = false },
    };

    private static Dictionary<string, object> BuildRecord(int count)
    {
        return new Dictionary<string, object>
        {
            ["version"] = GameController.SaveVersion,
            ["levels"] = SaveFixture.Levels(count),
            ["coins"] = 1234,
            ["game_points"] = 99999,
            ["num_levels_till_ad_shown"] = 3,
            ["last_completed_level_number"] = 250,
        };
    }

    private sealed class PerLevelConfig : ManualConfig
    {
        public PerLevelConfig() => AddColumn(new PerLevelColumn());
    }

    /// <summary>The median per level against the same method's median per level at scale 1.</summary>
    private sealed class PerLevelColumn : IColumn
    {
        public string Id => nameof(PerLevelColumn);

        public string ColumnName => "Per level";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "Median per level against the median per level with 100 levels (1 = linear)";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var scale = (int)benchmarkCase.Parameters["Scale"];
            var smallest = summary.BenchmarksCases.FirstOrDefault(candidate =>
                candidate.Descriptor == benchmarkCase.Descriptor && (int)candidate.Parameters["Scale"] == 1);
            var median = summary[benchmarkCase]?.ResultStatistics?.Median;
            var baseline = smallest is null ? null : summary[smallest]?.ResultStatistics?.Median;
            return median is { } value && baseline is { } unit && unit > 0
                ? (value / (scale * unit)).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)
                : "?";
        }

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }
}
