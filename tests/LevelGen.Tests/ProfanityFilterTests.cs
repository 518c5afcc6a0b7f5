/*
 * Checks ProfanityFilter with a few listed words, one stem and two allowed words. Listed words
 * must match with their inflections but not inside unrelated words, while a stem also matches
 * within a longer word. Allowed words remain offensive and are only spared the ban from the word
 * file.
 */
using Quillmere.LevelGen.Words;

namespace Quillmere.LevelGen.Tests;

public class ProfanityFilterTests
{
    private static readonly ProfanityFilter Filter = new(
        listedWords: ["ass", "asses", "bitch", "spic", "cum", "rape", "slut"],
        stems: ["fuck"],
        allowedInWordFile: ["spices", "spiced"]);

    /// <summary>
    /// The words assess, grape, spicy and cucumber contain the listed ass, rape, spic and cum, so
    /// plain substring matching would fail. Inflections include a dropped e, as in raping, and a
    /// doubled consonant, as in slutted.
    /// </summary>
    [Theory]
    [InlineData("bitch", true)]
    [InlineData("bitches", true)]
    [InlineData("bitched", true)]
    [InlineData("raped", true)]
    [InlineData("raping", true)]
    [InlineData("sluts", true)]
    [InlineData("slutted", true)]
    [InlineData("motherfucker", true)]
    [InlineData("BITCH", true)]
    [InlineData("assess", false)]
    [InlineData("assessed", false)]
    [InlineData("muffin", false)]
    [InlineData("grape", false)]
    [InlineData("spicy", false)]
    [InlineData("cucumber", false)]
    [InlineData("cumin", false)]
    public void Listed_words_and_their_inflections_are_offensive_and_nothing_else(string word, bool offensive)
    {
        Assert.Equal(offensive, Filter.IsOffensive(word));
    }

    [Theory]
    [InlineData("spices", true, false)]
    [InlineData("spiced", true, false)]
    [InlineData("spic", true, true)]
    [InlineData("table", false, false)]
    public void Allowed_words_stay_off_boards_but_stay_in_the_word_file(string word, bool offensive, bool banned)
    {
        Assert.Equal(offensive, Filter.IsOffensive(word));
        Assert.Equal(banned, Filter.IsBannedFromWordFile(word));
    }
}
