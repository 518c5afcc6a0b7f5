using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Input;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;
using Quillmere.Scene;

namespace Quillmere.Tests.Scene;

/// <summary>
/// The whole game scene on a headless host, in its own (or a given) data folder, with the shipped content
/// or another resource folder, the log captured, and helpers that click and press keys as a player does.
/// Disposing quits the game; a new host on the same folder is a restart. A real window on a manual clock
/// (<c>DesktopOptions.Clock</c>) is stepped by the host: a frame's time each frame, and up to
/// <see cref="WindowStepSeconds"/> a frame while <see cref="Seconds"/> lets time pass.
/// </summary>
internal sealed class GameSceneHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>
    /// The longest frame of a wait in a real window: every drawn frame costs real time there, and what a
    /// wait lets finish runs on time, not on frame counts.
    /// </summary>
    public const double WindowStepSeconds = 0.1;
    private readonly ManualClock? windowClock;
    private bool disposed;

    public GameSceneHost(string? dataDirectory = null, string? resourceRoot = null, int width = 1080, int height = 1920, IPlatform? platform = null, bool developmentMode = false)
    {
        Window = platform;
        windowClock = platform?.Clock as ManualClock;
        Test = new TestHost(new TestHostOptions
        {
            DataDirectory = dataDirectory,
            Width = width,
            Height = height,
            FrameSeconds = FrameSeconds,
            Platform = platform,
            Application = QuillmereApplication.HostOptions,
            Options = options => options with
            {
                ResourceRoot = resourceRoot,
                DevelopmentMode = developmentMode,
                Scenes = GameScenes.BuildList,
            },
        });

        // The game makes its sounds in the background; tests start once they are there, as a player's game soon is.
        foreach (var info in SoundManager.Instance?.soundInfos ?? [])
        {
            info.clipSource?.Wait();
        }

        Frames(2);
    }

    /// <summary>The host underneath.</summary>
    public TestHost Test { get; }

    public string DataDirectory => Test.DataDirectory;

    /// <summary>The scripted platform; not the one running when a real window was given.</summary>
    public HeadlessPlatform Platform => Test.Platform;

    /// <summary>The real window's platform, when one was given.</summary>
    public IPlatform? Window { get; }

    public GameHost Host => Test.Host;

    public LogCapture LogCapture => Test.LogCapture;

    public static GameController Game => GameController.Instance ?? throw new InvalidOperationException("No game controller.");

    public static UIController Ui => UIController.Instance ?? throw new InvalidOperationException("No UI controller.");

    public static ScreenManager Screens => ScreenManager.Instance ?? throw new InvalidOperationException("No screen manager.");

    public static PopupManager Popups => PopupManager.Instance ?? throw new InvalidOperationException("No popup manager.");

    public static string CurrentScreen => Screens.CurrentScreenId;

    /// <summary>The open popups' ids, oldest first.</summary>
    public static string[] OpenPopups => [.. Popups.OpenPopups.Select(static popup => popup.id)];

    public void Frames(int count = 1)
    {
        if (windowClock is null)
        {
            Host.RunFrames(count);
            return;
        }

        for (var frame = 0; frame < count && Host.IsRunning; frame++)
        {
            windowClock.Advance(FrameSeconds);
            Host.RunFrame();
        }
    }

    /// <summary>Lets screen and popup transitions finish.</summary>
    public void Settle() => Seconds(0.6);

    /// <summary>Runs frames until <paramref name="seconds"/> have passed: on the manual clock, or on the wall clock in a real window on the real clock.</summary>
    public void Seconds(double seconds)
    {
        if (Window is null)
        {
            Frames((int)Math.Ceiling(seconds / FrameSeconds));
            return;
        }

        if (windowClock is not null)
        {
            var steps = Math.Max(1, (int)Math.Ceiling(seconds / WindowStepSeconds));
            for (var step = 0; step < steps && Host.IsRunning; step++)
            {
                windowClock.Advance(seconds / steps);
                Host.RunFrame();
            }

            return;
        }

        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Clicks the middle of the object's rectangle, then lets the result settle.</summary>
    public void Click(SceneObject target)
    {
        var centre = ((RectTransform)target.Transform).WorldRect.Center;
        Platform.PointerDown(centre.X, centre.Y);
        Frames();
        Platform.PointerUp(centre.X, centre.Y);
        Frames();
        Settle();
    }

    public void Click(string path) => Click(Find(path));

    public void PressBack()
    {
        Platform.PressKey(Key.Escape);
        Frames();
        Settle();
    }

    /// <summary>Presses at the first point, moves through the others and releases at the last, one frame each.</summary>
    public void Drag(IReadOnlyList<Vector2> points)
    {
        Platform.PointerDown(points[0].X, points[0].Y);
        Frames();
        foreach (var point in points.Skip(1))
        {
            Platform.PointerDrag(point.X, point.Y);
            Frames();
        }

        Platform.PointerUp(points[^1].X, points[^1].Y);
        Frames();
    }

    /// <summary>The active object at a path from the canvas, such as "Screens/main/Column/PlayButton".</summary>
    public static SceneObject Find(string path) =>
        SceneObject.Find("Canvas")?.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException("Nothing at " + path);

    /// <summary>Runs frames until the extra-word list has been handed over by its thread.</summary>
    public void WaitForWordList()
    {
        var limit = DateTime.UtcNow.AddSeconds(30);
        while (!Game.IsExtraWordListLoaded)
        {
            Assert.True(DateTime.UtcNow < limit, "The word list did not load within 30 s.");
            Frames();
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Test.Dispose();
    }
}
