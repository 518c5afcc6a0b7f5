/*
 * Checks WordSet, a collection that keeps each word once, compares ordinally and lists its words
 * in the order they were added. The tests add words in sorted and unsorted order, with repeats and
 * the empty word, then compare Add's result, Count, Contains and the listing with what a plain
 * list would give.
 */
using Lexiframe;

namespace Quillmere.Tests.Game.Level;

public sealed class WordSetTests
{
    [Fact]
    public void Words_are_kept_once_and_found_by_string_or_span_compared_ordinally()
    {
        var words = new WordSet();

        Assert.True(words.Add("apple"));
        Assert.False(words.Add("apple"));
        Assert.True(words.Add(""));
        Assert.True(words.Add("Apple"));

        Assert.Equal(3, words.Count);
        Assert.True(words.Contains("apple") && words.Contains("") && words.Contains("Apple"));
        // Skipping 4 characters of "pineapple" leaves "apple", so a slice of a longer text is
        // found by its content.
        Assert.True(words.Contains("pineapple".AsSpan(4)));
        Assert.False(words.Contains("appl"));
        Assert.False(words.Contains("apples"));
    }

    [Fact]
    public void The_set_grows_past_any_room_made_for_it_and_keeps_every_word()
    {
        var words = new WordSet();
        words.EnsureCapacity(2, 3);
        var all = Enumerable.Range(0, 5_000).Select(number => $"w{number}").ToList();

        // The second pass repeats all 5,000 words and must add nothing.
        foreach (var word in all.Concat(all))
        {
            words.Add(word);
        }

        Assert.Equal(all.Count, words.Count);
        Assert.All(all, word => Assert.True(words.Contains(word)));
        Assert.Equal(all, words);
    }

    [Theory]
    [InlineData("ant,bee,cat,dog,eel", "")]
    [InlineData("ant,bee,cat,dog,eel", "bee,ant,eel")]
    [InlineData("ant,bee,cat", "Bee,aardvark,cow,zebra,bee")]
    public void Words_in_order_then_any_order_are_found_once_and_nothing_between_them_is(string ordered, string thenAny)
    {
        var words = new WordSet();
        List<string> added = [];
        // Splitting an empty text gives one empty piece; without the option, the first case would
        // add the empty word as well.
        foreach (var word in ordered.Split(',').Concat(thenAny.Split(',', StringSplitOptions.RemoveEmptyEntries)))
        {
            Assert.Equal(!added.Contains(word), words.Add(word));
            if (!added.Contains(word))
            {
                added.Add(word);
            }
        }

        Assert.Equal(added, words);
        Assert.All(added, word => Assert.True(words.Contains(word)));
        // The probes are beginnings of stored words, longer forms, words that would sort between
        // or after them, and another case. None is in any of the three sets.
        Assert.All(new[] { "a", "an", "ants", "b", "bea", "cab", "zz", "eels", "ANT" }, word => Assert.False(words.Contains(word)));
    }

    [Fact]
    public void The_empty_word_is_one_entry_wherever_it_comes_and_keeps_its_place()
    {
        var words = new WordSet();

        Assert.False(words.Contains(""));
        Assert.True(words.Add("b"));
        Assert.True(words.Add(""));
        Assert.True(words.Add("c"));
        Assert.False(words.Add(""));

        Assert.Equal(3, words.Count);
        Assert.True(words.Contains(""));
        Assert.Equal(["b", "", "c"], words);
    }
}
