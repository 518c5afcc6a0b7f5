using System.Globalization;
using Quillmere.Engine.Desktop;
using Raylib_cs;

// A Raylib-cs window and nothing else: the baseline the game's start-up is measured against. It opens
// the game's window (same size and flags: resizable, vertical sync and 4x multisampling asked for, 60
// frames a second), clears each frame to one colour and, like the game, renders frame N (--frames N,
// default 1) into a texture and writes it as a PNG (--screenshot FILE), then exits.
var width = 540;
var height = 960;
var frames = 1;
string? screenshot = null;
for (var index = 0; index < args.Length; index++)
{
    var value = index + 1 < args.Length ? args[index + 1] : null;
    switch (args[index])
    {
        case "--screenshot" when value is not null:
            screenshot = value;
            index++;
            break;
        case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0:
            frames = count;
            index++;
            break;
        case "--size" when value?.Split('x') is [var w, var h]
            && int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out height):
            index++;
            break;
        default:
            Console.Error.WriteLine($"Unknown or incomplete option '{args[index]}'. Usage: BareWindow [--screenshot FILE] [--frames N] [--size WxH]");
            return 1;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(width, height, "Bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("The window could not be opened.");
    return 2;
}

Raylib.SetTargetFPS(60);
var background = new Color(251, 243, 232, 255);
var written = screenshot is null;
for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == frames && screenshot is not null)
    {
        Capture(screenshot, background, frame);
        written = true;
    }

    Raylib.BeginDrawing();
    Raylib.ClearBackground(background);
    Raylib.EndDrawing();
}

Raylib.CloseWindow();
return written ? 0 : 3;

// The same steps as the game's screenshot: a render texture, read back as RGBA and written as an RGB PNG by the
// game's own encoder (linked in).
static unsafe void Capture(string path, Color background, int frame)
{
    var target = Raylib.LoadRenderTexture(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    Raylib.BeginTextureMode(target);
    Raylib.ClearBackground(background);
    Raylib.EndTextureMode();
    var image = Raylib.LoadImageFromTexture(target.Texture);
    var folder = Path.GetDirectoryName(Path.GetFullPath(path));
    if (!string.IsNullOrEmpty(folder))
    {
        Directory.CreateDirectory(folder);
    }

    File.WriteAllBytes(path, PngFile.EncodeScreen(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4)));
    Raylib.UnloadImage(image);
    Raylib.UnloadRenderTexture(target);
    Console.WriteLine($"Bare window: screenshot of frame {frame} written to {path}.");
}
