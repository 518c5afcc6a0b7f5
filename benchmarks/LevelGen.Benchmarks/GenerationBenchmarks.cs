/*
 * Times LevelGenerator on 1,000 levels, with the lexicon loaded once in the setup so that reading
 * the word lists stays out of the figure.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quillmere.LevelGen.Cli;
using Quillmere.LevelGen.Generation;
using Quillmere.LevelGen.Words;

namespace Quillmere.LevelGen.Benchmarks;

/// <summary>Generating a game of 1,000 levels from the real word lists (target: under 10 s).</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class GenerationBenchmarks
{
    private Lexicon lexicon = null!;

    [GlobalSetup]
    public void LoadLexicon()
    {
        var paths = RepositoryPaths.Find(AppContext.BaseDirectory);
        lexicon = LexiconLoader.Load(paths.Inputs, paths);
    }

    /// <summary>
    /// Builds a new generator per run, so none inherits another's state; returning the count keeps
    /// the result in use.
    /// </summary>
    [Benchmark]
    public int GenerateThousandLevels() => new LevelGenerator(lexicon, new GeneratorOptions()).Generate(1000).Count;
}
