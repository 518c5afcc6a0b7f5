/*
 * Pins down the random numbers behind level generation: equal seeds repeat, the raw output is
 * SplitMix64, and Next covers its range. A change to the sequence would change the content a given
 * seed generates.
 */
using Quillmere.LevelGen.Generation;

namespace Quillmere.LevelGen.Tests;

public class SeededRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        static ulong[] Take(ulong seed)
        {
            var random = new SeededRandom(seed);
            return [.. Enumerable.Range(0, 8).Select(_ => random.NextULong())];
        }

        Assert.Equal(Take(7), Take(7));
        Assert.NotEqual(Take(7), Take(8));
    }

    [Fact]
    public void The_sequence_is_splitmix64_so_content_regenerates_identically_on_any_runtime()
    {
        var random = new SeededRandom(0);
        Assert.Equal(0xE220A8397B1DCDAFUL, random.NextULong());
        Assert.Equal(0x6E789E6AA1B965F4UL, random.NextULong());
    }

    [Fact]
    public void Next_stays_in_range_and_reaches_every_value()
    {
        var random = new SeededRandom(3);
        // The seed is fixed, so the outcome is the same on each run. Comparing sets catches a
        // value outside 0 to 6 as well as one that never comes up.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Next(7)).ToHashSet();
        Assert.Equal(Enumerable.Range(0, 7).ToHashSet(), seen);
    }
}
