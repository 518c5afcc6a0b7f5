/*
 * Tests the letter wheel from its layout arithmetic up to real pointer input. The static position
 * and scale functions are called directly, while the other tests show a level in a headless scene,
 * drive the pointer and read back the submitted words, the selected letters and the line. Shuffle
 * tests seed the wheel's Random and compare letter positions before and after. Positions go
 * through the same rounding on both sides, so small float errors do not decide a comparison.
 */
using System.Numerics;
using Lexiframe;

namespace Quillmere.Tests.Game.Wheel;

public sealed class LetterWheelTests
{
    private const string Cat = """{"id":"cat","type":1,"letters":"CAT","words":[{"word":"CAT"},{"word":"ACT"}]}""";

    [Fact]
    public void Four_letters_sit_on_the_circle_from_the_top_counter_clockwise()
    {
        // The radius is half the shorter side, 300 / 2 = 150, so the circle fits the area. Four
        // letters are 90 degrees apart, and y grows upwards: top, left, bottom, right.
        var positions = LetterWheel.GetLetterPositions(400, 300, 4);

        Assert.Equal([new(0, 150), new(-150, 0), new(0, -150), new(150, 0)], positions.Select(Round));
    }

    [Theory]
    [InlineData(4, 0.9f)]
    [InlineData(5, 0.8f)]
    [InlineData(9, 0.8f)]
    public void The_scale_entry_is_the_one_for_the_letter_count_else_the_last(int letters, float scale)
    {
        // The list is deliberately out of order. Nine letters have no entry and get 0.8 from the
        // last one in the list, not 0.7 from the entry with the highest count.
        List<ScaleInfo> infos = [new() { letterCount = 4, letterScale = 0.9f }, new() { letterCount = 6, letterScale = 0.7f }, new() { letterCount = 5, letterScale = 0.8f }];

        Assert.Equal(scale, LetterWheel.GetScaleInfo(infos, letters)?.letterScale);
        Assert.Null(LetterWheel.GetScaleInfo([], letters));
    }

    [Fact]
    public void Setup_sizes_the_wheel_scales_the_letters_and_places_each_on_a_different_spot_of_the_circle()
    {
        using var host = new GameTestHost();
        var scene = new GameTestScene(host);

        scene.Show(GameTestLevels.Active(GameTestLevels.Crossword));

        Assert.Equal(new Vector2(380, 380), scene.Wheel.RectTransform.SizeDelta);
        Assert.Equal("STAR", string.Concat(scene.Wheel.LetterUIs.Select(letter => letter.Letter)));
        Assert.All(scene.Wheel.LetterUIs, letter => Assert.Equal(1f, letter.Transform.LocalScale.X));
        // Compared as sets because the test does not fix which letter gets which spot. Four
        // letters matching four distinct positions also proves that no two share one.
        var spots = scene.Wheel.LetterUIs.Select(letter => Round(new Vector2(letter.Transform.LocalPosition.X, letter.Transform.LocalPosition.Y))).ToHashSet();
        Assert.Equal(LetterWheel.GetLetterPositions(380, 380, 4).Select(Round).ToHashSet(), spots);
    }

    [Fact]
    public void A_drag_across_letters_spells_them_once_each_in_the_order_touched()
    {
        using var host = new GameTestHost();
        var scene = new GameTestScene(host);
        scene.Show(GameTestLevels.Active(Cat));
        var updates = new List<string>();
        // The wheel's own handler is kept and called from the recorder, so listening does not cut
        // off what the scene does with the update.
        var onUpdate = scene.Wheel.OnSelectedLettersUpdated!;
        scene.Wheel.OnSelectedLettersUpdated = letters =>
        {
            updates.Add(letters);
            onUpdate(letters);
        };

        // The path returns to C before reaching T. That return must neither add a letter nor raise
        // an update, which is why the updates go straight from "CA" to "CAT".
        Drag(host, scene.LetterOnScreen('C'), scene.LetterOnScreen('A'), scene.LetterOnScreen('C'), scene.LetterOnScreen('T'));

        Assert.Equal(["CAT"], scene.Submitted);
        Assert.Equal(["C", "CA", "CAT"], updates);
        Assert.Empty(scene.Wheel.SelectedLetterUIs);
        Assert.Equal(LetterWheel.State.Idle, scene.Wheel.CurrentState);
    }

