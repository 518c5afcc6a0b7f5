using System.Buffers.Binary;
using System.Text;

namespace Quillmere.AppIcon;

/// <summary>A macOS icon file (".icns") whose images are PNG files, one for each size and density Finder and the Dock use.</summary>
internal static class IcnsFile
{
    /// <summary>The entry types and their pixel sizes (the "@2x" types are the retina forms of the smaller sizes).</summary>
    public static IReadOnlyList<(string Type, int Size)> Entries { get; } =
    [
        ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    private const int HeaderLength = 8;

    public static byte[] Build(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        if (images.Count == 0 || images.Any(static image => image.Type.Length != 4))
        {
            throw new ArgumentException("An icon file holds at least one image, each with a four-letter type.", nameof(images));
        }

        var length = HeaderLength + images.Sum(static image => HeaderLength + image.Png.Length);
        var file = new byte[length];
        var span = file.AsSpan();
        Encoding.ASCII.GetBytes("icns", span);
        BinaryPrimitives.WriteInt32BigEndian(span[4..], length);
        var offset = HeaderLength;
        foreach (var (type, png) in images)
        {
            Encoding.ASCII.GetBytes(type, span[offset..]);
            BinaryPrimitives.WriteInt32BigEndian(span[(offset + 4)..], HeaderLength + png.Length);
            png.CopyTo(span[(offset + HeaderLength)..]);
            offset += HeaderLength + png.Length;
        }

        return file;
    }
}
