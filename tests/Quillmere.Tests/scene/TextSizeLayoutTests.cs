/*
 * Opens the game in a test host at various window and text sizes and checks that texts fit their
 * controls, that the game screen's parts stay apart, and that a larger setting takes effect on
 * texts already showing. The size is set through AccessibilitySettings.Instance once the host has
 * been created. VisibleTexts decides which texts count, so its filter limits what the fitting and
 * growth tests can catch.
 */
using Lexiframe;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Scene;

/// <summary>The window sizes of the layout tests at every text size the settings offer.</summary>
public sealed class TextSizeLayoutTests
{
    /// <summary>
    /// Pairs each window size with each text size: 3 windows and 4 text sizes would give 12 rows.
    /// </summary>
    public static TheoryData<int, int, int> SizesAndTextSizes
    {
        get
        {
            var data = new TheoryData<int, int, int>();
            foreach (var row in ScreenLayoutTests.WindowSizes)
            {
                foreach (var percent in AccessibilitySettings.TextSizes)
                {
                    data.Add(row.Data.Item1, row.Data.Item2, percent);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(SizesAndTextSizes))]
    public void Every_text_fits_its_control_on_every_screen_and_popup(int width, int height, int percent)
    {
        using var game = new GameSceneHost(width: width, height: height);
        AccessibilitySettings.Instance!.SetTextSize(percent);
        var failures = new List<string>();
        var checkedTexts = 0;
        // Serves as the tour's callback. It settles the game first so that the layout is measured
        // at rest, and collects failures so that one run lists them together.
        void Check(string where)
        {
            game.Settle();
            foreach (var text in VisibleTexts(width, height))
            {
                checkedTexts++;
                if (!text.FitsRect)
                {
                    failures.Add($"'{text.Value}' ({text.Name} under {text.Transform.Parent?.Name}, {where}) at {text.DisplayedFontSize} in {text.RectTransform.Rect.Width:0}x{text.RectTransform.Rect.Height:0}");
                }
            }
        }

        ScenePlay.TourScreensAndPopups(game, Check);

        game.PressBack();
        game.PressBack();
        game.PressBack();
        GameSceneHost.Screens.Show(UIController.StatisticsScreenId);
        Check("statistics");

        // Guards against an empty pass: a tour that showed no texts would have no failures either.
        Assert.True(checkedTexts > 60, $"only {checkedTexts} texts were checked");
        Assert.True(failures.Count == 0, $"At {width}x{height} and {percent} %: " + string.Join("; ", failures));
    }

    [Theory]
    [MemberData(nameof(SizesAndTextSizes))]
    public void The_game_screen_keeps_its_parts_apart_at_every_text_size(int width, int height, int percent)
    {
        using var game = new GameSceneHost(width: width, height: height);
        AccessibilitySettings.Instance!.SetTextSize(percent);
        game.Click("Screens/main/Column/PlayButton");

        ScreenLayoutTests.AssertGamePartsApartAndOnScreen(width, height);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_larger_text_size_applies_at_once_grows_texts_and_the_tight_controls_with_them_and_shrinks_none(int width, int height)
    {
        using var game = new GameSceneHost(width: width, height: height);
        game.Click("Screens/main/Column/PlayButton");
        var texts = VisibleTexts(width, height);
        // Sizes are kept per text object, and the same objects are measured again after the
        // change.
        var before = texts.ToDictionary(static text => text, static text => text.DisplayedFontSize);

        AccessibilitySettings.Instance!.SetTextSize(150);
        // Two frames are the time allowed for the new size to apply, with no reopening of the
        // screen.
        game.Frames(2);

        var ratios = texts.Where(static text => text.FollowsTextSize).Select(text => (Text: text, Ratio: text.DisplayedFontSize / (double)before[text])).ToList();
        Assert.All(ratios, entry => Assert.True(entry.Ratio >= 1, $"'{entry.Text.Value}' shrank from {before[entry.Text]} to {entry.Text.DisplayedFontSize}"));
        // For an even count this takes the upper of the two middle values: of 10 sorted ratios,
        // index 5. A median of 1.25 leaves room for texts that cannot grow the full 1.5 times.
        var median = ratios.Select(static entry => entry.Ratio).Order().ElementAt(ratios.Count / 2);
        Assert.True(median >= 1.25, $"the median text grew only {median:0.00} times: " + string.Join(", ", ratios.Select(static e => $"{e.Text.Value}={e.Ratio:0.00}")));

        // The tight controls (the level's title, the tutorial's one-line prompt, the hint prices) make room rather than hold their text back.
        var tight = ratios.Where(static entry => entry.Text.Transform.Parent?.Name is "Titles" or "TutorialPrompt" or "Price").ToList();
        // Assert.All passes on an empty list, so the exact count catches a renamed parent that the
        // filter would no longer find.
        Assert.Equal(5, tight.Count);
        Assert.All(tight, entry => Assert.True(entry.Ratio >= 1.4, $"'{entry.Text.Value}' under {entry.Text.Transform.Parent?.Name} grew only {entry.Ratio:0.00} times"));

        // The letters on the wheel and the board keep to their tiles.
        Assert.All(ScenePlay.Wheel.LetterUIs, letter => Assert.Equal(before[letter.letterText!], letter.letterText!.DisplayedFontSize));
    }

    /// <summary>Texts a player can see: live, not transparent, some of them on the screen.</summary>
    internal static List<Text> VisibleTexts(int width, int height)
    {
        var screen = new Rect(0, 0, width, height);
        return SceneObject.FindObjectsByType<Text>()
            .Where(text => text.IsLive && text.Value.Length > 0 && text.Color.A > 0 && text.RectTransform.WorldRect.Width > 0
                && text.RectTransform.WorldRect.Overlaps(screen) && !UnderHiddenGroup(text))
            .ToList();
    }

    private static bool UnderHiddenGroup(Text text)
    {
        // The walk starts at the text's own object and goes up to the root, because a group
        // anywhere above hides the text too. Each group's alpha is judged by itself.
        for (var node = text.Transform; node is not null; node = node.Parent)
        {
            if (node.SceneObject.GetComponent<CanvasGroup>() is { IsLive: true, Alpha: <= 0.01f })
            {
                return true;
            }
        }

        return false;
    }
}
