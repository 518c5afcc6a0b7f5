/*
 * Publishes one small content set over a folder of old resources and checks what was replaced,
 * what was kept and that no work folder remains. Publish hands the staged content to a check
 * callback; an empty result lets it replace the old folders, while any problem leaves them as they
 * were. The catalog's JSON form is tested here too, both written and parsed.
 */
using Quillmere.LevelGen.Content;
using Quillmere.LevelGen.Levels;

namespace Quillmere.LevelGen.Tests;

public class ContentWriterTests
{
    private static readonly ContentSet Content = ContentSet.FromPlan(
        [new PackPlan("meadow", "Meadow", new CatalogColor(0.4f, 0.7f, 0.3f, 1f), "meadow", [new CategoryPlan("Seed", 1, 20)])],
        [new Level("0001-a", LevelKind.List, "TEA", 0, 0, [new LevelWord("ATE", true), new LevelWord("EAT", false)])],
        ["ate", "eat", "tea"]);

    [Fact]
    public void Publishing_replaces_the_level_and_word_folders_and_leaves_the_rest()
    {
        using var resources = OldResources();

        var problems = ContentWriter.Publish(resources.Path, Content, _ => []);

        Assert.Empty(problems);
        // The old file is gone, so the Levels folder is replaced as a whole and not merged with
        // the new one.
        Assert.False(File.Exists(Path.Combine(resources.Path, "Levels", "old.json")));
        Assert.Equal("ate\neat\ntea\n", File.ReadAllText(Path.Combine(resources.Path, "Words", "words.txt")));
        Assert.Contains("\"Levels/meadow/0001\"", File.ReadAllText(Path.Combine(resources.Path, "Levels", "catalog.json")), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(resources.Path, "Levels", "meadow", "0001.json")));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(resources.Path, "Config", "keep.json")));
        AssertNoWorkFolders(resources.Path);
    }

    [Fact]
    public void Content_that_fails_its_check_is_not_published_and_nothing_is_left_behind()
    {
        using var resources = OldResources();
        // Set only inside the callback, so the NotNull below proves that the check ran, and with
        // it the assertion in there.
        string? checkedFolder = null;

        var problems = ContentWriter.Publish(resources.Path, Content, staged =>
        {
            checkedFolder = staged;
            Assert.True(File.Exists(Path.Combine(staged, "Levels", "meadow", "0001.json")));
            return ["broken"];
        });

        Assert.Equal(["broken"], problems);
        Assert.NotNull(checkedFolder);
        Assert.Equal("old", File.ReadAllText(Path.Combine(resources.Path, "Levels", "old.json")));
        Assert.Equal("old", File.ReadAllText(Path.Combine(resources.Path, "Words", "words.txt")));
        AssertNoWorkFolders(resources.Path);
    }

    [Fact]
    public void The_catalog_maps_the_plan_one_to_one_and_reads_back()
    {
        var json = Content.Catalog.ToJson();

        // White space is stripped, so the keys, their order and the values are fixed here but the
        // layout is not.
        Assert.Equal(
            """{"wordFile":"Words/words","packInfos":[{"packName":"Meadow","color":{"r":0.4,"g":0.7,"b":0.3,"a":1},"background":"meadow","categoryInfos":[{"displayName":"Seed","coinsAwarded":20,"levelFiles":["Levels/meadow/0001"]}]}]}""",
            string.Concat(json.Where(c => !char.IsWhiteSpace(c))));
        // Compared with its layout, unlike above: parsing and writing again must give the same
        // text.
        Assert.Equal(json, Catalog.Parse(json).ToJson());
    }

    /// <summary>
    /// In turn: packInfos missing, an unknown key, and a null wordFile.
    /// </summary>
    [Theory]
    [InlineData("""{"wordFile":"Words/words"}""")]
    [InlineData("""{"wordFile":"Words/words","packInfos":[],"extra":1}""")]
    [InlineData("""{"wordFile":null,"packInfos":[]}""")]
    public void A_catalog_with_missing_null_or_unknown_keys_is_refused(string json)
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Catalog.Parse(json));
    }

    private static TempFolder OldResources()
    {
        // The caller owns the folder and must dispose it.
        var resources = new TempFolder();
        resources.Write("Levels/old.json", "old");
        resources.Write("Words/words.txt", "old");
        resources.Write("Config/keep.json", "{}");
        return resources;
    }

    /// <summary>
    /// The pattern matches the names of the work folders; the search covers only the top level of
    /// the resources.
    /// </summary>
    private static void AssertNoWorkFolders(string resources) =>
        Assert.Empty(Directory.EnumerateDirectories(resources, ".levelgen-*"));
}
