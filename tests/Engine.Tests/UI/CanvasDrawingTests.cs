/*
 * Checks which draw commands canvases produce, in what order and with what geometry. A test builds
 * a small tree with UIBuilder, runs one or more frames on its own TestHost, then reads the
 * commands of the last frame. The headless screen is 540 by 960 with the origin at the bottom
 * left, and a canvas made with scaleWithScreen halves its units on it. Expected rectangles,
 * borders and radii are in screen pixels, while sizes given to UIBuilder are in canvas units.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.UI;

public sealed class CanvasDrawingTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);

    /// <summary>
    /// Creation order differs from drawing order here, so the result can come only from sorting:
    /// Bottom at 0, View at 4900, then Top at 32767.
    /// </summary>
    [Fact]
    public void Canvases_draw_in_sorting_order_and_nested_canvases_with_their_own_sorting_apart_from_their_parent()
    {
        using var host = new TestHost();
        var top = UIBuilder.Canvas("Top", sortingOrder: 32767);
        UIBuilder.Image("Toast", top.Transform, 0, 0, 10, 10, Red);
        var view = RectTransform.Create("View", top.Transform);
        var viewCanvas = view.SceneObject.AddComponent<Canvas>();
        // Without this flag the nested canvas would stay in its parent's place, as Inline does
        // below.
        viewCanvas.OverrideSorting = true;
        viewCanvas.SortingOrder = 4900;
        UIBuilder.Image("Loading", view, 0, 0, 10, 10, Green);
        var inline = RectTransform.Create("Inline", top.Transform);
        // Inline does not override sorting, so its -5 has no effect: its blue image is drawn with
        // Top, after the red one, and the canvas is missing from the collected order.
        inline.SceneObject.AddComponent<Canvas>().SortingOrder = -5;
        UIBuilder.Image("InlineImage", inline, 0, 0, 10, 10, Blue);
        var bottom = UIBuilder.Canvas("Bottom", sortingOrder: 0);
        UIBuilder.Image("Board", bottom.Transform, 0, 0, 10, 10, Color.White);

        host.Frames(1);

        Assert.Equal([Color.White, Green, Red, Blue], host.Drawn(DrawCommandKind.FillRect).Select(command => command.Color));
        var order = new List<Canvas>();
        Canvas.CollectInDrawOrder(order);
        Assert.Equal(["Bottom", "View", "Top"], order.Select(static canvas => canvas.Name));
    }

    /// <summary>
    /// Inner's alpha is its own colour times both groups, 0.8 * 0.5 * 0.5 = 0.2. Independent skips
    /// the outer 0.5 and keeps 0.9. The comparer allows for float rounding in the products.
    /// </summary>
    [Fact]
    public void Group_opacity_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var outer = UIBuilder.Box("Outer", canvas.Transform, 0, 0, 100, 100);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UIBuilder.Image("Inner", outer, 0, 0, 50, 50, new Color(1, 1, 1, 0.8f));
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var independent = UIBuilder.Box("Independent", outer, 0, 0, 10, 10);
        var group = independent.SceneObject.AddComponent<CanvasGroup>();
        group.IgnoreParentGroups = true;
        group.Alpha = 0.9f;
        independent.SceneObject.AddComponent<Image>();

        host.Frames(1);

        Assert.Equal([0.2f, 0.9f], host.Drawn(DrawCommandKind.FillRect).Select(command => command.Color.A), new ToleranceComparer());
    }

    /// <summary>
    /// Five separate reasons to draw nothing: a clear colour, zero height, an inactive object, a
    /// disabled component and a group alpha of zero. The whole command list must be empty, so
    /// leftover commands of other kinds would fail the test too.
    /// </summary>
    [Fact]
    public void Invisible_things_draw_nothing()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        UIBuilder.Image("Transparent", canvas.Transform, 0, 0, 10, 10, Color.Clear);
        UIBuilder.Image("Flat", canvas.Transform, 0, 0, 10, 0);
        UIBuilder.Image("Inactive", canvas.Transform, 0, 0, 10, 10).SceneObject.SetActive(false);
        UIBuilder.Image("Disabled", canvas.Transform, 0, 0, 10, 10).Enabled = false;
        var faded = UIBuilder.Box("Faded", canvas.Transform, 0, 0, 10, 10);
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        faded.SceneObject.AddComponent<Image>();

        host.Frames(1);

        Assert.Empty(host.Platform.LastFrame.Commands.ToArray());
    }

    [Fact]
    public void Sprites_draw_simple_or_sliced_with_borders_scaled_to_the_screen()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas(scaleWithScreen: true); // factor 0.5
        // Four bytes per pixel, with a border of 16 pixels on each side.
        var sprite = Sprite.FromPixels("panel", 64, 64, () => new byte[64 * 64 * 4], new SpriteBorder(16, 16, 16, 16));
        var simple = UIBuilder.Image("Simple", canvas.Transform, 0, 0, 200, 100);
        simple.Sprite = sprite;
        var sliced = UIBuilder.Image("Sliced", canvas.Transform, 0, 0, 200, 100);
        sliced.Sprite = sprite;
        sliced.Type = ImageType.Sliced;
        // Only 10 pixels high on screen, which is less than the two scaled borders of 8 together.
        var thin = UIBuilder.Image("Thin", canvas.Transform, 0, 0, 200, 20);
        thin.Sprite = sprite;
        thin.Type = ImageType.Sliced;

        host.Frames(1);

        var plain = Assert.Single(host.Drawn(DrawCommandKind.Sprite));
        Assert.Equal(new Rect(0, 0, 100, 50), plain.Rect);
        Assert.Equal(new Rect(0, 0, 64, 64), plain.Source);
        var slices = host.Drawn(DrawCommandKind.SlicedSprite);
        Assert.Equal(new SpriteBorder(8, 8, 8, 8), slices[0].Border);
        // The horizontal borders keep 16 * 0.5 = 8, but 8 + 8 does not fit in a height of 10, so
        // the vertical ones shrink to 5 each and meet in the middle.
        Assert.Equal(new SpriteBorder(8, 5, 8, 5), slices[1].Border);
    }

    /// <summary>
    /// The square sprite takes the shorter side, 100 in both cases, and the rest is split evenly:
    /// (200 - 100) / 2 = 50 to the left in the wide case, (300 - 100) / 2 = 100 below in the tall
    /// one.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 50, 0, 100, 100)]
    [InlineData(100, 300, 0, 100, 100, 100)]
    public void A_sprite_that_keeps_its_aspect_is_centred_in_its_rectangle(float width, float height, float x, float y, float drawnWidth, float drawnHeight)
    {
        using var host = new TestHost();
        var icon = UIBuilder.Image("Icon", UIBuilder.Canvas().Transform, 0, 0, width, height);
        icon.Sprite = Sprite.FromPixels("square", 16, 16, () => new byte[16 * 16 * 4]);
        icon.PreserveAspect = true;

        host.Frames(1);

        Assert.Equal(new Rect(x, y, drawnWidth, drawnHeight), Assert.Single(host.Drawn(DrawCommandKind.Sprite)).Rect);
    }

    /// <summary>
    /// Native size is written in canvas units, one per sprite pixel, so SizeDelta is 48 by 32
    /// whatever the screen scale. The corner radius is scaled when drawn: 24 * 0.5 = 12.
    /// </summary>
    [Fact]
    public void Native_size_follows_the_sprite_and_rounded_corners_scale_with_the_canvas()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas(scaleWithScreen: true);
        var icon = UIBuilder.Image("Icon", canvas.Transform, 0, 0, 10, 10);
        icon.Sprite = Sprite.FromPixels("coin", 48, 32, () => new byte[48 * 32 * 4]);
        icon.SetNativeSize();
        var card = UIBuilder.Image("Card", canvas.Transform, 0, 0, 400, 200);
        card.CornerRadius = 24;

        host.Frames(1);

        Assert.Equal(new System.Numerics.Vector2(48, 32), icon.RectTransform.SizeDelta);
        Assert.Equal(12, Assert.Single(host.Drawn(DrawCommandKind.FillRoundedRect)).Radius);
    }

    [Fact]
    public void A_mask_clips_its_subtree_and_culls_what_lies_outside()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var viewport = UIBuilder.Box("Viewport", canvas.Transform, 100, 100, 200, 100);
        viewport.SceneObject.AddComponent<RectMask2D>();
        // Positions are relative to the viewport, so this image spans x 250 to 350 and y 150 to
        // 250. It only partly overlaps the viewport, which is enough for it to be drawn inside the
        // clip.
        UIBuilder.Image("Inside", viewport, 150, 50, 100, 100, Red);
        // Starts at y 400, above the viewport's top edge at 200, so no command is made for it.
        UIBuilder.Image("Outside", viewport, 0, 300, 50, 50, Green);
        // Lies outside the masked subtree, so its command must come after PopClip or it would be
        // clipped too.
        UIBuilder.Image("After", canvas.Transform, 0, 0, 10, 10, Blue);

        host.Frames(1);

        var commands = host.Platform.LastFrame.Commands.ToArray();
        Assert.Equal([DrawCommandKind.PushClip, DrawCommandKind.FillRect, DrawCommandKind.PopClip, DrawCommandKind.FillRect], commands.Select(command => command.Kind));
        Assert.Equal(new Rect(100, 100, 200, 100), commands[0].Rect);
        Assert.Equal(Red, commands[1].Color);
    }

    /// <summary>
    /// Layout and drawing have separate dirty flags. Both must be clear after the steady frames,
    /// otherwise the later checks could not show that the colour change set the drawing flag alone.
    /// </summary>
    [Fact]
    public void A_steady_frame_reuses_the_canvas_commands_and_a_colour_change_is_drawn_without_layout()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var image = UIBuilder.Image("Image", canvas.Transform, 0, 0, 10, 10, Red);
        host.Frames(2);
        Assert.False(canvas.IsDrawingDirty);
        Assert.False(canvas.IsLayoutDirty);

        image.Color = Green;
        Assert.True(canvas.IsDrawingDirty);
        Assert.False(canvas.IsLayoutDirty);
        host.Frames(1);

        Assert.Equal(Green, Assert.Single(host.Drawn(DrawCommandKind.FillRect)).Color);
    }

    /// <summary>
    /// The stretched image has no size of its own, so it shows whether the canvas took up the new
    /// screen size on the next frame.
    /// </summary>
    [Fact]
    public void Resizing_the_screen_lays_the_canvas_out_again()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var full = RectTransform.Create("Full", canvas.Transform);
        UIBuilder.Stretch(full);
        full.SceneObject.AddComponent<Image>();
        host.Frames(1);

        host.Platform.Resize(800, 600);
        host.Frames(1);

        Assert.Equal(new Rect(0, 0, 800, 600), Assert.Single(host.Drawn(DrawCommandKind.FillRect)).Rect);
    }

    [Fact]
    public void A_graphic_on_an_object_without_a_rectangle_warns_once_and_draws_nothing()
    {
        using var host = new TestHost();
        UIBuilder.Canvas();
        // A plain SceneObject has no RectTransform, unlike those from UIBuilder. The second frame
        // below shows that the warning is not repeated.
        new SceneObject("Plain").AddComponent<Image>();

        host.Frames(2);

        Assert.Single(host.LogCapture.Entries, entry => entry.Level == LogLevel.Warning && entry.Message.Contains("'Plain'", StringComparison.Ordinal));
        Assert.Empty(host.Platform.LastFrame.Commands.ToArray());
    }

    /// <summary>
    /// Compares opacities within 0.00001, since products such as 0.8 * 0.5 * 0.5 need not be exact
    /// in float.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;

        /// <summary>
        /// Values that count as equal must share a hash code, and a tolerance gives no clean way to
        /// split values into buckets, so one constant serves for all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
