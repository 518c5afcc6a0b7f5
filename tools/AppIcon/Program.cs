/*
 * Takes one output folder, creates it if needed and writes three icon files there, replacing those
 * already present. The local PngOf supplies the images for all of them, so each pixel size is
 * rendered once per run.
 */
using Quillmere.Scene.Look;
using Quillmere.Engine.Desktop;

namespace Quillmere.AppIcon;

/// <summary>
/// Writes the game's icon as the files operating systems want beside a program: Quillmere.ico for the
/// Windows executable, Quillmere.icns for the macOS application bundle, Quillmere.png (256 pixels).
/// </summary>
internal static class Program
{
    private const string Usage = "Usage: Quillmere.AppIcon OUTPUT-FOLDER   (writes Quillmere.ico, Quillmere.icns and Quillmere.png)";

    private static int Main(string[] args)
    {
        // A lone --help exits with 0, other unusable arguments with 2; the usage text goes to the
        // error stream in both cases.
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine(Usage);
            return args is ["--help"] ? 0 : 2;
        }

        var folder = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(folder);
        // The three files ask for 16 images but only nine different sizes; 256 alone is wanted
        // four times.
        var rendered = new Dictionary<int, byte[]>();
        byte[] PngOf(int size)
        {
            if (!rendered.TryGetValue(size, out var png))
            {
                png = PngFile.EncodeRgba(size, size, AppIconArt.Render(size));
                rendered[size] = png;
            }

            return png;
        }

        File.WriteAllBytes(Path.Combine(folder, "Quillmere.ico"), IcoFile.Build([.. IcoFile.Sizes.Select(size => (size, PngOf(size)))]));
        File.WriteAllBytes(Path.Combine(folder, "Quillmere.icns"), IcnsFile.Build([.. IcnsFile.Entries.Select(entry => (entry.Type, PngOf(entry.Size)))]));
        File.WriteAllBytes(Path.Combine(folder, "Quillmere.png"), PngOf(256));
        Console.WriteLine($"Icons written to {folder}");
        return 0;
    }
}
