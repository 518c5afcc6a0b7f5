/*
 * Breaks one valid grid level in a different way per case and checks that LevelChecker reports the
 * matching problem. Each entry of Faults pairs a change to Valid with a fragment of the expected
 * message; the theory looks the entry up by name, applies the change and searches the problem
 * list. The unchanged level must give no problems, so a reported fault comes from the change.
 */
using Quillmere.LevelGen.Levels;
using Quillmere.LevelGen.Validation;

namespace Quillmere.LevelGen.Tests;

public class LevelCheckerTests
{
    /// <summary>
    /// Two fault cases depend on these words: arts is reported as offensive, and rat makes its
    /// plural RATS distressing.
    /// </summary>
    private static readonly Words.Lexicon Lexicon = TestLexicon.Build(["arts"], distressing: ["rat"]);

    /// <summary>
    /// . . S . .
    /// T E A R S
    /// . . T . T
    /// . . . . A
    /// . . . . R
    /// </summary>
    private static readonly Level Valid = new("0001-test", LevelKind.Grid, "TEARS", 5, 5,
    [
        new LevelWord("SAT", false, Vertical: true, Row: 0, Col: 2, CoinIndices: []),
        new LevelWord("STAR", false, Vertical: true, Row: 1, Col: 4, CoinIndices: []),
        new LevelWord("TEARS", true, Vertical: false, Row: 1, Col: 0, CoinIndices: [0]),
    ]);

    /// <summary>
    /// The first case moves SAT to column 1, which puts its A on the E of TEARS at row 1, column 1.
    /// One change may cause several problems: the wheel TEARP has no S, so none of the three words
    /// can be spelled. The test therefore looks for its message among the problems and does not
    /// expect it alone.
    /// </summary>
    private static readonly Dictionary<string, (Func<Level, Level> Break, string Expected)> Faults = new()
    {
        ["crossing letters disagree"] = (l => Replace(l, 0, w => w with { Col = 1 }), "disagreeing at row 1, column 1"),
        ["a word crosses nothing"] = (l => Replace(l, 1, w => w with { Row = 0, Col = 6 }) with { Cols = 7 }, "STAR not connected"),
        ["letters touch and spell a non-word"] = (l => Add(l, new LevelWord("EAT", false, false, 3, 1, [])), "spells a word that is not on the board"),
        ["a word leaves the board"] = (l => Replace(l, 1, w => w with { Row = 2 }), "leaving the 5x5 board"),
        ["the wheel cannot spell a word"] = (l => l with { Letters = "TEARP" }, "SAT, which the wheel's letters cannot spell"),
        ["a word is repeated"] = (l => Add(l, l.Words[0] with { Row = 3, Col = 0, Vertical = false }), "repeats the word SAT"),
        ["a word is rare"] = (l => AsList(l, "ASTER"), "ASTER, which is not a common word"),
        ["a word is offensive"] = (l => AsList(l, "ARTS"), "the offensive word ARTS"),
        ["a word is distressing"] = (l => AsList(l, "RATS"), "has RATS, a distressing or unkind word that may not be required"),
        ["a row is empty"] = (l => l with { Rows = 6 }, "empty row 5"),
        ["coins without the coin flag"] = (l => Replace(l, 2, w => w with { AwardCoins = false }), "awardCoins False but 1 coin letters"),
        ["a coin past the word's end"] = (l => Replace(l, 2, w => w with { CoinIndices = [5] }), "coin letters [5]"),
        ["a word in another case than the wheel"] = (l => Replace(l, 0, w => w with { Word = "sat" }), "\"sat\"; 3 or more letters A-Z expected"),
        ["an oversized board"] = (l => l with { Rows = 13 }, "13x5 board"),
    };

    /// <summary>
    /// Only the names go to xUnit as test data; the delegates stay in the table, where the test
    /// looks them up.
    /// </summary>
    public static TheoryData<string> FaultNames => [.. Faults.Keys];

    [Fact]
    public void The_fixture_level_is_valid()
    {
        Assert.Empty(Check(Valid, Lexicon.ExtraWords.ToHashSet()));
    }

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void Each_fault_is_reported(string fault)
    {
        var (breakLevel, expected) = Faults[fault];
        var problems = Check(breakLevel(Valid), Lexicon.ExtraWords.ToHashSet());
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_board_word_missing_from_the_word_file_is_reported()
    {
        // The lexicon holds lower-case words and the level upper-case ones, so removing "star" is
        // what makes STAR missing.
        var wordFile = Lexicon.ExtraWords.Where(w => w != "star").ToHashSet();
        Assert.Equal(["has STAR, which the word file lacks"], Check(Valid, wordFile));
    }

    private static List<string> Check(Level level, IReadOnlySet<string> wordFile)
    {
        var problems = new List<string>();
        LevelChecker.Check(level, Lexicon, wordFile, problems);
        return problems;
    }

    /// <summary>
    /// Copies the word list with one entry changed, so the shared Valid level stays intact for the
    /// other cases.
    /// </summary>
    private static Level Replace(Level level, int index, Func<LevelWord, LevelWord> change) =>
        level with { Words = [.. level.Words.Select((w, i) => i == index ? change(w) : w)] };

    private static Level Add(Level level, LevelWord word) => level with { Words = [.. level.Words, word] };

    /// <summary>
    /// A list level has no board, so its size is zero and its words carry no positions. ASTER, ARTS
    /// and RATS can all be spelled from the wheel TEARS, which leaves the word's own status as the
    /// fault.
    /// </summary>
    private static Level AsList(Level level, string word) =>
        level with { Kind = LevelKind.List, Rows = 0, Cols = 0, Words = [new LevelWord("SAT", false), new LevelWord(word, false)] };
}
