/*
 * Supplies word lists, and lexicons built from them, without reading data files. Both Build
 * overloads go through Sources, which turns the lists into the builder's inputs, and then pass the
 * curated lists, empty except for the distressing roots. Lists are plain text that Split cuts into
 * distinct words.
 */
using Quillmere.LevelGen.Inputs;
using Quillmere.LevelGen.Words;

namespace Quillmere.LevelGen.Tests;

/// <summary>A small fixed lexicon: word families common enough for every stage of the curve.</summary>
internal static class TestLexicon
{
    public const string CommonWords = """
        now own won ate eat tea sea are ear era ears sear
        stop pots tops spot post top pot opt
        stare tears rates star rats arts tar rat art sat rest east seat
        master stream steam teams mates meats mast mats stem term tram smart ram arm mat
        planet plant plane plate petal lane lean late tale pant pane neat ant tan pet net ten pen nap pan lap pal tap pat apt
        garden danger grade range anger dear read dare gear rage end den ran red and age nag rag
        silent listen tinsel enlist stein inset lint lens lent tile isle lie lit let tin sit its nil
        painter paint pirate train pint pain pine rain rein tire tear rate part trap neat pin nit tip pit rip pie pea ape
        strange garnet agents grant stern great gate grate angers ranges rags snag tang nags gets
        """;

    /// <summary>Words the dictionary accepts as extra words beside the common ones.</summary>
    public const string RareWords = "tarn sneap pirn tamer aster";

    /// <summary>
    /// Common words get one equal frequency and one equal neutral value, so no word ranks above
    /// another by its numbers. Rare and profane words enter only the dictionary, without a
    /// frequency; the profane ones are also handed over as their own list.
    /// </summary>
    public static WordSources Sources(string common = CommonWords, string rare = RareWords, params string[] profane)
    {
        var commonWords = Split(common);
        var frequencies = commonWords.Select(w => new FrequencyEntry(w, 100_000)).ToList();
        var neutral = commonWords.ToDictionary(w => w, _ => 10);
        var dictionary = commonWords.Concat(Split(rare)).Concat(profane).ToHashSet();
        return new WordSources(frequencies, neutral, dictionary, profane);
    }

    public static Lexicon Build(params string[] profane) =>
        LexiconBuilder.Build(Sources(profane: profane), new CuratedLists([], [], [], []));

    /// <summary>The lexicon with some offensive words and some roots of distressing words.</summary>
    public static Lexicon Build(string[] profane, string[] distressing) =>
        LexiconBuilder.Build(Sources(profane: profane), new CuratedLists([], [], [], [], distressing));

    /// <summary>
    /// Distinct is needed because some words stand in several families, such as "neat", and
    /// ToDictionary in Sources throws on a repeated key. Splitting on '\r' too keeps Windows line
    /// ends out of the words.
    /// </summary>
    private static List<string> Split(string words) =>
        [.. words.Split((char[])[' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries).Distinct()];
}
