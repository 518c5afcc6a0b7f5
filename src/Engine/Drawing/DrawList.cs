using Quillmere.Engine.Core;

namespace Quillmere.Engine.Drawing;

/// <summary>
/// What one frame draws, in order. The UI fills it; a renderer replays it. Reused from frame to frame
/// so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new(256);

    public IReadOnlyList<DrawCommand> Commands => commands;

    public int Count => commands.Count;

    /// <summary>The colour the frame is cleared to before any command.</summary>
    public Color Background { get; set; } = Color.Black;

    public void Clear() => commands.Clear();

    public void FillRect(Rect rect, Color color) => commands.Add(new DrawCommand(DrawCommandKind.FillRect, rect, color));

    public void PushClip(Rect rect) => commands.Add(new DrawCommand(DrawCommandKind.PushClip, rect, default));

    public void PopClip() => commands.Add(new DrawCommand(DrawCommandKind.PopClip, default, default));
}
