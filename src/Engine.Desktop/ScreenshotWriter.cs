using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;
using Raylib_cs;

namespace Quillmere.Engine.Desktop;

/// <summary>Renders one chosen frame into a texture and writes it as a PNG file.</summary>
internal sealed unsafe class ScreenshotWriter(string path, int frame)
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
            string? failure;
            try
            {
                // Read back as RGBA; any other format is converted, so that the encoder sees four bytes a pixel.
                if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                {
                    Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                }

                failure = Write(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, path);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            Written = failure is null;
            if (failure is null)
            {
                Log.Info($"Desktop: screenshot of frame {frame} written to {path}.");
            }
            else
            {
                Log.Error($"Desktop: the screenshot could not be written to {path} ({failure}).");
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Writes the picture read back from the render target; the reason when the file cannot be written, else null.</summary>
    private static string? Write(ReadOnlySpan<byte> rgba, int width, int height, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllBytes(path, PngFile.EncodeScreen(width, height, rgba));
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return exception.Message;
        }
    }
}
