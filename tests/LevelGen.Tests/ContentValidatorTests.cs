/*
 * Writes small, deliberately faulty content to a temporary folder with ContentWriter and compares
 * the problems that ContentValidator reports, word for word. Such tiny content also breaks the
 * minimum sizes for packs, levels and words, so tests aimed at one rule filter the list or look
 * for a single entry. The variety rule and the word file check are also tested directly, without
 * files.
 */
using Quillmere.LevelGen.Content;
using Quillmere.LevelGen.Daily;
using Quillmere.LevelGen.Levels;
using Quillmere.LevelGen.Validation;

namespace Quillmere.LevelGen.Tests;

public class ContentValidatorTests
{
    /// <summary>
    /// The word given here is the one that counts as offensive, which the last word file case
    /// relies on.
    /// </summary>
    private static readonly Words.Lexicon Lexicon = TestLexicon.Build("arts");

    [Fact]
    public void Problems_that_only_show_across_files_are_reported_with_their_file()
    {
        var level = new Level("0001-a", LevelKind.List, "TEA", 0, 0, [new LevelWord("ATE", true), new LevelWord("EAT", false)]);
        // One plan breaks many rules at once: an empty pack name, a red channel of 1.5, a single
        // category and a reward of -5. The second level repeats the id and words of the first, and
        // ETA is an anagram of TEA, so it also repeats the letter set.
        var content = ContentSet.FromPlan(
            [new PackPlan("meadow", "", new CatalogColor(1.5f, 0, 0, 1), "meadow", [new CategoryPlan("Seed", 2, -5)])],
            [level, level with { Letters = "ETA" }],
            ["ate", "eat", "tea"]);
        using var resources = new TempFolder();
        ContentWriter.Write(resources.Path, content);
        resources.Write("Levels/meadow/stray.json", "{}");

        // The content has no daily puzzles, which would add a problem of its own if they were
        // checked.
        var problems = new ContentValidator(Lexicon, checkDaily: false).Validate(resources.Path);

        // The whole list is compared, so the order of the problems counts as well: catalog, word
        // file, levels, then unlisted files.
        Assert.Equal(
            [
                "Levels/catalog.json: has 1 packs; at least 6 expected",
                "Levels/catalog.json: has a pack without a name",
                "Levels/catalog.json: pack <empty> has a colour channel outside 0 to 1",
                "Levels/catalog.json: pack <empty> has 1 categories; at least 4 expected",
                "Levels/catalog.json: category Seed awards -5 coins",
                "Levels/catalog.json: has 2 levels; at least 1000 expected",
                "Words/words.txt: holds 3 words; at least 100000 expected",
                "Levels/meadow/0002.json: has the id 0001-a of Levels/meadow/0001.json",
                "Levels/meadow/0002.json: has the letter set of Levels/meadow/0001.json",
                "Levels/meadow/0002.json: shares 2 of its 2 words with Levels/meadow/0001.json, 1 levels before; levels within 50 of each other share at most a third of their words",
                "Levels/meadow/stray.json: is not listed in the catalog",
            ],
            problems);
    }

    /// <summary>A list level; its id and letters are made unique from the number, so only the words matter.</summary>
    private static Level List(int number, string letters, params string[] words) =>
        new($"{number:D4}-x", LevelKind.List, letters, 0, 0, [.. words.Select(w => new LevelWord(w, false))]);

    /// <summary>A word no other level uses, of letters A-Z (number 27 → "BBA").</summary>
    private static string Filler(int number) =>
        new([(char)('A' + (number / 676 % 26) + 1), (char)('A' + (number / 26 % 26) + 1), (char)('A' + (number % 26))]);

    [Fact]
    public void Daily_puzzles_that_repeat_a_wheel_take_a_game_id_or_run_short_are_refused()
    {
        var level = new Level("0001-a", LevelKind.List, "TEA", 0, 0, [new LevelWord("ATE", true), new LevelWord("EAT", false)]);
        // Day 1 uses EAT, an anagram of the catalog level's TEA, under a proper daily id. Day 2
        // has fresh letters but an id without the daily prefix.
        var days = new List<(string, Level)>
        {
            (DailyPlan.PathOf(1), level with { Id = "daily-0001-a", Letters = "EAT" }),
            (DailyPlan.PathOf(2), level with { Id = "0002-b", Letters = "STOP", Words = [new LevelWord("TOP", false), new LevelWord("POTS", true)] }),
        };
        var content = ContentSet.FromPlan(
            [new PackPlan("meadow", "Meadow", new CatalogColor(0.4f, 0.7f, 0.3f, 1), "meadow", [new CategoryPlan("Seed", 1, 20)])],
            [level],
            ["ate", "eat", "tea", "top", "pots"]) with { Daily = new DailySet(new DateOnly(2026, 12, 21), days) };
        using var resources = new TempFolder();
        ContentWriter.Write(resources.Path, content);
        resources.Write("Daily/extra.json", "{}");

        // The catalog and word list are too small as well; the filter drops those problems.
        var problems = new ContentValidator(Lexicon).Validate(resources.Path).Where(p => p.StartsWith("Daily/", StringComparison.Ordinal));

        Assert.Equal(
            [
                "Daily/daily.json: lists 2 days; at least 400, whole weeks, expected",
                "Daily/0001.json: has the letter set of Levels/meadow/0001.json",
                "Daily/0002.json: has the id 0002-b; a daily id starts with \"daily-\"",
                "Daily/extra.json: is not listed in the daily index",
            ],
            problems);
    }

