/*
 * Checks how LexiconBuilder turns word sources and curated lists into two vocabularies: common
 * words for the boards and a larger set of extra words. Sources holds a few words for each filter,
 * and the first two tests read the lexicon built from it. The tests on distressing words and on
 * unusable lists build their own.
 */
using Quillmere.LevelGen.Inputs;
using Quillmere.LevelGen.Words;

namespace Quillmere.LevelGen.Tests;

public class LexiconBuilderTests
{
    // Counts in a 51-million-word corpus: 510 is Zipf 4.0, 170 is 3.52, 100 is 3.29.
    private static readonly WordSources Sources = new(
        [
            new("the", 500_000), new("Paris", 5_000), new("hmm", 5_000), new("gonna", 5_000),
            new("color", 5_000), new("cat", 510), new("fig", 100), new("tidal", 100), new("darn", 170),
            new("rude", 900), new("damn", 900), new("ab", 9_000), new("the", 7),
        ],
        new Dictionary<string, int>
        {
            ["the"] = 10, ["paris"] = 10, ["hmm"] = 50, ["gonna"] = 35, ["cat"] = 10, ["fig"] = 20,
            ["tidal"] = 35, ["darn"] = 50, ["rude"] = 10, ["damn"] = 10, ["ab"] = 60, ["obscure"] = 70,
        },
        new HashSet<string> { "the", "paris", "hmm", "gonna", "color", "cat", "fig", "tidal", "darn", "rude", "damn", "ab", "obscure", "aardvark" },
        ["damn", "rude"]);

    /// <summary>
    /// The excluded gonna leaves the boards but stays an extra word. So does rude, which is in the
    /// profane list but allowed here in the word file; damn has no such allowance and is in neither
    /// vocabulary.
    /// </summary>
    private static readonly Lexicon Lexicon = LexiconBuilder.Build(Sources, new CuratedLists(["gonna"], [], [], ["rude"]));

    /// <summary>
    /// The tidal entry has the same count as fig but passes with its five letters. The second entry
    /// for "the", with a count of 7, must not add a second board word.
    /// </summary>
    [Fact]
    public void Board_words_are_common_lower_case_words_spelled_alike_everywhere()
    {
        // Out: names (capitalised), words without a vowel, excluded slang, dialect spellings, short rare
        // words (fig: 3 letters at Zipf 3.3), offensive words, two-letter words.
        Assert.Equal(["the", "cat", "tidal", "darn"], Lexicon.BoardWords.Select(w => w.Text));
    }

    [Fact]
    public void The_word_file_takes_the_whole_dictionary_less_offensive_and_two_letter_words()
    {
        // A dictionary entry is enough here: aardvark has neither a count nor a spelling level.
        // The expected order is alphabetical.
        Assert.Equal(
            ["aardvark", "cat", "color", "darn", "fig", "gonna", "hmm", "obscure", "paris", "rude", "the", "tidal"],
            Lexicon.ExtraWords);
    }

    [Fact]
    public void Distressing_words_and_their_inflections_leave_the_boards_but_stay_extra_words()
    {
        // The near misses skill, skills, diet and bull look like kill, die and bully but are not
        // inflections of them, so matching by substring or prefix would wrongly remove some.
        var sources = TestLexicon.Sources(common: "kill kills killed killing skill skills die dies died diet bully bullies bullied bull", rare: "");
        var lexicon = LexiconBuilder.Build(sources, new CuratedLists([], [], [], [], ["kill", "die", "bully"]));

        Assert.Equal(["skill", "skills", "diet", "bull"], lexicon.BoardWords.Select(w => w.Text));
        Assert.All(["kill", "kills", "killed", "killing", "dies", "died", "bullies", "bullied"], word =>
        {
            Assert.True(lexicon.IsDistressing(word), word);
            Assert.True(lexicon.IsExtraWord(word), word);
        });
        Assert.False(lexicon.IsDistressing("SKILL"));
    }

    [Fact]
    public void Lists_without_usable_words_are_refused()
    {
        // Only a capitalised name is left among the frequencies, so no board word remains although
        // the dictionary is still full.
        var empty = Sources with { Frequencies = [new("Paris", 5_000)] };
        var error = Assert.Throws<InputException>(() => LexiconBuilder.Build(empty, new CuratedLists([], [], [], [])));
        Assert.Contains("no common board words", error.Message, StringComparison.Ordinal);
    }
}
