using System.Numerics;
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
    public const string WindowTitle = "Quillmere";
    public const int MinimumWidth = 432;
    public const int MinimumHeight = 432;

    private static bool windowOpen;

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
        OpenWindow(options);
        fonts = new DesktopFontProvider(options.FontFile, options.FontFamilies);
        renderer = new RaylibRenderer(fonts);
        audio = new RaylibAudioOutput();
        if (options.ScreenshotPath is not null)
        {
            screenshot = new ScreenshotWriter(options.ScreenshotPath, options.ScreenshotFrame);
        }
    }

    public string Name => "desktop";

    public IClock Clock { get; } = new RealClock();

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
    private static void OpenWindow(DesktopOptions options)
    {
        if (windowOpen)
        {
            ReuseWindow(options);
            return;
        }

        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new DisplayUnavailableException("No display was found (DISPLAY and WAYLAND_DISPLAY are not set).");
        }

        // The library's own warnings (glyph sizes, driver notes) are noise here; failures are checked and logged by this backend.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow | (options.FrameRate > 0 ? ConfigFlags.VSyncHint : 0);
        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        if (options.AntiAliasing && TryOpen(flags | ConfigFlags.Msaa4xHint, options))
        {
            FinishOpening(options);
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

        FinishOpening(options);
    }

    private static bool TryOpen(ConfigFlags flags, DesktopOptions options)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, WindowTitle);
        if (Raylib.IsWindowReady())
        {
            return true;
        }

        Raylib.CloseWindow();
        return false;
    }

    private static void ReuseWindow(DesktopOptions options)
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

        // The framebuffer follows through the window system's events; the first frame must see the new size.
        for (var attempt = 0; resized && attempt < 200 && (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) == previousPixels; attempt++)
        {
            Raylib.PollInputEvents();
            Thread.Sleep(5);
        }

        Raylib.SetTargetFPS(options.FrameRate);
    }

    private static void FinishOpening(DesktopOptions options)
    {
        windowOpen = true;
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Raylib.CloseWindow();
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        // Escape is the device back key here, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.FrameRate);
        Log.Info($"Desktop: window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} pixels.");
    }
}
