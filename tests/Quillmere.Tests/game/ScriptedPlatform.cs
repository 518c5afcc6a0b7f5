/*
 * Wraps another platform and forwards its members, adding pointer events queued by the test.
 * PointerDown and PointerDrag take effect at the next PollEvents, which hands them over in the
 * order they were queued. Disposing the wrapper disposes the wrapped platform too.
 */
using System.Numerics;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Input;

namespace Quillmere.Tests.Game;

/// <summary>A real platform (the desktop window) with scripted pointer input added to its own, for screenshots of a drag.</summary>
internal sealed class ScriptedPlatform(IPlatform inner) : IPlatform
{
    private readonly List<InputEvent> scripted = [];

    public IPlatform Inner => inner;

    public string Name => inner.Name;

    public IClock Clock => inner.Clock;

    public IAudioOutput Audio => inner.Audio;

    public int ScreenWidth => inner.ScreenWidth;

    public int ScreenHeight => inner.ScreenHeight;

    public Rect SafeArea => inner.SafeArea;

    public IFontProvider Fonts => inner.Fonts;

    public void PointerDown(Vector2 position) => scripted.Add(InputEvent.PointerDown(position));

    public void PointerDrag(Vector2 position) => scripted.Add(InputEvent.PointerMove(position));

    public void BeginFrame() => inner.BeginFrame();

    public PlatformSignals PollEvents(List<InputEvent> input)
    {
        // Real events go into the list first and scripted ones after them. Clearing the queue
        // delivers each scripted event once; without it a press would repeat every frame.
        var signals = inner.PollEvents(input);
        input.AddRange(scripted);
        scripted.Clear();
        return signals;
    }

    public void Present(DrawList drawList) => inner.Present(drawList);

    public void Dispose() => inner.Dispose();
}
