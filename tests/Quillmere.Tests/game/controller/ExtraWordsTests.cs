/*
 * Drives the extra-word counter's shake through short frames and reads its horizontal position, so
 * both tests judge the movement by its distance from the resting X and expect exactly that X back
 * at the end.
 */
using Lexiframe;

namespace Quillmere.Tests.Game.Controller;

public sealed class ExtraWordsTests
{
    [Fact]
    public void The_counter_shakes_ten_units_each_way_and_comes_back_to_rest()
    {
        using var scene = new GameScene();
        var counter = scene.ExtraWords;
        scene.Host.Frames();
        var rest = counter.Transform.LocalPosition.X;
        var seen = new List<float>();

        counter.Shake();
        // Twenty frames of 20 ms cover 0.4 s, so both extremes and the return to rest must fall
        // inside the samples.
        for (var frame = 0; frame < 20; frame++)
        {
            scene.Seconds(0.02);
            seen.Add(counter.Transform.LocalPosition.X - rest);
        }

        Assert.Equal(10f, seen.Max(), 1);
        Assert.Equal(-10f, seen.Min(), 1);
        Assert.False(counter.IsShaking);
        Assert.Equal(rest, counter.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_second_shake_starts_over_from_the_resting_place()
    {
        using var scene = new GameScene();
        var counter = scene.ExtraWords;
        var rest = counter.Transform.LocalPosition.X;

        counter.Shake();
        scene.Seconds(0.07);
        // If this second shake took the counter's current X as its rest, the counter would settle
        // away from its place.
        counter.Shake();
        scene.Seconds(0.5);

        Assert.Equal(rest, counter.Transform.LocalPosition.X);
        counter.SetNumExtraWordsFound(12);
        Assert.Equal("12", counter.extraWordsText!.Value);
    }
}
