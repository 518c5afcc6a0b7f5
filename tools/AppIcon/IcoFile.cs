/*
 * Packs ready-made PNG images into one icon file held in a single byte array. Build checks the
 * list, works out the total length, then writes a 6-byte header, a table of 16-byte entries and
 * the PNG bytes, in list order.
 */
using System.Buffers.Binary;

namespace Quillmere.AppIcon;

/// <summary>A Windows icon file whose images are PNG files (as Windows reads them since Vista).</summary>
internal static class IcoFile
{
    /// <summary>The sizes Explorer, the taskbar and the title bar pick from.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 24, 32, 48, 64, 128, 256];

    private const int HeaderLength = 6;
    private const int EntryLength = 16;

    public static byte[] Build(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        if (images.Count is 0 or > ushort.MaxValue || images.Any(static image => image.Size is < 1 or > 256))
        {
            throw new ArgumentException("An icon holds 1 to 65535 images of 1 to 256 pixels.", nameof(images));
        }

        // All sizes are summed first because the array is filled in place and never grows.
        var length = HeaderLength + (EntryLength * images.Count) + images.Sum(static image => image.Png.Length);
        var file = new byte[length];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        // Image data starts after the whole table: with two images at 6 + 32 = 38, so if the first
        // PNG has 100 bytes the second starts at 138.
        var offset = HeaderLength + (EntryLength * images.Count);
        for (var index = 0; index < images.Count; index++)
        {
            var (size, png) = images[index];
            var entry = span[(HeaderLength + (EntryLength * index))..];
            entry[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            // The height repeats the width, so images are taken to be square. The next two bytes
            // stay zero.
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }

        return file;
    }
}
