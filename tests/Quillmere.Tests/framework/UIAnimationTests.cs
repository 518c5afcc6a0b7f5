/*
 * Checks the UIAnimation family: easing, delays, looping, clocks, grouping by id, clean-up, and
 * the properties each kind of animation writes. A test sets host.Platform.FrameSeconds to a round
 * step, starts an animation with Play and advances it with host.Frames, so the expected value
 * follows from frames times step divided by duration. Animations are either added as components by
 * hand or made by static helpers such as PositionAnimation.Move and ScaleAnimation.Scale. Those
 * made by a helper remove themselves when they finish or when a pooled object is returned, which
 * several tests rely on.
 */
using System.Numerics;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Framework;

public sealed class UIAnimationTests
{
    /// <summary>
    /// Allows for rounding in interpolated floats; values that must be hit exactly are compared
    /// without it.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The expected rows are the easing at t = 0.25, 0.5, 0.75 and 1, times 100. At t = 0.25 linear
    /// gives 25, ease-in t² gives 6.25, ease-out 1 - (1 - t)² gives 43.75, and the custom curve 3t²
    /// - 2t³ gives 15.625.
    /// </summary>
    [Theory]
    [InlineData(AnimationStyle.Linear, new[] { 25f, 50f, 75f, 100f })]
    [InlineData(AnimationStyle.EaseIn, new[] { 6.25f, 25f, 56.25f, 100f })]
    [InlineData(AnimationStyle.EaseOut, new[] { 43.75f, 75f, 93.75f, 100f })]
    [InlineData(AnimationStyle.Custom, new[] { 15.625f, 50f, 84.375f, 100f })]
    public void Steps_along_its_easing_with_the_clock(AnimationStyle style, float[] expected)
    {
        using var host = new TestHost();
        host.Platform.FrameSeconds = 0.25;
        var target = new SceneObject("cell").Transform;
        var animation = PositionAnimation.Move(target, AnimationAxis.X, 100, duration: 1);
        animation.style = style;
        // The curve is set for every style but may change the result of Custom alone, as the other
        // rows show.
        animation.animationCurve = AnimationCurve.EaseInOut();
        animation.Play();

        var seen = new List<float>();
        for (var frame = 0; frame < expected.Length; frame++)
        {
            host.Frames();
            seen.Add(target.LocalPosition.X);
        }

        Assert.Equal(expected, seen, (left, right) => Math.Abs(left - right) < Tolerance);
    }

    [Fact]
    public void Ends_exactly_on_its_target_reports_once_and_removes_itself()
    {
        using var host = new TestHost();
        // Steps of 0.3 s do not divide the 1 s duration: the fourth frame reaches 1.2 s, so the
        // animation must clamp to its target and not run past it. Six frames leave two spare ones
        // in which a repeated callback would show up.
        host.Platform.FrameSeconds = 0.3;
        var target = new SceneObject("coin").Transform;
        target.LocalPosition = new Vector3(10, 20, 5);
        var animation = PositionAnimation.Move(target, new Vector2(110, -20), duration: 1);
        var finished = 0;
        animation.OnAnimationFinished = _ => finished++;
        animation.Play();

        host.Frames(6);

        // The target is a Vector2, so the depth of 5 must come through unchanged.
        Assert.Equal(new Vector3(110, -20, 5), target.LocalPosition);
        Assert.Equal(1, finished);
        Assert.False(animation.IsPlaying);
        Assert.Null(target.SceneObject.GetComponent<UIAnimation>());
    }

    /// <summary>
    /// When asked, the start value 0 shows from the call to Play on; otherwise the object keeps its
    /// own scale of 1 until the delay is over.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void During_the_delay_the_start_value_shows_only_when_asked(bool startOnFirstFrame, float scaleDuringDelay)
    {
        using var host = new TestHost();
        host.Platform.FrameSeconds = 0.1;
        var target = new SceneObject("letter").Transform;
        var animation = ScaleAnimation.Scale(target, Vector2.One, duration: 0.5f);
        animation.from = Vector2.Zero;
        animation.startDelay = 0.5f;
        animation.startOnFirstFrame = startOnFirstFrame;

        animation.Play();
        Assert.Equal(scaleDuringDelay, target.LocalScale.X);
        // Four frames of 0.1 s end at 0.4 s, still inside the 0.5 s delay.
        host.Frames(4);
        Assert.Equal(scaleDuringDelay, target.LocalScale.X);

        // Seven frames make 0.7 s, which is 0.2 s after the delay. Of a 0.5 s duration that is
        // 0.4, and so is the scale on its way from 0 to 1.
        host.Frames(3);
        Assert.Equal(0.4f, target.LocalScale.X, Tolerance);
        Assert.Equal(0.4f, target.LocalScale.Y, Tolerance);
    }

