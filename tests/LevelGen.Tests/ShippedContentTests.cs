using Quillmere.LevelGen.Content;
using Quillmere.LevelGen.Generation;
using Quillmere.LevelGen.Levels;
using Quillmere.LevelGen.Validation;

namespace Quillmere.LevelGen.Tests;

public class ShippedContentTests(ShippedContent shipped) : IClassFixture<ShippedContent>
{
    [Fact]
    public void The_validator_finds_no_problem_in_the_shipped_content()
    {
        Assert.Empty(new ContentValidator(shipped.Lexicon).Validate(shipped.Paths.Resources));
    }

    [Fact]
    public void The_shipped_content_is_exactly_what_the_shipped_seed_generates()
    {
        using var output = new TempFolder();
        var levels = new LevelGenerator(shipped.Lexicon, new GeneratorOptions()).Generate(ContentPlan.TotalLevels);
        ContentWriter.Write(output.Path, ContentSet.FromPlan(ContentPlan.Packs, levels, shipped.Lexicon.ExtraWords));

        foreach (var folder in new[] { "Levels", "Words" })
        {
            var expected = Directory.EnumerateFiles(Path.Combine(output.Path, folder), "*", SearchOption.AllDirectories).ToList();
            var actual = Directory.EnumerateFiles(Path.Combine(shipped.Paths.Resources, folder), "*", SearchOption.AllDirectories);
            Assert.Equal(
                expected.Select(f => Path.GetRelativePath(output.Path, f)).Order(),
                actual.Select(f => Path.GetRelativePath(shipped.Paths.Resources, f)).Order());
            foreach (var file in expected)
            {
                var shippedFile = Path.Combine(shipped.Paths.Resources, Path.GetRelativePath(output.Path, file));
                Assert.True(File.ReadAllText(file) == File.ReadAllText(shippedFile), $"{shippedFile} differs from a fresh generation; regenerate the content.");
            }
        }
    }

    [Fact]
    public void Early_levels_are_small_and_late_levels_large()
    {
        Assert.All(shipped.Levels.Take(12), l =>
        {
            Assert.InRange(l.Letters.Length, 3, 4);
            Assert.InRange(l.Words.Count, 3, 4);
        });
        Assert.All(shipped.Levels.TakeLast(40).Where(l => l.Kind == LevelKind.Grid), l =>
        {
            Assert.InRange(l.Letters.Length, 6, 7);
            Assert.InRange(l.Words.Count, 8, 12);
        });
    }

    [Fact]
    public void List_levels_come_every_so_often_through_the_whole_game()
    {
        var listNumbers = shipped.Levels.Select((l, i) => (l, n: i + 1)).Where(p => p.l.Kind == LevelKind.List).Select(p => p.n).ToList();
        Assert.NotEmpty(listNumbers);
        Assert.All(listNumbers.Prepend(0).Append(shipped.Levels.Count + 1).Zip(listNumbers.Append(shipped.Levels.Count + 1)), gap =>
            Assert.InRange(gap.Second - gap.First, 1, 10));
    }
}
