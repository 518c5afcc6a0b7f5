/*
 * Setup fills an array with level texts held in memory, so the benchmark measures parsing without
 * file reading.
 */
using BenchmarkDotNet.Attributes;
using Lexiframe;

namespace Quillmere.Benchmarks;

/// <summary>Parsing 1,000 level files (the shipped ones, over and over): a fresh level each, read through its words.</summary>
[MemoryDiagnoser]
public class LevelParsingBenchmark
{
    private const int Levels = 1_000;
    private string[] files = [];

    [GlobalSetup]
    public void Setup()
    {
        var catalog = LevelCatalogFile.Load(_ => null);
        // OfType drops levels whose file or text is null, so only real texts are counted and
        // repeated.
        var shipped = catalog.PackInfos.SelectMany(pack => pack.categoryInfos).SelectMany(category => category.levelFiles)
            .Select(file => file?.Text).OfType<string>().ToArray();
        if (shipped.Length == 0)
        {
            throw new InvalidOperationException("The level files are not beside the benchmarks.");
        }

        // The index wraps around: with 300 texts, entry 300 is text 0 again.
        files = [.. Enumerable.Range(0, Levels).Select(index => shipped[index % shipped.Length])];
    }

    [Benchmark]
    public int Parse1000Levels()
    {
        var words = 0;
        foreach (var file in files)
        {
            // Words is read on a new LevelData each time, so no parsed result carries over between
            // files.
            words += new LevelData(file).Words.Count;
        }

        return words;
    }
}