    [Fact]
    public void Game_time_animations_wait_while_time_is_paused_and_real_time_ones_go_on()
    {
        using var host = new TestHost();
        host.Platform.FrameSeconds = 0.25;
        var onGameTime = new SceneObject("game").Transform;
        var onRealTime = new SceneObject("real").Transform;
        PositionAnimation.Move(onGameTime, AnimationAxis.X, 100, 1).Play();
        var real = PositionAnimation.Move(onRealTime, AnimationAxis.X, 100, 1);
        real.useRealTime = true;
        real.Play();
        // Stops game time after both animations have begun. Two frames of 0.25 s then move only
        // the real-time one, to half of 100.
        Time.TimeScale = 0;

        host.Frames(2);

        Assert.Equal(0, onGameTime.LocalPosition.X);
        Assert.Equal(50, onRealTime.LocalPosition.X, Tolerance);
    }

    [Fact]
    public void A_single_axis_animation_leaves_the_other_axis_to_others()
    {
        using var host = new TestHost();
        host.Platform.FrameSeconds = 0.25;
        var target = new SceneObject("cell").Transform;
        PositionAnimation.Move(target, AnimationAxis.Y, 10, 0.5f).Play();

        host.Frames();
        // Something else moves X between two frames of the Y animation. The second frame must
        // write Y alone, or 42 would be lost.
        target.LocalPosition = target.LocalPosition with { X = 42 };
        host.Frames();

        Assert.Equal(new Vector3(42, 10, 0), target.LocalPosition);
    }

    [Fact]
    public void A_ping_pong_loop_goes_back_and_forth_until_stopped()
    {
        using var host = new TestHost();
        host.Platform.FrameSeconds = 0.25;
        var item = new SceneObject("level_item");
        // Each leg lasts 0.5 s, which is two frames: up through 1.5 to 2, back through 1.5 to 1,
        // then up again.
        var pulse = item.AddComponent(new ScaleAnimation { from = Vector2.One, to = new Vector2(2, 2), duration = 0.5f, loop = AnimationLoop.PingPong });
        pulse.Play();

        var seen = new List<float>();
        for (var frame = 0; frame < 5; frame++)
        {
            host.Frames();
            seen.Add(item.Transform.LocalScale.X);
        }

        pulse.Stop();
        // If Stop had no effect, this frame would carry the scale from 1.5 on to 2.
        host.Frames();

        Assert.Equal([1.5f, 2f, 1.5f, 1f, 1.5f], seen);
        Assert.Equal(1.5f, item.Transform.LocalScale.X);
    }

    [Fact]
    public void Animations_with_an_id_play_and_stop_as_a_group_on_an_object_and_below_it()
    {
        using var host = new TestHost();
        host.Platform.FrameSeconds = 0.25;
        var item = new SceneObject("level_item");
        var preview = new SceneObject("preview", item.Transform);
        // Neither pulse sets a start value, so both begin at the object's scale of 1. After one
        // frame, half the duration, they stand at 1.5 and 2.
        var itemPulse = item.AddComponent(new ScaleAnimation { id = "highlight", to = new Vector2(2, 2), duration = 0.5f });
        var previewPulse = preview.AddComponent(new ScaleAnimation { id = "highlight", to = new Vector2(3, 3), duration = 0.5f });
        var other = preview.AddComponent(new PositionAnimation { id = "other", to = new Vector2(5, 5), duration = 1 });

        UIAnimation.PlayAll(item, "highlight");
        Assert.Equal((true, true, false), (itemPulse.IsPlaying, previewPulse.IsPlaying, other.IsPlaying));

        host.Frames();
        // Stopping leaves the values where they are; the frame after it shows that nothing moves
        // on or snaps back.
        UIAnimation.StopAll(item, "highlight");
        host.Frames();

        Assert.Equal((false, false), (itemPulse.IsPlaying, previewPulse.IsPlaying));
        Assert.Equal(1.5f, item.Transform.LocalScale.X);
        Assert.Equal(2f, preview.Transform.LocalScale.X);
    }

    [Fact]
    public void Reusing_a_pooled_object_removes_its_run_time_animations_and_stops_its_own()
    {
        using var host = new TestHost();
        // The factory gives the cell an animation of its own, which belongs to the pooled object
        // and must outlive each use.
        var pool = new ObjectPool(
            parent =>
            {
                var cell = new SceneObject("cell", parent);
                cell.AddComponent(new ScaleAnimation { id = "highlight", to = new Vector2(2, 2), duration = 1 });
                new SceneObject("letter", cell.Transform);
                return cell;
            },
            1,
            new SceneObject("pool").Transform);
        var cell = pool.GetObject();
        var letter = cell.Transform.Find("letter")!;
        var configured = cell.GetComponent<ScaleAnimation>()!;
        configured.Play();
        // This one is made at run time on a child, so returning the cell must also clean up below
        // the root.
        var fade = ScaleAnimation.Scale(letter, Vector2.One, 1);
        fade.Play();

        pool.ReturnObjectToPool(cell);
        host.Frames();

        Assert.False(configured.IsPlaying);
        // The same instance has to remain, stopped but present, so the next user of the cell can
        // play it again.
        Assert.Same(configured, cell.GetComponent<ScaleAnimation>());
        Assert.Null(letter.SceneObject.GetComponent<UIAnimation>());
        Assert.False(fade.IsPlaying);
    }

