using BenchmarkDotNet.Attributes;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Assets;

namespace Quillmere.Benchmarks;

/// <summary>
/// Loading the shipped definitions file as the game does (read on a worker thread, checked, decompressed),
/// against loading the extra-word list, the background load the game already makes at every start. Also the
/// check and decompression alone, from bytes in memory. The setup checks that each load yields the dictionary
/// it should (board and extra words found, a word WordNet lacks not found).
/// </summary>
[MemoryDiagnoser]
public class DefinitionsLoadBenchmark
{
    private string definitionsPath = "";
    private string wordFilePath = "";
    private byte[] definitionsBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        definitionsPath = Resources.Locate(WordDefinitions.DefaultResourcePath) ?? throw new InvalidOperationException("The definitions file is not beside the benchmarks.");
        wordFilePath = Resources.Locate("Words/words") ?? throw new InvalidOperationException("The word file is not beside the benchmarks.");
        definitionsBytes = File.ReadAllBytes(definitionsPath);
        foreach (var definitions in new[] { DefinitionsFile.Read(definitionsBytes), Wait(LoadDefinitionsWorker.Start(definitionsPath)).definitions })
        {
            if (definitions is null || definitions.Count < 100_000 || definitions.Find("tea") is null || definitions.Find("eta") is null
                || definitions.Find("ran")?.Senses[0].Lemma != "run" || definitions.Find("the") is not null)
            {
                throw new InvalidOperationException("The definitions did not load as shipped.");
            }
        }

        if (ExtraWordList() < 250_000)
        {
            throw new InvalidOperationException("The word list did not load as shipped.");
        }
    }

    [Benchmark(Baseline = true)]
    public int ExtraWordList() => Wait(LoadExtraWordsWorker.Start(File.ReadAllText(wordFilePath))).allWords.Count;

    [Benchmark]
    public int Definitions() => Wait(LoadDefinitionsWorker.Start(definitionsPath)).definitions?.Count ?? -1;

    [Benchmark]
    public int DefinitionsFromMemory() => DefinitionsFile.Read(definitionsBytes).Count;

    private static T Wait<T>(T worker)
        where T : Worker
    {
        SpinWait.SpinUntil(() => worker.Stopped);
        return worker;
    }
}
