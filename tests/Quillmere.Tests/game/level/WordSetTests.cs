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

        foreach (var word in all.Concat(all))
        {
            words.Add(word);
        }

        Assert.Equal(all.Count, words.Count);
        Assert.All(all, word => Assert.True(words.Contains(word)));
        Assert.Equal(all, words);
    }
}