    [Fact]
    public void Destroy_all_removes_every_animation_below_an_object()
    {
        using var host = new TestHost();
        var cell = new SceneObject("cell");
        var tile = new SceneObject("tile", cell.Transform);
        // One animation is added by hand and one comes from a helper. DestroyAll removes both,
        // while returning an object to a pool keeps the first kind.
        cell.AddComponent(new ScaleAnimation { id = "highlight" }).Play();
        ScaleAnimation.Scale(tile.Transform, Vector2.One, 1).Play();

        UIAnimation.DestroyAll(cell);
        host.Frames();

        Assert.Empty(cell.GetComponentsInChildren<UIAnimation>(includeInactive: true));
    }

    [Fact]
    public void A_fade_keeps_a_graphics_colour_and_prefers_a_canvas_group()
    {
        using var host = new TestHost();
        host.Platform.FrameSeconds = 0.25;
        var tile = RectTransform.Create("tile").SceneObject.AddComponent<Image>();
        tile.Color = new Color(1, 0.5f, 0.25f);
        var container = RectTransform.Create("container").SceneObject;
        var group = container.AddComponent<CanvasGroup>();
        var background = container.AddComponent<Image>();
        // The fade changes alpha and nothing else: halfway from 0 to 1 it is 0.5, with red, green
        // and blue as set above.
        var fadeIn = AlphaAnimation.Fade(tile, 1, 1);
        fadeIn.from = 0;
        fadeIn.Play();
        // The group and an Image share this object; the group's alpha falls to 0.5 and the Image
        // must stay white.
        AlphaAnimation.Fade(group, 0, 1).Play();

        host.Frames(2);

        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.5f), tile.Color);
        Assert.Equal(0.5f, group.Alpha);
        Assert.Equal(Color.White, background.Color);
    }

    [Fact]
    public void Colours_blend_and_sizes_change_whatever_the_anchors()
    {
        using var host = new TestHost();
        host.Platform.FrameSeconds = 0.25;
        var letter = RectTransform.Create("letter").SceneObject.AddComponent<Image>();
        letter.Color = Color.Black;
        var coin = RectTransform.Create("coin", letter.Transform);
        coin.AnchorMin = new Vector2(0, 0);
        coin.AnchorMax = new Vector2(1, 0);
        // The anchors stretch the coin across its parent's width of 100, so a delta of -60 means a
        // real width of 40. The animation works on real sizes: halfway from (40, 10) to (80, 30)
        // is (60, 20).
        coin.SizeDelta = new Vector2(-60, 10);
        ColorAnimation.Blend(letter, new Color(1, 1, 1, 0), 1).Play();
        SizeAnimation.Size(coin, new Vector2(80, 30), 1).Play();
        // Animates the parent's height only, from 100 towards 200. Its width stays at 100, so the
        // coin's stretched width is not disturbed.
        SizeAnimation.Size(letter.RectTransform, AnimationAxis.Y, 200, 1).Play();

        host.Frames(2);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), letter.Color);
        Assert.Equal(new Vector2(60, 20), coin.Rect.Size);
        Assert.Equal(new Vector2(100, 150), letter.RectTransform.Rect.Size);
    }

    /// <summary>
    /// Times before the first key and after the last return the end values, so -1 gives 0 and 2
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void An_ease_in_out_curve_is_flat_at_its_ends_and_beyond(float time, float value) =>
        Assert.Equal(value, AnimationCurve.EaseInOut().Evaluate(time), Tolerance);

    [Fact]
    public void A_curve_passes_through_its_keys_in_time_order()
    {
        // The keys are passed out of order and must be sorted by time. The middle value of 1.2
        // shows that a curve may rise above its end value.
        var curve = new AnimationCurve(new Keyframe(1, 1), new Keyframe(0, 0), new Keyframe(0.5f, 1.2f));

        Assert.Equal([0f, 0.5f, 1f], curve.Keys.Select(key => key.Time));
        Assert.Equal(1.2f, curve.Evaluate(0.5f), Tolerance);
        Assert.Equal(0.5f, AnimationCurve.Linear().Evaluate(0.5f), Tolerance);
    }
}
