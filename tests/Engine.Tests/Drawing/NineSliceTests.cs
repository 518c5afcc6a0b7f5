/*
 * Checks how a bordered sprite is cut into source and destination rectangles, written to a span
 * that the caller provides, with the number of patches used as the result.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;

namespace Quillmere.Engine.Tests.Drawing;

public sealed class NineSliceTests
{
    [Fact]
    public void Corners_keep_their_size_and_the_centre_stretches()
    {
        var sprite = Sprite.FromPixels("panel", 30, 30, () => new byte[30 * 30 * 4], new SpriteBorder(10, 10, 10, 10));
        Span<SlicePatch> patches = stackalloc SlicePatch[9];

        var count = NineSlice.Compute(new Rect(100, 200, 300, 100), sprite, new SpriteBorder(20, 20, 20, 20), patches);

        Assert.Equal(9, count);
        // Source y runs against destination y: source row 0 lands at the high end, 200 + 100 - 20
        // = 280.
        Assert.Equal(new SlicePatch(new Rect(0, 0, 10, 10), new Rect(100, 280, 20, 20)), patches[0]);
        // The centre takes what the borders leave: 300 - 20 - 20 = 260 wide and 100 - 20 - 20 = 60
        // high.
        Assert.Equal(new SlicePatch(new Rect(10, 10, 10, 10), new Rect(120, 220, 260, 60)), patches[4]);
        Assert.Equal(new SlicePatch(new Rect(20, 20, 10, 10), new Rect(380, 200, 20, 20)), patches[8]);
    }

    [Fact]
    public void A_border_on_two_sides_only_leaves_out_empty_patches()
    {
        var sprite = Sprite.FromPixels("bar", 20, 4, () => new byte[20 * 4 * 4], new SpriteBorder(5, 0, 5, 0));
        Span<SlicePatch> patches = stackalloc SlicePatch[9];

        var count = NineSlice.Compute(new Rect(0, 0, 100, 4), sprite, new SpriteBorder(5, 0, 5, 0), patches);

        // Zero borders above and below leave one row: two ends of 5 and a middle of 100 - 5 - 5 =
        // 90.
        Assert.Equal(3, count);
        Assert.Equal(new Rect(5, 0, 90, 4), patches[1].Destination);
    }

}
