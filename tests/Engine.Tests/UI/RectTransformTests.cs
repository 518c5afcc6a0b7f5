/*
 * Pins down the geometry of RectTransform: how anchors, pivot, offsets, scale and local position
 * combine into a world rectangle, and how the canvas scaler picks its factor. The tests create a
 * TestHost first, build a small parent and child tree, and compare WorldRect with values worked
 * out by hand. Y grows upwards, so a rectangle's X and Y name its lower left corner. AssertRect
 * does the comparison with rounding, because scaled results are seldom exact floats.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The size is the anchor span times the parent size plus the size delta. The pivot point is
    /// the anchor minimum plus pivot times span plus position, and the corner lies pivot times size
    /// before it. For "toast band" the width is 0.84 * 1000 = 840, the pivot is at x = 80 + 420 =
    /// 500, and the left edge is 500 - 420 = 80.
    /// </summary>
    public static TheoryData<string, float, float, float[], Rect> Placements => new()
    {
        // name, parent width, parent height, { anchorMin x, y, anchorMax x, y, pivot x, y, position x, y, size x, y }, expected world rect
        { "toast band", 1000, 2000, [0.08f, 0.12f, 0.92f, 0.12f, 0.5f, 0, 0, 0, 0, 88], new Rect(80, 240, 840, 88) },
        { "second toast", 500, 800, [0.08f, 0.12f, 0.92f, 0.12f, 0.5f, 0, 0, 104, 0, 88], new Rect(40, 200, 420, 88) },
        { "link underline", 200, 30, [0, 0, 1, 0, 0.5f, 0.5f, 0, -0.5f, 0, 1], new Rect(0, -1, 200, 1) },
        { "centred box", 300, 300, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, -20, 100, 50], new Rect(110, 105, 100, 50) },
        { "top-right pivot", 400, 200, [1, 1, 1, 1, 1, 1, 0, 0, 40, 30], new Rect(360, 170, 40, 30) },
        { "stretched with inset", 400, 200, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -20], new Rect(20, 10, 360, 180) },
        { "inset larger than parent", 30, 20, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -20], new Rect(15, 10, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_in_its_parent(string name, float parentWidth, float parentHeight, float[] values, Rect expected)
    {
        using var host = new TestHost();
        var parent = UIBuilder.Box("Parent", null, 0, 0, parentWidth, parentHeight);
        var child = RectTransform.Create(name, parent);
        child.AnchorMin = new Vector2(values[0], values[1]);
        child.AnchorMax = new Vector2(values[2], values[3]);
        child.Pivot = new Vector2(values[4], values[5]);
        child.AnchoredPosition = new Vector2(values[6], values[7]);
        child.SizeDelta = new Vector2(values[8], values[9]);

        AssertRect(expected, child.WorldRect);
    }

    [Fact]
    public void Offsets_set_the_corners_from_the_anchors()
    {
        using var host = new TestHost();
        var parent = UIBuilder.Box("Parent", null, 0, 0, 400, 300);
        var child = RectTransform.Create("Child", parent);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // With anchors on the parent's corners, the offsets are plain insets: the width is 400 -
        // 10 - 30 = 360 and the height is 300 - 20 - 40 = 240.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        AssertRect(new Rect(10, 20, 360, 240), child.WorldRect);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);

        // The offsets stay fixed when the parent shrinks, so the child becomes 200 - 40 = 160 by
        // 100 - 60 = 40.
        parent.SizeDelta = new Vector2(200, 100);
        AssertRect(new Rect(10, 20, 160, 40), child.WorldRect);
    }

    [Fact]
    public void Scale_applies_around_the_pivot_and_to_descendants()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas(scaleWithScreen: true);

        // The login card: 1000 wide in a 1080 x 1920 canvas, scaled to min(1080 * 0.9, 1920 * 0.9 * 4 / 3, 1080) / 1000.
        var card = RectTransform.Create("Card", canvas.Transform);
        card.SizeDelta = new Vector2(1000, 600);
        // The candidates are 972, 2304 and 1080, so the scale is 0.972; times the canvas factor of
        // 0.5 this gives 0.486 on screen.
        var scale = MathF.Min(MathF.Min(1080 * 0.9f, 1920 * 0.9f * 4f / 3f), 1080) / 1000;
        card.LocalScale = new Vector3(scale, scale, 1);
        var button = RectTransform.Create("Button", card);
        button.AnchorMin = button.AnchorMax = new Vector2(0, 0);
        button.Pivot = Vector2.Zero;
        button.SizeDelta = new Vector2(100, 50);

        // The screen is 540 x 960, so the canvas scale factor is 0.5.
        AssertRect(new Rect(270 - 243, 480 - 145.8f, 486, 291.6f), card.WorldRect);
        // The card is scaled around its centre at (270, 480), which puts its lower left corner at
        // x = 270 - 243 = 27. The button is anchored to that corner and shrinks to 100 * 0.486 =
        // 48.6 wide.
        AssertRect(new Rect(27, 480 - 145.8f, 48.6f, 24.3f), button.WorldRect);
        Assert.Equal(new Vector2(0.486f, 0.486f), button.WorldScale, new Vector2Comparer(1e-4f));
    }

    [Fact]
    public void Local_position_moves_the_rectangle_on_top_of_its_anchored_position()
    {
        using var host = new TestHost();
        var parent = UIBuilder.Box("Parent", null, 0, 0, 100, 100);
        var child = UIBuilder.Box("Child", parent, 10, 10, 20, 20);
        child.LocalPosition = new Vector3(5, -5, 0);

        AssertRect(new Rect(15, 5, 20, 20), child.WorldRect);
    }

    [Fact]
    public void Screen_points_convert_to_local_points_and_back()
    {
        using var host = new TestHost();
        var parent = UIBuilder.Box("Parent", null, 100, 100, 400, 300);
        var wheel = RectTransform.Create("Wheel", parent);
        wheel.SizeDelta = new Vector2(400, 300);
        wheel.LocalScale = new Vector3(2, 2, 1);

        Assert.True(wheel.TryScreenToLocalPoint(new Vector2(300, 550), out var local));
        // The wheel's pivot is at the parent's centre, (100 + 200, 100 + 150) = (300, 250). The
        // point lies 300 above it, which the scale of 2 turns into 150 local units.
        Assert.Equal(new Vector2(0, 150), local);
        Assert.Equal(new Vector2(300, 550), wheel.LocalToScreenPoint(local));
    }

    [Fact]
    public void A_value_that_is_not_a_number_is_ignored_with_one_warning()
    {
        using var host = new TestHost();
        var rect = RectTransform.Create("Box");
        rect.SizeDelta = new Vector2(float.NaN, 10);
        // One bad component rejects the whole vector: the valid 10 above and the valid 1 here are
        // dropped too. Both writes hit the same object, yet only one warning may appear.
        rect.AnchoredPosition = new Vector2(1, float.PositiveInfinity);

        Assert.Equal(new Vector2(100, 100), rect.SizeDelta);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Single(host.LogCapture.Entries, entry => entry.Level == LogLevel.Warning && entry.Message.Contains("'Box'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(2160, 1920, 1.4142135f, 1527.3506f, 1357.6450f)]
    public void Scaler_blends_width_and_height_ratios_logarithmically(int width, int height, float factor, float canvasWidth, float canvasHeight)
    {
        using var host = new TestHost();
        host.Platform.Resize(width, height);
        var canvas = UIBuilder.Canvas(scaleWithScreen: true);
        host.Frames(1);

        Assert.Equal(factor, canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, canvas.RectTransform.Rect.Width, 2);
        Assert.Equal(canvasHeight, canvas.RectTransform.Rect.Height, 2);
        // Whatever the factor, the canvas in screen pixels has to cover the screen exactly.
        AssertRect(new Rect(0, 0, width, height), canvas.RectTransform.WorldRect);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        // Decimal places to which both sides are rounded before they are compared.
        const int Digits = 3;
        Assert.Equal(expected.X, actual.X, Digits);
        Assert.Equal(expected.Y, actual.Y, Digits);
        Assert.Equal(expected.Width, actual.Width, Digits);
        Assert.Equal(expected.Height, actual.Height, Digits);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Equality within a tolerance is not transitive, so a finer hash could differ for two
        /// vectors that count as equal. A constant keeps the rule that equal values have equal hash
        /// codes.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
