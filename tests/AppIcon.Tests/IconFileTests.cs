/*
 * Checks the PNG, Windows icon and Mac icon writers by parsing the bytes they return. The PNG test
 * goes through a file and PngPixels, while the icon tests walk the container's own offsets and
 * lengths, so a wrong length shows up as a mismatch further on. Png supplies small valid images
 * for both containers.
 */
using System.Buffers.Binary;
using System.Text;
using Quillmere.Engine.Desktop;

namespace Quillmere.AppIcon.Tests;

public sealed class IconFileTests
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(64, 64)]
    public void A_png_reads_back_as_the_same_pixels(int width, int height)
    {
        // Four bytes a pixel in R, G, B, A order. The pattern wraps at 256 and varies alpha too:
        // index 7 gives 259 + 11 = 270, stored as 14.
        var pixels = new byte[width * height * 4];
        for (var index = 0; index < pixels.Length; index++)
        {
            pixels[index] = (byte)((index * 37) + (index / 4 * 11));
        }

        var path = Path.Combine(TemporaryFolder.Create(), "pixels.png");
        File.WriteAllBytes(path, PngFile.EncodeRgba(width, height, pixels));
        var read = PngPixels.Load(path);

        Assert.Equal((width, height), (read.Width, read.Height));
        // Rows run from the top, left to right: at width 7, index 9 is column 2, row 1. The 7x5
        // case would expose swapped width and height.
        for (var index = 0; index < width * height; index++)
        {
            var color = read[index % width, index / width];
            var expected = pixels.AsSpan(index * 4, 4).ToArray();
            Assert.Equal(expected, new[] { ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A) });
        }
    }

    /// <summary>
    /// A 2x2 image needs 16 bytes, so 15 is one short.
    /// </summary>
    [Fact]
    public void A_png_refuses_pixels_that_do_not_fill_its_size() =>
        Assert.Throws<ArgumentException>(() => PngFile.EncodeRgba(2, 2, new byte[15]));

    [Fact]
    public void The_windows_icon_lists_every_size_and_points_at_each_png()
    {
        var images = IcoFile.Sizes.Select(static size => (size, Png(size))).ToList();
        var file = IcoFile.Build(images);

        Assert.Equal((0, 1, images.Count), (Read16(file, 0), Read16(file, 2), Read16(file, 4)));
        // Where the next image must start: after the 6-byte header and one 16-byte entry per
        // image, so 54 for three images.
        var end = 6 + (16 * images.Count);
        for (var index = 0; index < images.Count; index++)
        {
            var entry = 6 + (16 * index);
            var (size, png) = images[index];
            var length = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(entry + 8));
            var offset = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(entry + 12));

            // The size field is one byte, so 256 is written as 0.
            Assert.Equal(size == 256 ? 0 : size, file[entry]);
            Assert.Equal(file[entry], file[entry + 1]);
            Assert.Equal(32, Read16(file, entry + 6));
            // Offsets must follow on exactly, with no gap or overlap between images.
            Assert.Equal(end, offset);
            Assert.Equal(png, file.AsSpan(offset, length).ToArray());
            end = offset + length;
        }

        Assert.Equal(file.Length, end);
    }

    [Fact]
    public void The_mac_icon_is_a_chain_of_typed_pngs_that_fills_the_file()
    {
        var file = IcnsFile.Build([.. IcnsFile.Entries.Select(static entry => (entry.Type, Png(entry.Size)))]);

        Assert.Equal("icns", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        var offset = 8;
        var types = new List<string>();
        while (offset < file.Length)
        {
            types.Add(Encoding.ASCII.GetString(file, offset, 4));
            // The big-endian length counts the chunk's own 8-byte header, so the PNG is length - 8
            // bytes.
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset + 4));
            var png = file.AsSpan(offset + 8, length - 8);
            var size = IcnsFile.Entries[types.Count - 1].Size;
            Assert.True(png[..8].SequenceEqual(PngSignature));
            // A PNG's width is at byte 16 and its height at 20, after the signature and the first
            // chunk's length and type.
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..])));
            offset += length;
        }

        // The loop also stops past the end, so equality rules out a last chunk that claims too
        // much.
        Assert.Equal(file.Length, offset);
        Assert.Equal(IcnsFile.Entries.Select(static entry => entry.Type), types);
    }

    /// <summary>
    /// Just outside 1 to 256 at both ends; the PNG itself is valid, so only the stated size can be
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(257)]
    public void A_windows_icon_refuses_sizes_it_cannot_describe(int size) =>
        Assert.Throws<ArgumentException>(() => IcoFile.Build([(size, Png(16))]));

    /// <summary>
    /// An opaque gradient, red by column and green by row, so a flipped or shifted image would
    /// differ. At size 16, column 15 has red 15 * 255 / 16 = 239.
    /// </summary>
    private static byte[] Png(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var index = 0; index < size * size; index++)
        {
            pixels[(index * 4) + 0] = (byte)(index % size * 255 / size);
            pixels[(index * 4) + 1] = (byte)(index / size * 255 / size);
            pixels[(index * 4) + 3] = 255;
        }

        return PngFile.EncodeRgba(size, size, pixels);
    }

    private static int Read16(byte[] file, int offset) => BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(offset));

    /// <summary>
    /// Rounds rather than truncates, so a float just under a whole byte value does not come back
    /// one lower.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
