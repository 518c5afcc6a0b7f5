/*
 * Checks that PaintInAdvance prepares pixels before they are needed without changing what is
 * drawn. Paint functions that return their own run number show whether Take handed over a prepared
 * result or painted anew. After chains paintings so that each waits its turn behind the one
 * before.
 */
using Quillmere.Scene.Look;

namespace Quillmere.Tests.Scene;

public sealed class PaintInAdvanceTests
{
    [Fact]
    public void The_pixels_painted_ahead_are_handed_over_once_and_painted_again_when_asked_again()
    {
        var paints = 0;
        // The counter is raised atomically because the painting may run on another thread.
        var advance = new PaintInAdvance(() => [(byte)Interlocked.Increment(ref paints)]);

        var first = advance.Take();
        var second = advance.Take();

        Assert.Equal([1], first);
        Assert.Equal([2], second);
        Assert.Equal(2, paints);
    }

    [Fact]
    public void A_painting_asked_for_before_its_turn_is_painted_at_once_and_not_again_when_its_turn_comes()
    {
        var gate = new TaskCompletionSource();
        var paints = 0;
        // Held at the gate, the first painting keeps the second's turn from coming, so second.Take
        // has to paint on its own.
        var first = new PaintInAdvance(() =>
        {
            gate.Task.Wait();
            return [9];
        });
        var second = PaintInAdvance.After(first, () => [(byte)Interlocked.Increment(ref paints)], TaskScheduler.Default);
        var third = PaintInAdvance.After(second, () => [7], TaskScheduler.Default);

        Assert.Equal([1], second.Take());
        gate.SetResult();
        // The third finishes only after the second's turn has passed, so a count still at 1 proves
        // that turn painted nothing. The count must be read before second.Take below, which paints
        // again.
        WaitHere(third.Finished);

        Assert.Equal(1, paints);
        Assert.Equal([9], first.Take());
        Assert.Equal([7], third.Take());
        Assert.Equal([2], second.Take());
    }

    [Fact]
    public void A_registered_background_draws_the_same_pixels_as_one_painted_on_the_spot()
    {
        using var host = new Engine.Hosting.GameHost(new Engine.Hosting.HeadlessPlatform(540, 960), new Engine.Hosting.HostOptions { DataDirectory = TemporaryFolder.Create() });
        host.Start();

        GameSprites.RegisterAll();

        var registered = Engine.Drawing.Sprites.Get(GameSprites.BackgroundOf("coast"))!.GeneratePixels();
        var painted = GameSprites.CreateAll().Single(sprite => sprite.Name == GameSprites.BackgroundOf("coast")).GeneratePixels();
        Assert.Equal(painted, registered);
    }

    /// <summary>
    /// Waits on this thread rather than awaiting: the window tests share one native window whose GL context is
    /// current on the thread that opened it, and an await would carry the following tests to another thread.
    /// </summary>
    internal static void WaitHere(Task task) => task.Wait(TestContext.Current.CancellationToken);
}
