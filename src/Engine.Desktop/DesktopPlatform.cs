using System.Numerics;
using System.Runtime.InteropServices;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Input;
using Quillmere.Engine.Logging;
using Raylib_cs;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// The platform of a real desktop window. The engine works in the window's framebuffer pixels, so on a
/// high-density display the UI's scaler, not the window system, decides how large things look.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    public const int MinimumWidth = 432;
    public const int MinimumHeight = 432;

    private static bool windowOpen;

    /// <summary>The native graphics library's file name on this operating system.</summary>
    public static string NativeLibraryFile { get; } =
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    // See PinGlLibrary.
    private static nint pinnedGlLibrary;

    private readonly DesktopOptions options;
    private readonly RaylibInput input = new();
    private readonly DesktopFontProvider fonts;
    private readonly RaylibRenderer renderer;
    private readonly RaylibAudioOutput audio;
    private ScreenshotWriter? screenshot;
    private bool focused = true;
    private int presentedFrames;
    private bool disposed;

    public DesktopPlatform(DesktopOptions options)
    {
        this.options = options;
        Clock = options.Clock ?? new RealClock();

        // Opening the window keeps this thread waiting on the window system and the GL driver for a good
        // while; the fonts are found and the icons painted on other cores meanwhile.
        var findFonts = Task.Run(() => new DesktopFontProvider(options.FontFile, options.FontFamilies));
        var paintIcons = Task.Run(() => PaintIcons(options.Icons));
        try
        {
            OpenWindow(options, paintIcons);
        }
        catch
        {
            findFonts.ContinueWith(static found => found.Result.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            throw;
        }

        fonts = findFonts.GetAwaiter().GetResult();
        renderer = new RaylibRenderer(fonts);
        audio = new RaylibAudioOutput();
        if (options.ScreenshotPath is not null)
        {
            screenshot = new ScreenshotWriter(options.ScreenshotPath, options.ScreenshotFrame);
        }
    }

    public string Name => "desktop";

    public IClock Clock { get; }

    public IAudioOutput Audio => audio;

    public IFontProvider Fonts => fonts;

    public int ScreenWidth => Math.Max(1, Raylib.GetRenderWidth());

    public int ScreenHeight => Math.Max(1, Raylib.GetRenderHeight());

    public Rect SafeArea => new(0, 0, ScreenWidth, ScreenHeight);

    /// <summary>True once the frame asked for with the screenshot option has been written (or failed).</summary>
    public bool ScreenshotDone => screenshot?.Done ?? false;

    /// <summary>True when the last screenshot asked for was written; false while it is pending or when it failed.</summary>
    public bool ScreenshotWritten => screenshot?.Written ?? false;

    /// <summary>Writes the next presented frame to <paramref name="path"/> as a PNG.</summary>
    public void RequestScreenshot(string path) => screenshot = new ScreenshotWriter(path, presentedFrames + 1);

    /// <summary>Resizes the window's client area (in screen units).</summary>
    public static void ResizeWindow(int width, int height) =>
        Raylib.SetWindowSize(Math.Max(MinimumWidth, width), Math.Max(MinimumHeight, height));

    public void BeginFrame() => audio.Update();

    public PlatformSignals PollEvents(List<InputEvent> input)
    {
        var scale = new Vector2(
            ScreenWidth / (float)Math.Max(1, Raylib.GetScreenWidth()),
            ScreenHeight / (float)Math.Max(1, Raylib.GetScreenHeight()));
        this.input.Poll(input, scale, ScreenHeight);
        bool? focusChange = null;
        var nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            focusChange = nowFocused;
        }

        return new PlatformSignals(focusChange, Raylib.WindowShouldClose());
    }

    public void Present(DrawList drawList)
    {
        presentedFrames++;
        if (screenshot is not null && screenshot.IsDue(presentedFrames))
        {
            screenshot.Capture(renderer, drawList, ScreenWidth, ScreenHeight);
        }

        Raylib.BeginDrawing();
        renderer.Replay(drawList, ScreenHeight);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        renderer.Dispose();
        fonts.Dispose();
        audio.Dispose();
    }

    /// <summary>
    /// One native window serves the whole process: opening and closing windows again and again in one
    /// process (the window tests do) crashes the GL driver now and then, so a later platform takes over the
    /// open window at its own size, and the window closes when the process ends.
    /// </summary>
    private static void OpenWindow(DesktopOptions options, Task<List<(Sprite Sprite, byte[] Pixels)>> icons)
    {
        if (windowOpen)
        {
            ReuseWindow(options, icons);
            return;
        }

        if (OperatingSystem.IsLinux() && LinuxDisplay.Problem() is { } problem)
        {
            throw new DisplayUnavailableException(problem);
        }

        LoadNativeLibrary();
        PinGlLibrary();
        var flags = ConfigFlags.ResizableWindow | (options.FrameRate > 0 ? ConfigFlags.VSyncHint : 0);
        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        if (options.AntiAliasing && TryOpen(flags | ConfigFlags.Msaa4xHint, options))
        {
            FinishOpening(options, icons);
            return;
        }

        if (options.AntiAliasing)
        {
            Log.Info("Desktop: this display cannot give anti-aliasing; drawing without it.");
        }

        if (!TryOpen(flags, options))
        {
            throw new DisplayUnavailableException("The window could not be opened on this display.");
        }

        FinishOpening(options, icons);
    }

    /// <summary>
    /// Makes the first call into the native library, so a missing or unloadable library is reported by
    /// name (<see cref="NativeLibraryMissingException"/>) rather than failing somewhere inside the window code.
    /// </summary>
    private static void LoadNativeLibrary()
    {
        try
        {
            // The library's own warnings (glyph sizes, driver notes) are noise here; failures are checked and logged by this backend.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        }
        catch (DllNotFoundException exception)
        {
            var folder = AppContext.BaseDirectory;
            var present = File.Exists(Path.Combine(folder, NativeLibraryFile))
                || File.Exists(Path.Combine(folder, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", NativeLibraryFile));
            var problem = present ? "is there but could not be loaded" : "is missing";
            throw new NativeLibraryMissingException($"The graphics library {NativeLibraryFile} {problem} (it belongs in {folder}).", exception)
            {
                LibraryFile = NativeLibraryFile,
                Folder = folder,
                FilePresent = present,
                LoaderReason = LoaderReasonFor(exception.Message),
            };
        }
    }

    /// <summary>
    /// The windowing library unloads the system's GL library when its last window closes, and the next window
    /// of the same process (tests open many) could then call GL through addresses of the unloaded copy and
    /// crash. One reference held for the life of the process keeps the library where it was.
    /// </summary>
    private static void PinGlLibrary()
    {
        if (OperatingSystem.IsLinux() && pinnedGlLibrary == 0 && !NativeLibrary.TryLoad("libGL.so.1", out pinnedGlLibrary))
        {
            Log.Info("Desktop: libGL.so.1 was not found; the window library loads its own GL.");
        }
    }

    /// <summary>The loader lists one line per place it tried; the one naming the library's file says what went wrong.</summary>
    private static string LoaderReasonFor(string message) =>
        message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .FirstOrDefault(line => line.Contains(NativeLibraryFile, StringComparison.Ordinal) && line.Contains(':', StringComparison.Ordinal)) ?? "";

    private static bool TryOpen(ConfigFlags flags, DesktopOptions options)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (Raylib.IsWindowReady())
        {
            return true;
        }

        Raylib.CloseWindow();
        return false;
    }

    private static void ReuseWindow(DesktopOptions options, Task<List<(Sprite Sprite, byte[] Pixels)>> icons)
    {
        var resized = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (options.Width, options.Height);
        var previousPixels = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.SetWindowSize(options.Width, options.Height);
        if (options.Hidden)
        {
            Raylib.SetWindowState(ConfigFlags.HiddenWindow);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }

        Raylib.SetWindowTitle(options.Title);
        SetIcons(icons.GetAwaiter().GetResult());

        // The framebuffer follows through the window system's events; the first frame must see the new size.
        for (var attempt = 0; resized && attempt < 200 && (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) == previousPixels; attempt++)
        {
            Raylib.PollInputEvents();
            Thread.Sleep(5);
        }

        Raylib.SetTargetFPS(options.FrameRate);
    }

    private static void FinishOpening(DesktopOptions options, Task<List<(Sprite Sprite, byte[] Pixels)>> icons)
    {
        windowOpen = true;
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Raylib.CloseWindow();
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        SetIcons(icons.GetAwaiter().GetResult());
        // Escape is the device back key here, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.FrameRate);
        Log.Info($"Desktop: window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} pixels.");
    }

    /// <summary>The icon's sizes painted side by side; a size without pixels of its own is left out.</summary>
    private static List<(Sprite Sprite, byte[] Pixels)> PaintIcons(IReadOnlyList<Sprite> icons)
    {
        var pixels = new byte[]?[icons.Count];
        Parallel.For(0, icons.Count, index => pixels[index] = icons[index].GeneratePixels());
        var painted = new List<(Sprite Sprite, byte[] Pixels)>(icons.Count);
        for (var index = 0; index < icons.Count; index++)
        {
            var icon = icons[index];
            if (pixels[index] is { } own && own.Length == icon.Width * icon.Height * 4)
            {
                painted.Add((icon, own));
            }
            else
            {
                Log.Warning($"Desktop: the window icon '{icon.Name}' ({icon.Width}x{icon.Height}) has no pixels of its own; left out.");
            }
        }

        return painted;
    }

    /// <summary>Hands the icon's sizes to the window system (macOS takes the application bundle's icon instead).</summary>
    private static unsafe void SetIcons(List<(Sprite Sprite, byte[] Pixels)> painted)
    {
        if (painted.Count == 0)
        {
            return;
        }

        var handles = new GCHandle[painted.Count];
        var images = new Image[painted.Count];
        try
        {
            for (var index = 0; index < painted.Count; index++)
            {
                handles[index] = GCHandle.Alloc(painted[index].Pixels, GCHandleType.Pinned);
                images[index] = new Image
                {
                    Data = (void*)handles[index].AddrOfPinnedObject(),
                    Width = painted[index].Sprite.Width,
                    Height = painted[index].Sprite.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            // The window system copies the pixels before this returns.
            fixed (Image* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (var handle in handles)
            {
                if (handle.IsAllocated)
                {
                    handle.Free();
                }
            }
        }
    }
}
