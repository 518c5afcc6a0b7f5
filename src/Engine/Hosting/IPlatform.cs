using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Input;

namespace Quillmere.Engine.Hosting;

/// <summary>
/// The seam between the engine and a machine: time, the screen, input and presenting a frame.
/// The headless platform implements it for tests; the desktop backend with a real window.
/// </summary>
public interface IPlatform : IDisposable
{
    /// <summary>"headless" or "desktop".</summary>
    string Name { get; }

    IClock Clock { get; }

    IAudioOutput Audio { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>The part of the screen not covered by notches or bars, bottom-left origin.</summary>
    Rect SafeArea { get; }

    /// <summary>The fonts text is measured and drawn with; the headless platform's are deterministic.</summary>
    IFontProvider Fonts { get; }

    /// <summary>Called first in each frame, before the clock is read.</summary>
    void BeginFrame();

    /// <summary>Appends this frame's input events in order and reports focus changes and close requests.</summary>
    PlatformSignals PollEvents(List<InputEvent> input);

    void Present(DrawList drawList);
}
