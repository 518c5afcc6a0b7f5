/*
 * Checks that levels survive a round trip through LevelFileWriter and LevelFileReader, and that
 * the reader answers bad JSON with a null level and a message instead of an exception. Levels are
 * compared through their JSON text, so no value comparison of the level objects is needed.
 */
using Quillmere.LevelGen.Levels;

namespace Quillmere.LevelGen.Tests;

public class LevelFileTests
{
    [Fact]
    public void A_grid_level_survives_writing_and_reading()
    {
        var level = new Level("0007-abc", LevelKind.Grid, "TSAR", 2, 4,
        [
            new LevelWord("ART", false, true, 0, 2, []),
            new LevelWord("STAR", true, false, 0, 0, [1, 3]),
        ]);

        var read = Read(LevelFileWriter.ToJson(level), out var problems);

        Assert.Empty(problems);
        Assert.Equal(LevelFileWriter.ToJson(level), LevelFileWriter.ToJson(read!));
    }

    [Fact]
    public void A_list_level_file_holds_only_the_list_keys()
    {
        var level = new Level("0008-abc", LevelKind.List, "TEA", 0, 0, [new LevelWord("ATE", true), new LevelWord("EAT", false)]);
        var json = LevelFileWriter.ToJson(level);

        // White space is stripped first, so the test fixes the keys, their order and their values
        // but not the indentation. Board size, positions and coin indices must be absent.
        Assert.Equal(
            """{"id":"0008-abc","type":1,"letters":"TEA","words":[{"word":"ATE","awardCoins":true},{"word":"EAT","awardCoins":false}]}""",
            string.Concat(json.Where(c => !char.IsWhiteSpace(c))));
        Assert.Equal(json, LevelFileWriter.ToJson(Read(json, out _)!));
    }

    /// <summary>
    /// The two huge boards show why each side has its own limit of 12: in 32-bit arithmetic 50000 x
    /// 50000 wraps to a negative number, and 2147483647 x 2 wraps to -2, so a limit on the product
    /// could let both pass. A number in quotes, as in the colIndex case, does not count as an
    /// integer.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"x","type":0,"letters":"AB","colCount":2,"words":[]}""", "needs \"rowCount\" as an integer")]
    [InlineData("""{"id":"x","type":1,"letters":"AB","words":[{"word":"AB","awardCoins":"yes"}]}""", "word #0 needs \"awardCoins\" as a boolean")]
    [InlineData("""{"id":"x","type":0,"letters":"AB","rowCount":1,"colCount":2,"words":[{"word":"AB","awardCoins":false,"vertical":false,"rowIndex":0,"colIndex":"0","coinIndices":[]}]}""", "word #0 needs \"colIndex\" as an integer")]
    [InlineData("""{"id":"x","type":0,"letters":"AB","rowCount":50000,"colCount":50000,"words":[{"word":"AB","awardCoins":false,"vertical":false,"rowIndex":0,"colIndex":0,"coinIndices":[]}]}""", "has a 50000x50000 board; each side must be 1 to 12")]
    [InlineData("""{"id":"x","type":0,"letters":"AB","rowCount":2147483647,"colCount":2,"words":[{"word":"AB","awardCoins":false,"vertical":false,"rowIndex":0,"colIndex":0,"coinIndices":[]}]}""", "has a 2147483647x2 board")]
    [InlineData("""{"id":"x","type":0,"letters":"AB","rowCount":0,"colCount":2,"words":[]}""", "has a 0x2 board")]
    [InlineData("""{"id":"x","type":2,"letters":"AB","words":[]}""", "has type 2")]
    [InlineData("""{"id":"x","type":1,"letters":"AB"}""", "has no \"words\" array")]
    [InlineData("""["not", "an", "object"]""", "is not a JSON object")]
    [InlineData("""{"id":"x",""", "is not valid JSON")]
    public void Keys_the_game_would_quietly_default_are_reported(string json, string expected)
    {
        // A reported problem must also mean no level, so a caller cannot carry on with one that
        // was only partly read.
        Assert.Null(Read(json, out var problems));
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Starts a new list for each call, so messages from one read never show up in another.
    /// </summary>
    private static Level? Read(string json, out List<string> problems)
    {
        problems = [];
        return LevelFileReader.Read(json, problems);
    }
}
