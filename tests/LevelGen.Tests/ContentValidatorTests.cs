using Quillmere.LevelGen.Content;
using Quillmere.LevelGen.Levels;
using Quillmere.LevelGen.Validation;

namespace Quillmere.LevelGen.Tests;

public class ContentValidatorTests
{
    private static readonly Words.Lexicon Lexicon = TestLexicon.Build("arts");

    [Fact]
    public void Problems_that_only_show_across_files_are_reported_with_their_file()
    {
        var level = new Level("0001-a", LevelKind.List, "TEA", 0, 0, [new LevelWord("ATE", true), new LevelWord("EAT", false)]);
        var content = ContentSet.FromPlan(
            [new PackPlan("meadow", "", new CatalogColor(1.5f, 0, 0, 1), "meadow", [new CategoryPlan("Seed", 2, -5)])],
            [level, level with { Letters = "ETA" }],
            ["ate", "eat", "tea"]);
        using var resources = new TempFolder();
        ContentWriter.Write(resources.Path, content);
        resources.Write("Levels/meadow/stray.json", "{}");

        var problems = new ContentValidator(Lexicon).Validate(resources.Path);

        Assert.Equal(
            [
                "Levels/catalog.json: has 1 packs; at least 3 expected",
                "Levels/catalog.json: has a pack without a name",
                "Levels/catalog.json: pack <empty> has a colour channel outside 0 to 1",
                "Levels/catalog.json: pack <empty> has 1 categories; at least 4 expected",
                "Levels/catalog.json: category Seed awards -5 coins",
                "Levels/catalog.json: has 2 levels; at least 300 expected",
                "Words/words.txt: holds 3 words; at least 100000 expected",
                "Levels/meadow/0002.json: has the id 0001-a of Levels/meadow/0001.json",
                "Levels/meadow/0002.json: has the letter set of Levels/meadow/0001.json",
                "Levels/meadow/stray.json: is not listed in the catalog",
            ],
            problems);
    }

    [Fact]
    public void A_missing_catalog_is_reported_and_nothing_else_is_read()
    {
        using var resources = new TempFolder();
        var problem = Assert.Single(new ContentValidator(Lexicon).Validate(resources.Path));
        Assert.StartsWith("Levels/catalog.json: cannot be read", problem, StringComparison.Ordinal);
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
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }
}
