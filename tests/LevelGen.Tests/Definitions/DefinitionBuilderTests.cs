using Quillmere.LevelGen.Definitions;

namespace Quillmere.LevelGen.Tests.Definitions;

public sealed class DefinitionBuilderTests
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Definitions", "wordnet-fixture");

    private static WordNetDatabase WordNet { get; } = WordNetDatabase.Load(Fixture, Fixture);

    public static TheoryData<string, string> Senses => new()
    {
        // Parts of speech are ranked by their tagged senses: run's verb before its noun.
        { "run", "Verb Lemma run: move fast by using one's feet, with one foot off the ground at any given time | Noun Lemma run: a score in baseball made by a runner touching all four bases safely" },
        // One part of speech: its first two senses, examples dropped.
        { "cat", "Noun Lemma cat: feline mammal usually having thick soft fur and no ability to roar: domestic cats; wildcats | Noun Lemma cat: an informal term for a youth or man" },
        // A regular plural finds its base; the rare verb "cat" comes after the base's second sense.
        { "cats", "Noun Plural cat: feline mammal usually having thick soft fur and no ability to roar: domestic cats; wildcats | Noun Plural cat: an informal term for a youth or man" },
        // "eats" is a noun lemma of its own, but the verb it inflects is the common reading.
        { "eats", "Verb ThirdPerson eat: take in solid food | Verb ThirdPerson eat: eat a meal; take a meal" },
        // Exception lists: irregular forms.
        { "ran", "Verb Irregular run: move fast by using one's feet, with one foot off the ground at any given time | Verb Irregular run: flee; take to one's heels; cut and run" },
        { "running", "Verb Participle run: move fast by using one's feet, with one foot off the ground at any given time | Verb Participle run: flee; take to one's heels; cut and run" },
        { "geese", "Noun Plural goose: web-footed long-necked typically gregarious migratory aquatic birds usually larger and less aquatic than ducks" },
        // "-ses" → "-s", while "glass" itself is never taken for a plural of "glas".
        { "glasses", "Noun Plural glass: a brittle transparent solid with irregular atomic structure" },
        { "glass", "Noun Lemma glass: a brittle transparent solid with irregular atomic structure" },
        // A sense naming one individual (Saint Bride) is left out while the word has another; a word with no other keeps it.
        { "bride", "Noun Lemma bride: a woman who has recently been married" },
        { "paris", "Noun Lemma paris: the capital and largest city of France" },
    };

    [Theory]
    [MemberData(nameof(Senses))]
    public void A_word_gets_its_best_two_senses_with_how_it_relates_to_their_lemma(string word, string expected)
    {
        var senses = DefinitionBuilder.SensesOf(WordNet, word);
        Assert.Equal(expected, string.Join(" | ", senses.Select(static s => $"{s.PartOfSpeech} {s.Form} {s.Lemma}: {s.Gloss}")));
    }

    [Fact]
    public void Words_WordNet_lacks_are_left_out_and_the_file_reads_back_as_built()
    {
        var definitions = DefinitionBuilder.Build(WordNet, ["the", "run", "eats", "xyzzy", "cats", "ran"]);
        Assert.Equal(["cats", "eats", "ran", "run"], definitions.Keys);

        var file = DefinitionFile.Write(definitions);
        var read = DefinitionFile.Read(file);
        Assert.Equal(definitions.Keys, read.Keys);
        foreach (var (word, senses) in definitions)
        {
            Assert.Equal(senses, read[word]);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(-1)]
    public void A_file_damaged_anywhere_is_refused(int at)
    {
        var file = DefinitionFile.Write(DefinitionBuilder.Build(WordNet, ["run", "cats"]));
        var index = at < 0 ? file.Length + at : at;
        file[index] ^= 0x20;
        Assert.Throws<InvalidDataException>(() => DefinitionFile.Read(file));
        Assert.Throws<InvalidDataException>(() => DefinitionFile.Read(file[..^1]));
    }

    [Theory]
    [InlineData("take in solid food; \"She was eating a banana\"", "take in solid food")]
    [InlineData("\"an example only\"", "")]
    [InlineData(
        "a long first clause about something that keeps going on and on well past where it should; a second clause that would not fit in the limit",
        "a long first clause about something that keeps going on and on well past where it should")]
    [InlineData(
        "one enormous clause without any break that rambles on about many things, places and people for far longer than any card could ever show in a line or two",
        "one enormous clause without any break that rambles on about many things, places and people for far longer than...")]
    public void Glosses_lose_their_examples_and_are_cut_to_whole_clauses(string gloss, string expected)
    {
        Assert.Equal(expected, DefinitionBuilder.ShortGloss(gloss));
    }
}
