using System.Numerics;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Input;

namespace Quillmere.Engine.Hosting;

/// <summary>
/// A platform without a window: a manual clock that moves a fixed step each frame, a fixed screen,
/// scripted input delivered in the next frame, a renderer that records what was drawn
/// and fonts with deterministic metrics.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly List<InputEvent> scripted = [];
    private readonly DrawList lastFrame = new();
    private bool? pendingFocus;
    private bool closeRequested;

    public HeadlessPlatform(int width = 1080, int height = 1920, ManualClock? clock = null)
    {
        Clock = clock ?? new ManualClock();
        Resize(width, height);
    }

    public string Name => "headless";

    public ManualClock Clock { get; }

    IClock IPlatform.Clock => Clock;

    public SimulatedAudioOutput Audio { get; } = new();

    IAudioOutput IPlatform.Audio => Audio;

    /// <summary>How far the clock moves at the start of each frame; 0 leaves it to the test.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public Rect SafeArea { get; set; }

    /// <summary>A copy of the last presented frame.</summary>
    public DrawList LastFrame => lastFrame;

    /// <summary>Deterministic metrics (see <see cref="DeterministicFontFace"/>), so layout tests are exact.</summary>
    public DeterministicFontProvider Fonts { get; } = new();

    IFontProvider IPlatform.Fonts => Fonts;

    public int PresentedFrames { get; private set; }

    public void Resize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        SafeArea = new Rect(0, 0, width, height);
    }

    public void PointerDown(float x, float y, int pointerId = 0) => scripted.Add(InputEvent.PointerDown(new Vector2(x, y), pointerId));

    public void PointerDrag(float x, float y, int pointerId = 0) => scripted.Add(InputEvent.PointerMove(new Vector2(x, y), pointerId));

    public void PointerUp(float x, float y, int pointerId = 0) => scripted.Add(InputEvent.PointerUp(new Vector2(x, y), pointerId));

    public void Scroll(float x, float y, float delta) => scripted.Add(InputEvent.Scroll(new Vector2(x, y), delta));

    public void PressKey(Key key, bool shift = false) => scripted.Add(InputEvent.KeyDown(key, shift));

    public void TypeText(string text)
    {
        foreach (var character in text)
        {
            scripted.Add(InputEvent.Text(character));
        }
    }

    public void SetFocus(bool focused) => pendingFocus = focused;

    public void RequestClose() => closeRequested = true;

    public void BeginFrame()
    {
        if (FrameSeconds > 0)
        {
            Clock.Advance(FrameSeconds);
        }
    }

    public PlatformSignals PollEvents(List<InputEvent> input)
    {
        input.AddRange(scripted);
        scripted.Clear();
        var signals = new PlatformSignals(pendingFocus, closeRequested);
        pendingFocus = null;
        closeRequested = false;
        return signals;
    }

    public void Present(DrawList drawList)
    {
        lastFrame.CopyFrom(drawList);
        PresentedFrames++;
    }

    public void Dispose()
    {
    }
}
