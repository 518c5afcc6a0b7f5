using System.Text;
using BenchmarkDotNet.Attributes;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Assets;

namespace Quillmere.Benchmarks;

/// <summary>
/// Loading the extra-word dictionary (the shipped word file, 276,381 words) on its worker thread, against
/// the straightforward version of the same rule (split at line feeds, remove carriage returns, trim,
/// lower-case, add to a hash set of strings) on a worker thread too. Both build the same set of words,
/// which the setup checks. The second
/// input has Windows line ends, capitals and padding on many lines.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class ExtraWordsBenchmark
{
    private string text = "";

    [Params("shipped", "crlf-mixed-case")]
    public string Input { get; set; } = "shipped";

    [GlobalSetup]
    public void Setup()
    {
        var shipped = Resources.LoadText("Words/words") ?? throw new InvalidOperationException("The word file is not beside the benchmarks.");
        text = Input == "shipped" ? shipped : Roughen(shipped);
        var fast = LoadExtraWords().allWords;
        var straightforward = LoadStraightforward().allWords;
        if (fast.Count < 250_000 || !straightforward.SetEquals(fast))
        {
            throw new InvalidOperationException($"The two loads differ or the list is short: {fast.Count} and {straightforward.Count} words.");
        }
    }

    [Benchmark(Baseline = true)]
    public int Straightforward() => LoadStraightforward().allWords.Count;

    [Benchmark]
    public int WorkerThread() => LoadExtraWords().allWords.Count;

    private static string Roughen(string words)
    {
        var builder = new StringBuilder(words.Length * 11 / 10);
        var index = 0;
        foreach (var word in words.Split('\n'))
        {
            var line = (index++ % 3) switch
            {
                0 => word.ToUpperInvariant(),
                1 => " " + char.ToUpperInvariant(word.Length > 0 ? word[0] : ' ') + word[Math.Min(1, word.Length)..] + "\t",
                _ => word,
            };
            builder.Append(line).Append("\r\n");
        }

        return builder.ToString();
    }

    private LoadExtraWordsWorker LoadExtraWords() => Wait(LoadExtraWordsWorker.Start(text));

    private StraightforwardWorker LoadStraightforward()
    {
        var worker = new StraightforwardWorker { wordFileContents = text };
        new Thread(worker.Run) { IsBackground = true }.Start();
        return Wait(worker);
    }

    private static T Wait<T>(T worker)
        where T : Worker
    {
        SpinWait.SpinUntil(() => worker.Stopped);
        return worker;
    }

    /// <summary>The rule written the obvious way.</summary>
    private sealed class StraightforwardWorker : Worker
    {
        public string wordFileContents = "";

        public HashSet<string> allWords = [];

        protected override void Begin() => allWords = [];

        protected override void DoWork()
        {
            foreach (var line in wordFileContents.Split('\n'))
            {
                allWords.Add(line.Replace("\r", "", StringComparison.Ordinal).Trim().ToLowerInvariant());
            }

            Stop();
        }
    }
}
