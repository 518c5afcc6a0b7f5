/*
 * Pins down how PixelCanvas turns signed-distance shapes into pixels, from edge coverage and
 * blending to the bytes of ToRgba. Each test paints fresh canvases and reads alpha through the
 * indexer or the exported bytes, so no state is shared. A negative distance is inside, and a pixel
 * is judged at its centre, (column + 0.5) / scale in drawing units.
 */
using System.Numerics;
using Quillmere.Engine.Drawing;
using Quillmere.Scene.Look;

namespace Quillmere.Tests.Scene;

public sealed class PixelCanvasTests
{
    /// <summary>
    /// The centres of columns 9, 10 and 11 lie -1, 0 and 1 from the edge, which gives coverage 1,
    /// 0.5 and 0.
    /// </summary>
    [Theory]
    [InlineData(8, 1f)]
    [InlineData(9, 1f)]
    [InlineData(10, 0.5f)]
    [InlineData(11, 0f)]
    public void An_edge_through_pixel_centres_covers_them_by_half_with_one_pixel_of_ramp(int column, float coverage)
    {
        var canvas = new PixelCanvas(20, 4, 1f);

        canvas.Fill(point => point.X - 10.5f, Color.White);

        Assert.Equal(coverage, canvas[column, 1].A, 1e-4f);
    }

    [Fact]
    public void The_same_drawing_is_equally_sharp_at_any_scale()
    {
        var small = new PixelCanvas(20, 1, 1f);
        var large = new PixelCanvas(80, 1, 4f);
        Shape edge = point => point.X - 10.3f;

        small.Fill(edge, Color.White);
        large.Fill(edge, Color.White);

        // One pixel of ramp at both scales: the edge lands 0.2 pixel before a centre at scale 1 and 0.3 after one at scale 4.
        Assert.Equal([1f, 0.3f, 0f], [small[9, 0].A, small[10, 0].A, small[11, 0].A], new ToleranceComparer());
        // At scale 4 the edge falls at pixel 41.2 and column 41 has its centre at 41.5, so 0.5 -
        // 0.3 leaves 0.2.
        Assert.Equal([1f, 0.2f, 0f], [large[40, 0].A, large[41, 0].A, large[42, 0].A], new ToleranceComparer());
    }

    [Fact]
    public void Fills_paint_over_each_other_and_come_out_in_straight_alpha()
    {
        var canvas = new PixelCanvas(2, 1, 1f);
        Shape everywhere = _ => -10;

        canvas.Fill(everywhere, new Color(0, 0, 1));
        canvas.Fill(everywhere, new Color(1, 0, 0, 0.5f));
        canvas.Fill(point => point.X - 1f, Color.Clear);
        var bytes = canvas.ToRgba();

        // Half-transparent red over opaque blue leaves 0.5 of each, written as 128; the clear fill
        // must change nothing.
        Assert.Equal(new byte[] { 128, 0, 128, 255 }, bytes[..4]);
        var half = new PixelCanvas(1, 1, 1f);
        half.Fill(everywhere, new Color(1, 1, 1, 0.5f));
        // Colour stays 255 at half alpha, where premultiplied bytes would read 128 throughout.
        Assert.Equal(new byte[] { 255, 255, 255, 128 }, half.ToRgba());
    }

    [Fact]
    public void Transparent_pixels_take_their_neighbours_colour_so_filtering_shows_no_dark_fringe()
    {
        var canvas = new PixelCanvas(8, 1, 1f);
        canvas.Fill(point => point.X - 3f, new Color(1, 0, 0));

        var bytes = canvas.ToRgba();

        // Column 3 is fully outside; columns 3 and 4 still carry the red, with no alpha.
        Assert.Equal(new byte[] { 255, 0, 0, 0 }, bytes[12..16]);
        Assert.Equal(new byte[] { 255, 0, 0, 0 }, bytes[16..20]);
        // The spread has a limited reach: column 7 keeps no colour.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, bytes[28..32]);
    }

    [Fact]
    public void A_fill_within_bounds_paints_nothing_outside_them()
    {
        var canvas = new PixelCanvas(20, 20, 1f);

        // The second vector is the far corner; taken as a size, it would put column 12 inside.
        canvas.Fill(_ => -10, Color.White, new Bounds(new Vector2(5, 5), new Vector2(10, 10)));

        Assert.Equal(1f, canvas[7, 7].A);
        Assert.Equal(0f, canvas[12, 7].A);
        Assert.Equal(0f, canvas[7, 2].A);
    }

    [Fact]
    public void A_shadow_fades_smoothly_across_its_blur()
    {
        var canvas = new PixelCanvas(60, 1, 1f);

        canvas.Shadow(point => point.X - 30f, Color.Black, blur: 10);

        Assert.Equal(1f, canvas[15, 0].A, 1e-3f);
        Assert.Equal(0.5f, canvas[30, 0].A, 0.05f);
        Assert.Equal(0f, canvas[45, 0].A, 1e-3f);
        // Neighbours may be equal, since both ends of the fade are flat.
        for (var column = 1; column < 60; column++)
        {
            Assert.True(canvas[column, 0].A <= canvas[column - 1, 0].A);
        }
    }
}
