namespace Quillmere.Scene.Look;

/// <summary>
/// Pixels painted on the thread pool ahead of their first use, so a large sprite (a background) does
/// not stall the frame that first draws it. Handed over once and then let go: the renderer keeps the
/// texture, and a later request (a new renderer) simply paints again.
/// </summary>
internal sealed class PaintInAdvance(Func<byte[]> paint)
{
    private Task<byte[]>? pending = Task.Run(paint);

    public byte[] Take()
    {
        var task = Interlocked.Exchange(ref pending, null);
        return task?.GetAwaiter().GetResult() ?? paint();
    }
}