    [Fact]
    public void Content_without_daily_puzzles_is_refused()
    {
        var level = new Level("0001-a", LevelKind.List, "TEA", 0, 0, [new LevelWord("ATE", true), new LevelWord("EAT", false)]);
        var content = ContentSet.FromPlan(
            [new PackPlan("meadow", "Meadow", new CatalogColor(0.4f, 0.7f, 0.3f, 1), "meadow", [new CategoryPlan("Seed", 1, 20)])], [level], ["ate", "eat", "tea"]);
        using var resources = new TempFolder();
        ContentWriter.Write(resources.Path, content);

        // Looks for one entry only, since the undersized catalog and word list are reported too.
        Assert.Contains("Daily/daily.json: is missing; the game has no daily puzzles", new ContentValidator(Lexicon).Validate(resources.Path));
    }

    [Fact]
    public void A_missing_catalog_is_reported_and_nothing_else_is_read()
    {
        using var resources = new TempFolder();
        // The folder is empty, so a validator that read on would have more missing files to report
        // and Single would fail.
        var problem = Assert.Single(new ContentValidator(Lexicon, checkDaily: false).Validate(resources.Path));
        Assert.StartsWith("Levels/catalog.json: cannot be read", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Close_levels_that_share_more_than_a_third_of_their_words_are_refused_and_distant_ones_are_not()
    {
        // Level 1 shares two of its three words with level 3 (too close) and with level 52 (far enough).
        var levels = Enumerable.Range(1, 52).Select(n => n switch
        {
            1 => List(n, "TEA", "ATE", "EAT", "TEA"),
            3 => List(n, "EATS", "ATE", "EAT", "SEAT"),
            52 => List(n, "TEASE", "ATE", "TEA", "EASE"),
            _ => List(n, Filler(n), Filler(n)),
        }).ToList();
        // The filler levels hold one word each, such as BBC for level 2 and BCB for level 27, so
        // they share nothing with their neighbours.
        var content = ContentSet.FromPlan([new PackPlan("meadow", "Meadow", new CatalogColor(0.4f, 0.7f, 0.3f, 1), "meadow", [new CategoryPlan("Seed", levels.Count, 20)])], levels, ["ate", "eat", "tea"]);
        using var resources = new TempFolder();
        ContentWriter.Write(resources.Path, content);

        var problems = new ContentValidator(Lexicon, checkDaily: false).Validate(resources.Path);

        // Levels 1 and 3 share ATE and EAT, two of three words at distance 2. Levels 1 and 52
        // share ATE and TEA, but at distance 51. Levels 3 and 52 are close enough at 49, yet share
        // only ATE, exactly a third, which is allowed.
        Assert.Equal(
            ["Levels/meadow/0003.json: shares 2 of its 3 words with Levels/meadow/0001.json, 2 levels before; levels within 50 of each other share at most a third of their words"],
            problems.Where(p => p.Contains("shares", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Exactly a third passes: 2 of 6 is allowed and 3 of 6 is not. The smaller level sets the
    /// limit whichever side it is on: with 12 and 10 words, 4 shared is a third of 12 but more than
    /// a third of 10, so it is refused.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 3, false)]
    [InlineData(2, 3, 3, true)]
    [InlineData(1, 2, 9, true)]
    [InlineData(2, 6, 9, false)]
    [InlineData(3, 6, 9, true)]
    [InlineData(3, 9, 12, false)]
    [InlineData(4, 12, 10, true)]
    public void Close_levels_share_at_most_a_third_of_the_smaller_level(int shared, int words, int otherWords, bool tooMuch)
    {
        Assert.Equal(tooMuch, VarietyRules.ShareTooMuch(shared, words, otherWords));
    }

    [Fact]
    public void Only_levels_within_fifty_of_each_other_count_as_close()
    {
        HashSet<string> Words(params string[] words) => new(words, StringComparer.Ordinal);
        var levels = Enumerable.Range(0, 60).Select(i => (IReadOnlySet<string>)Words($"a{i}", $"b{i}", $"c{i}")).ToList();
        levels[0] = Words("ate", "eat", "tea");
        levels[50] = Words("ate", "eat", "sea");
        levels[51] = Words("ate", "tea", "sat");
        levels[55] = Words("ate", "sea", "set");

        // Each entry holds the earlier index, the later index and the number of shared words.
        // Levels 0 and 50 share ate and eat at distance 50, which still counts as close; 0 and 51
        // share ate and tea, but one step too far. Levels 50 and 55 share ate and sea, while 51
        // shares only ate with either of them.
        Assert.Equal([(0, 50, 2), (50, 55, 2)], VarietyRules.Clashes(levels));
    }

    [Theory]
    [InlineData("ate\r\neat\n", "has carriage returns")]
    [InlineData("ate\neat", "does not end with a line feed")]
    [InlineData("ate\nEat\n", "line 2 \"Eat\" is not a lower-case word a-z")]
    [InlineData("ate\n\neat\n", "line 2 \"\" is not a lower-case word a-z")]
    [InlineData("ate\nate\n", "line 2 repeats \"ate\"")]
    [InlineData("ate\narts\n", "line 2 is an offensive word")]
    public void Word_file_faults_are_reported(string text, string expected)
    {
        var problems = new List<string>();
        WordFileChecker.Check(text, Lexicon.Profanity, problems);
        // A prefix match in a list that may hold more, so a case does not depend on the rest of
        // the message or on other problems found in the same text.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }
}
