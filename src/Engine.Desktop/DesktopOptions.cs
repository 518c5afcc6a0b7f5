using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;

namespace Quillmere.Engine.Desktop;

/// <summary>How the desktop window starts.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The window's client size in screen units (portrait by default).</summary>
    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>The window's title (the application's name, usually); empty leaves the window untitled.</summary>
    public string Title { get; init; } = "";

    /// <summary>
    /// The window's icon at one or more sizes (square procedural sprites); the window system shows the
    /// nearest size in each place. Empty keeps the system's default icon.
    /// </summary>
    public IReadOnlyList<Sprite> Icons { get; init; } = [];

    /// <summary>A font file to draw text with; null uses the system's sans-serif.</summary>
    public string? FontFile { get; init; }

    /// <summary>Families the application ships, found by name before the system's fonts are asked.</summary>
    public IReadOnlyList<FontFamilyFiles> FontFamilies { get; init; } = [];

    /// <summary>Write the frame with this number (1-based) to <see cref="ScreenshotPath"/> as a PNG.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; }

    /// <summary>Ask for multisample anti-aliasing; it is dropped where the display cannot give it.</summary>
    public bool AntiAliasing { get; init; } = true;

    /// <summary>Frames per second the loop is held to (with vertical sync asked for); 0 runs unpaced, for benchmarks.</summary>
    public int FrameRate { get; init; } = 60;

    /// <summary>Open the window hidden (tests under a virtual display do not need to see it).</summary>
    public bool Hidden { get; init; }

    /// <summary>
    /// The clock the game's time runs on; null for the real one. A test gives a <see cref="ManualClock"/>
    /// and steps it between frames, so a window shows what a given span of game time brings, without waiting.
    /// </summary>
    public IClock? Clock { get; init; }
}
