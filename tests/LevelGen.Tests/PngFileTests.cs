/*
 * Checks PngFile in two ways: a drawn chart must come back unchanged after encoding and decoding,
 * and a two-pixel file must have the exact signature, header and end bytes of the PNG format. The
 * second test catches an encoder and decoder that agree with each other but not with the standard.
 */
using Quillmere.LevelGen.Charts;
using Quillmere.LevelGen.Content;
using Quillmere.Engine.Desktop;

namespace Quillmere.LevelGen.Tests;

public class PngFileTests
{
    [Fact]
    public void A_chart_survives_writing_and_reading_back()
    {
        var canvas = new ChartCanvas(7, 5, new CatalogColor(1, 1, 1, 1));
        canvas.Rect(1, 1, 3, 2, new CatalogColor(0.2f, 0.4f, 0.6f, 1));
        canvas.Line(0, 4, 6, 0, 1, new CatalogColor(1, 0, 0, 0.5f));

        var (width, height, rgb) = PngFile.DecodeRgb(PngFile.EncodeRgb(canvas.Width, canvas.Height, canvas.Pixels));

        Assert.Equal((7, 5), (width, height));
        Assert.Equal(canvas.Pixels, rgb);
        // Row 2, column 1 of an image 7 wide with three bytes per pixel starts at byte 45. That
        // pixel lies in the rectangle and off the line, so it keeps 0.2, 0.4 and 0.6 of 255: 51,
        // 102 and 153.
        var inside = ((2 * 7) + 1) * 3;
        Assert.Equal([51, 102, 153], rgb[inside..(inside + 3)]);
    }

    [Fact]
    public void The_file_is_a_standard_png_with_checksummed_chunks()
    {
        var file = PngFile.EncodeRgb(2, 1, [255, 0, 0, 0, 0, 255]);

        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], file[..8]);
        // The end chunk is the same in every PNG file, its CRC included.
        Assert.Equal([0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82], file[^12..]);
        // The header chunk's name, then width 2, height 1, 8 bits per channel and colour type 2,
        // which is RGB without alpha.
        Assert.Equal([0x49, 0x48, 0x44, 0x52, 0, 0, 0, 2, 0, 0, 0, 1, 8, 2, 0, 0, 0], file[12..29]);
    }
}