    [Fact]
    public void Back_over_the_first_letter_adds_nothing()
    {
        using var host = new GameTestHost();
        var scene = new GameTestScene(host);
        scene.Show(GameTestLevels.Active(Cat));

        // The finger is released over A, already selected, so the word is still "AT" and not
        // "ATA".
        Drag(host, scene.LetterOnScreen('A'), scene.LetterOnScreen('T'), scene.LetterOnScreen('A'));

        Assert.Equal(["AT"], scene.Submitted);
    }

    [Fact]
    public void Releasing_without_touching_a_letter_raises_no_word()
    {
        using var host = new GameTestHost();
        var scene = new GameTestScene(host);
        scene.Show(GameTestLevels.Active(Cat));
        var centre = scene.Wheel.RectTransform.WorldRect.Center;

        // The centre and a point 10 units off on each axis are both well inside the ring of
        // letters, so the press and the drag hit none.
        Drag(host, centre, centre + new Vector2(10, 10));

        Assert.Empty(scene.Submitted);
    }

    [Fact]
    public void A_letter_that_appears_twice_shows_twice_and_both_can_be_used()
    {
        using var host = new GameTestHost();
        var scene = new GameTestScene(host);
        scene.Show(GameTestLevels.Active("""{"id":"baa","type":1,"letters":"BAA","words":[{"word":"BAA"}]}"""));

        // The index picks between the two A tiles. Letters are tracked by tile and not by
        // character, or the second A would be refused as a repeat.
        Drag(host, scene.LetterOnScreen('B'), scene.LetterOnScreen('A', 0), scene.LetterOnScreen('A', 1));

        Assert.Equal(3, scene.Wheel.LetterUIs.Count);
        Assert.Equal(["BAA"], scene.Submitted);
    }

