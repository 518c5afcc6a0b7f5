/*
 * Checks the levels, daily puzzles and documentation chart in the repository against what the
 * generator makes and against rules for the game as a whole. The ShippedContent fixture loads the
 * real lexicon, catalog and levels once for the class, and the tests only read them. Two tests
 * regenerate content and compare it with the shipped files; the others check limits such as
 * difficulty, variety and the fixed places of the early packs.
 */
using Quillmere.LevelGen.Charts;
using Quillmere.LevelGen.Content;
using Quillmere.LevelGen.Daily;
using Quillmere.LevelGen.Generation;
using Quillmere.LevelGen.Levels;
using Quillmere.LevelGen.Validation;
using Quillmere.Engine.Desktop;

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
        // The default options must carry the shipped seed, or this comparison fails. The daily
        // plan comes second because it takes the finished levels as input.
        var levels = new LevelGenerator(shipped.Lexicon, new GeneratorOptions()).Generate(ContentPlan.TotalLevels);
        var daily = DailyPlan.Generate(shipped.Lexicon, levels);
        ContentWriter.Write(output.Path, ContentSet.FromPlan(ContentPlan.Packs, levels, shipped.Lexicon.ExtraWords) with { Daily = daily });

        foreach (var folder in new[] { "Levels", "Words", DailyPlan.Folder })
        {
            var expected = Directory.EnumerateFiles(Path.Combine(output.Path, folder), "*", SearchOption.AllDirectories).ToList();
            var actual = Directory.EnumerateFiles(Path.Combine(shipped.Paths.Resources, folder), "*", SearchOption.AllDirectories);
            // The relative paths are compared before the contents, so a missing or surplus file
            // fails here and each file read below exists on both sides.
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
    public void The_daily_puzzles_cover_more_than_a_year_of_fresh_wheels_that_climb_through_the_week()
    {
        var index = DailyIndex.Parse(File.ReadAllText(Path.Combine(shipped.Paths.Resources, "Daily", "daily.json")));
        var days = index.LevelFiles.Select(path => ShippedLevels.ReadLevel(shipped.Paths.Resources, path)).ToList();

        Assert.InRange(days.Count, 400, int.MaxValue);
        // Splitting the days into sevens matches calendar weeks only if the first day is a Monday:
        // week[0] is then Monday and week[6] Sunday. The number of days must also be a multiple of
        // seven, because week[6] would throw on a shorter last week.
        Assert.Equal(DayOfWeek.Monday, DateOnly.Parse(index.FirstDate, System.Globalization.CultureInfo.InvariantCulture).DayOfWeek);
        var gameWheels = shipped.Levels.Select(l => l.LetterSetKey).ToHashSet();
        Assert.Equal(days.Count, days.Select(d => d.LetterSetKey).Distinct().Count());
        // A daily wheel may repeat neither another day's letters nor those of a level in the main
        // game.
        Assert.DoesNotContain(days, d => gameWheels.Contains(d.LetterSetKey));
        Assert.All(days, d => Assert.Equal(LevelKind.Grid, d.Kind));

        // Early in the week the wheel is short (five letters until their fresh sets run out), on Sunday it is full.
        Assert.All(days.Chunk(7), week => Assert.Equal((true, 7), (week[0].Letters.Length <= 6, week[6].Letters.Length)));
        // At least half of the weeks, rounded down, must open with a five-letter wheel. For 406
        // days that is 406 / 7 / 2 = 29 of 58 weeks.
        Assert.InRange(days.Chunk(7).Count(week => week[0].Letters.Length == 5), days.Count / 7 / 2, int.MaxValue);
    }

    [Fact]
    public void The_game_ships_a_thousand_levels_or_more_in_at_least_six_packs()
    {
        Assert.InRange(shipped.Levels.Count, 1000, int.MaxValue);
        Assert.InRange(shipped.Catalog.PackInfos.Count, 6, int.MaxValue);
        // No two packs may share a background.
        Assert.Equal(shipped.Catalog.PackInfos.Count, shipped.Catalog.PackInfos.Select(p => p.Background).Distinct().Count());
    }

    [Fact]
    public void The_first_packs_keep_the_places_of_the_levels_players_have_completed()
    {
        // Progress is a count of completed levels: level 100 must stay in the pack and category it was in.
        (string Pack, string Background, int Levels, string[] Categories)[] firstShipped =
        [
            ("Sunrise Meadow", "meadow", 12, ["Seedling", "Sprout", "Clover", "Daisy", "Bluebell"]),
            ("Coral Coast", "coast", 16, ["Pebble", "Shell", "Tide", "Lagoon", "Reef"]),
            ("Amber Forest", "forest", 18, ["Acorn", "Fern", "Birch", "Maple", "Cedar"]),
            ("Starlit Peaks", "peaks", 20, ["Foothill", "Ridge", "Glacier", "Summit", "Aurora"]),
        ];

        // The level number runs on through categories and packs. Sunrise Meadow has five
        // categories of 12 levels, so Coral Coast starts at 61, and level 100 falls in its third
        // category, Tide, which holds 93 to 108.
        var number = 1;
        // Zip stops at the shorter sequence, so packs after these four are not tied to a place
        // here.
        foreach (var (expected, pack) in firstShipped.Zip(shipped.Catalog.PackInfos))
        {
            Assert.Equal((expected.Pack, expected.Background), (pack.PackName, pack.Background));
            Assert.Equal(expected.Categories, pack.CategoryInfos.Select(c => c.DisplayName));
            foreach (var category in pack.CategoryInfos)
            {
                // The number is padded to four digits, so level 61 is Levels/coast/0061. The whole
                // list is compared, which fixes the order and the size of the category too.
                Assert.Equal([.. Enumerable.Range(number, expected.Levels).Select(n => $"Levels/{expected.Background}/{n:D4}")], category.LevelFiles);
                number += expected.Levels;
            }
        }
    }

    [Fact]
    public void The_first_levels_are_gentle()
    {
        Assert.All(shipped.Levels.Take(3), l => Assert.Equal((3, true), (l.Letters.Length, l.Words.Count is 2 or 3)));
        Assert.All(shipped.Levels.Skip(3).Take(12), l =>
        {
            Assert.Equal(4, l.Letters.Length);
            Assert.InRange(l.Words.Count, 2, 5);
        });

        // Small boards of three- and four-letter words the player knows.
        Assert.All(shipped.Levels.Take(15), l =>
        {
            // The upper limit is the area of a 5x5 board. The lower limit of 0 lets list levels
            // through, which have no rows or columns.
            Assert.InRange(l.Rows * l.Cols, 0, 25);
            // On the Zipf scale 4.2 is about 16 uses per million words. The word itself is the
            // failure message, so a failing run shows which one is too rare.
            Assert.All(l.Words, w => Assert.True(shipped.Lexicon.TryGetBoardWord(w.Word, out var word) && word.Zipf >= 4.2, w.Word));
        });
    }

    [Fact]
    public void Late_levels_have_full_wheels_and_many_words()
    {
        // The last hundred levels are taken before list levels are filtered out, so fewer than a
        // hundred are checked when some of them are lists.
        Assert.All(shipped.Levels.TakeLast(100).Where(l => l.Kind == LevelKind.Grid), l =>
        {
            Assert.Equal(7, l.Letters.Length);
            Assert.InRange(l.Words.Count, 8, 12);
        });
    }

    [Fact]
    public void No_two_levels_share_a_letter_set_and_close_levels_share_few_words()
    {
        Assert.Equal(shipped.Levels.Count, shipped.Levels.Select(l => l.LetterSetKey).Distinct().Count());
        // Clashes receives the word sets in game order, so how close two levels are follows from
        // their places in this list.
        Assert.Empty(VarietyRules.Clashes([.. shipped.Levels.Select(VarietyRules.WordSet)]));
    }

    /// <summary>
    /// The words must be in upper case, because they are compared directly with the words in the
    /// levels.
    /// </summary>
    [Theory]
    [InlineData("CANCER")]
    [InlineData("MALARIA")]
    [InlineData("PLAGUE")]
    [InlineData("SLAVE")]
    [InlineData("SNIPER")]
    [InlineData("TORTURE")]
    [InlineData("SCREWED")]
    [InlineData("STUPID")]
    [InlineData("KILL")]
    [InlineData("DEATHS")]
    [InlineData("RIFLES")]
    [InlineData("GUNS")]
    [InlineData("SWINE")]
    [InlineData("KISSER")]
    public void Words_that_jar_in_a_relaxing_game_are_never_board_words_but_still_count_as_extra_words(string word)
    {
        // The levels come from the shipped files and the lexicon is loaded from the inputs, so
        // both are checked: a word newly marked as distressing could still stand in an older
        // level.
        Assert.DoesNotContain(shipped.Levels, l => l.Words.Any(w => w.Word == word));
        Assert.True(shipped.Lexicon.IsDistressing(word));
        Assert.False(shipped.Lexicon.TryGetBoardWord(word, out _));
        Assert.True(shipped.Lexicon.IsExtraWord(word));
    }

    [Fact]
    public void No_shipped_board_word_is_distressing_or_offensive()
    {
        // Each word is tested once, however many levels use it.
        var words = shipped.Levels.SelectMany(l => l.Words).Select(w => w.Word).Distinct().ToList();
        Assert.DoesNotContain(words, shipped.Lexicon.IsDistressing);
        Assert.DoesNotContain(words, shipped.Lexicon.Profanity.IsOffensive);
    }

    [Fact]
    public void The_curve_chart_in_the_documentation_is_what_the_tool_draws_from_the_shipped_levels()
    {
        var chart = CurveChart.Draw(shipped.Levels, shipped.Catalog.PackInfos);
        // The decoded pixels are compared, not the file bytes, so a PNG compressed in another way
        // still passes if the picture is the same.
        var (width, height, pixels) = PngFile.DecodeRgb(File.ReadAllBytes(shipped.Paths.CurveChart));

        // The size is checked separately because the same run of pixels could also form a picture
        // of another shape.
        Assert.Equal((chart.Width, chart.Height), (width, height));
        Assert.True(chart.Pixels.AsSpan().SequenceEqual(pixels), "docs/content-curve.png is out of date; run the generator's chart command.");
    }

    [Fact]
    public void List_levels_come_every_so_often_through_the_whole_game()
    {
        // Positions start at 0 and level numbers at 1, hence i + 1.
        var listNumbers = shipped.Levels.Select((l, i) => (l, n: i + 1)).Where(p => p.l.Kind == LevelKind.List).Select(p => p.n).ToList();
        Assert.NotEmpty(listNumbers);
        // The added 0 and Count + 1 stand for list levels just outside the game, so the stretches
        // before the first and after the last list level are limited to 10 as well. With list
        // levels 4 and 8 in a game of 10, the pairs are 0-4, 4-8 and 8-11, with gaps of 4, 4 and
        // 3.
        Assert.All(listNumbers.Prepend(0).Append(shipped.Levels.Count + 1).Zip(listNumbers.Append(shipped.Levels.Count + 1)), gap =>
            Assert.InRange(gap.Second - gap.First, 1, 10));
    }
}
