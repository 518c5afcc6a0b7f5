using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;
using Raylib_cs;

namespace Quillmere.Engine.Desktop;

/// <summary>Renders one chosen frame into a texture and writes it as a PNG file.</summary>
internal sealed class ScreenshotWriter(string path, int frame)
{
    public bool Done { get; private set; }

    /// <summary>True once the file has been written; false while pending or when writing failed.</summary>
    public bool Written { get; private set; }

    public bool IsDue(int presentedFrame) => !Done && presentedFrame >= frame;

    public void Capture(RaylibRenderer renderer, DrawList drawList, int width, int height)
    {
        Done = true;
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            renderer.Replay(drawList, height);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Textures rendered to are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            // The target's alpha holds what translucent layers left behind, not coverage: a window shows no
            // such holes, and a viewer would lay the picture over its own background through them.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var written = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Written = written;
            if (written)
            {
                Log.Info($"Desktop: screenshot of frame {frame} written to {path}.");
            }
            else
            {
                Log.Error($"Desktop: the screenshot could not be written to {path}.");
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