    [Fact]
    public void While_selecting_letters_are_coloured_and_the_line_runs_through_them_and_on_to_the_finger()
    {
        using var host = new GameTestHost();
        var scene = new GameTestScene(host);
        scene.Show(GameTestLevels.Active(Cat));
        var c = scene.LetterOnScreen('C');
        var a = scene.LetterOnScreen('A');
        var away = scene.Wheel.RectTransform.WorldRect.Center;
        host.Frames();

        // The pointer steps are written out here instead of using Drag, because the checks have to
        // run while the finger is still down.
        host.Headless.PointerDown(c.X, c.Y);
        host.Headless.PointerDrag(a.X, a.Y);
        host.Headless.PointerDrag(away.X, away.Y);
        host.Frames();

        var line = scene.Wheel.uiLine!;
        Assert.Equal(2, scene.Wheel.SelectedLetterUIs.Count);
        Assert.All(scene.Wheel.SelectedLetterUIs, letter =>
        {
            Assert.Equal(scene.Wheel.selectedTextColor, letter.letterText!.Color);
            Assert.True(letter.selectedIndicator!.SceneObject.ActiveSelf);
        });
        // C, A and the finger make three points, enough for smoothing, so the line holds the
        // smoothed number of points and not three.
        Assert.Equal(line.cubicSplinePoints, line.linePoints.Count);
        // The finger rests on the wheel's centre, which is (0, 0) in the line's own coordinates.
        Assert.Equal(Vector2.Zero, Round(line.linePoints[^1]));
        Assert.Equal(GameTestLevels.PackColor, line.Color);

        host.Headless.PointerUp(away.X, away.Y);
        host.Frames();

        // The release clears the line and the markers, so nothing of the old selection remains for
        // the next one.
        Assert.Empty(line.linePoints);
        Assert.All(scene.Wheel.LetterUIs, letter => Assert.False(letter.selectedIndicator!.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_shuffle_always_moves_the_first_letter_except_on_a_one_letter_wheel(int letterCount)
    {
        using var host = new GameTestHost();
        var scene = new GameTestScene(host);
        var letters = "ABCDEFG"[..letterCount];
        scene.Show(GameTestLevels.Active($$"""{"id":"s","type":1,"letters":"{{letters}}","words":[{"word":"{{letters}}"}]}"""));

        // Twenty-five seeds are tried in a row, each starting from the previous arrangement, so a
        // shuffle that leaves the first letter in place by chance would very likely show up.
        for (var seed = 0; seed < 25; seed++)
        {
            scene.Wheel.Random = new Random(seed);
            var before = scene.Wheel.LetterUIs.Select(Spot).ToList();

            scene.Wheel.Scramble(animate: false);

            var after = scene.Wheel.LetterUIs.Select(Spot).ToList();
            // The first letter may stay exactly when the wheel has one letter, since there is no
            // other spot to go to.
            Assert.Equal(letterCount == 1, before[0] == after[0]);
            // A shuffle permutes the occupied spots; none may be lost, doubled or invented. With
            // two letters, that and the rule for the first leave a swap as the one possible
            // result.
            Assert.Equal(before.ToHashSet(), after.ToHashSet());
            if (letterCount == 2)
            {
                Assert.Equal([before[1], before[0]], after);
            }
        }
    }

    [Fact]
    public void A_shuffle_animates_for_a_third_of_a_second_and_ignores_input_and_a_second_shuffle_meanwhile()
    {
        using var host = new GameTestHost();
        var scene = new GameTestScene(host);
        scene.Show(GameTestLevels.Active(GameTestLevels.Crossword));
        scene.Wheel.Random = new Random(3);
        var s = scene.LetterOnScreen('S');
        host.Frames();

        scene.Wheel.Scramble();
        // Read just after the start, so it holds the positions from which the letters set off.
        var moving = scene.Wheel.LetterUIs.Select(Spot).ToList();
        scene.Wheel.Scramble();
        host.Headless.PointerDown(s.X, s.Y);
        // At 0.1 s the animation is still running, so the press on S must have selected nothing.
        host.Seconds(0.1);

        Assert.True(scene.Wheel.IsAnimatingLetters);
        Assert.Empty(scene.Wheel.SelectedLetterUIs);
        host.Headless.PointerUp(s.X, s.Y);
        // Now 0.4 s have passed, more than a third of a second, so the letters must have come to
        // rest on the circle's spots.
        host.Seconds(0.3);
        Assert.False(scene.Wheel.IsAnimatingLetters);
        Assert.NotEqual(moving, scene.Wheel.LetterUIs.Select(Spot).ToList());
        Assert.Equal(LetterWheel.GetLetterPositions(380, 380, 4).Select(Round).ToHashSet(), scene.Wheel.LetterUIs.Select(Spot).ToHashSet());
    }

    [Fact]
    public void Shuffling_while_a_finger_is_down_does_nothing()
    {
        using var host = new GameTestHost();
        var scene = new GameTestScene(host);
        scene.Show(GameTestLevels.Active(Cat));
        var c = scene.LetterOnScreen('C');
        host.Frames();
        host.Headless.PointerDown(c.X, c.Y);
        host.Frames();
        var before = scene.Wheel.LetterUIs.Select(Spot).ToList();

        scene.Wheel.Scramble();
        // Half a second is longer than a shuffle takes, so one that had started would have moved
        // the letters by now.
        host.Seconds(0.5);

        Assert.Equal(before, scene.Wheel.LetterUIs.Select(Spot).ToList());
    }

    [Fact]
    public void A_new_level_reuses_the_pooled_letters()
    {
        using var host = new GameTestHost();
        var scene = new GameTestScene(host);

        scene.Show(GameTestLevels.Active(Cat));
        scene.Show(GameTestLevels.Active(Cat));

        // Inactive letters are counted too. If the second level created letters instead of taking
        // them from the pool, the total would exceed PoolSize.
        Assert.Equal(LetterWheel.PoolSize, scene.Wheel.SceneObject.GetComponentsInChildren<LetterUI>(includeInactive: true).Count);
    }

    /// <summary>
    /// Presses on the first point, drags through the rest and releases on the last, with a frame
    /// after each step so the wheel handles them one at a time. At least one point is required.
    /// </summary>
    internal static void Drag(GameTestHost host, params Vector2[] points)
    {
        // The pointer hits what the last drawn frame showed.
        host.Frames();
        host.Headless.PointerDown(points[0].X, points[0].Y);
        host.Frames();
        foreach (var point in points.Skip(1))
        {
            host.Headless.PointerDrag(point.X, point.Y);
            host.Frames();
        }

        host.Headless.PointerUp(points[^1].X, points[^1].Y);
        host.Frames();
    }

    private static Vector2 Spot(LetterUI letter) => Round(new Vector2(letter.Transform.LocalPosition.X, letter.Transform.LocalPosition.Y));

    /// <summary>
    /// Adding 0f turns a rounded -0 into +0, so a spot on an axis has one form however it was
    /// calculated.
    /// </summary>
    private static Vector2 Round(Vector2 point) => new(MathF.Round(point.X, 2) + 0f, MathF.Round(point.Y, 2) + 0f);
}
