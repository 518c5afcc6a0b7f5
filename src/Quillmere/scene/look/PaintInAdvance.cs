namespace Quillmere.Scene.Look;

/// <summary>
/// Pixels painted on the thread pool ahead of their first use, so a large sprite (a background) does
/// not stall the frame that first draws it. Handed over once and then let go: the renderer keeps the
/// texture, and a later request (a new renderer) simply paints again.
/// </summary>
/// <remarks>
/// A painting can wait its turn behind another (<see cref="After"/>): what is needed later then does not
/// compete for the cores with what the first frames need. Asked for before its turn has come, it is
/// painted there and then rather than after everything queued before it.
/// </remarks>
internal sealed class PaintInAdvance
{
    private const int Waiting = 0;
    private const int Painting = 1;
    private const int Taken = 2;

    private readonly Func<byte[]> paint;
    private readonly Task finished;
    private Task<byte[]?>? pending;
    private int state;

    public PaintInAdvance(Func<byte[]> paint)
        : this(paint, null, TaskScheduler.Default)
    {
    }

    private PaintInAdvance(Func<byte[]> paint, Task? after, TaskScheduler scheduler)
    {
        this.paint = paint;
        pending = after is null
            ? Task.Factory.StartNew(PaintInTurn, CancellationToken.None, TaskCreationOptions.None, scheduler)
            : after.ContinueWith(_ => PaintInTurn(), CancellationToken.None, TaskContinuationOptions.None, scheduler);

        // What comes next waits for this without holding on to its pixels.
        finished = pending.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Done once this painting has run or been skipped (taken before its turn).</summary>
    internal Task Finished => finished;

    /// <summary>Paints once <paramref name="previous"/> is done, on <paramref name="scheduler"/>.</summary>
    public static PaintInAdvance After(PaintInAdvance previous, Func<byte[]> paint, TaskScheduler scheduler) => new(paint, previous.finished, scheduler);

    public byte[] Take()
    {
        if (Interlocked.CompareExchange(ref state, Taken, Waiting) == Waiting)
        {
            // Its turn has not come: painting it here is sooner than waiting for the queue.
            Interlocked.Exchange(ref pending, null);
            return paint();
        }

        var task = Interlocked.Exchange(ref pending, null);
        return task?.GetAwaiter().GetResult() ?? paint();
    }

    private byte[]? PaintInTurn() => Interlocked.CompareExchange(ref state, Painting, Waiting) == Waiting ? paint() : null;
}
