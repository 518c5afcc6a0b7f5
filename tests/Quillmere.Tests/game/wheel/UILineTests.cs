/*
 * Checks which points the line keeps after SetPoints and how many triangles it draws from them.
 * The point tests need no scene and read linePoints directly. The mesh test attaches the line to a
 * headless host, draws a frame and counts the indices of its mesh commands.
 */
using System.Numerics;
using Lexiframe;
using Quillmere.Engine.Drawing;

namespace Quillmere.Tests.Game.Wheel;

public sealed class UILineTests
{
    [Fact]
    public void Repeated_points_are_dropped_and_two_points_stay_a_straight_line_even_when_smoothing()
    {
        var line = new UILine { cubicSpline = true };

        // Dropping the repeats leaves two points, too few to smooth, so the result is those two
        // and not a sampled curve.
        line.SetPoints([new(0, 0), new(0, 0), new(100, 0), new(100, 0)]);

        Assert.Equal([new Vector2(0, 0), new Vector2(100, 0)], line.linePoints);
    }

    [Fact]
    public void Three_points_are_smoothed_and_the_point_count_is_raised_for_longer_chains()
    {
        var line = new UILine { cubicSpline = true, cubicSplinePoints = 4 };

        line.SetPoints([new(0, 0), new(50, 50), new(100, 0)]);
        Assert.Equal(4, line.linePoints.Count);

        // Six points do not fit into four samples, so cubicSplinePoints rises to 6. The raised
        // value stays on the line, and the three-point chain below then gives 6 points instead of
        // 4.
        line.SetPoints([new(0, 0), new(10, 10), new(20, 0), new(30, 10), new(40, 0), new(50, 10)]);
        Assert.Equal(6, line.cubicSplinePoints);
        line.SetPoints([new(0, 0), new(50, 50), new(100, 0)]);
        Assert.Equal(6, line.linePoints.Count);
    }

    [Fact]
    public void Without_smoothing_the_points_are_kept()
    {
        var line = new UILine { cubicSpline = false };

        line.SetPoints([new(0, 0), new(50, 50), new(100, 0)]);

        Assert.Equal(3, line.linePoints.Count);
    }

    /// <summary>
    /// With roundness 6, two caps take 12 triangles, a segment 2 and a bend 6. Three points have
    /// two segments and one bend: 4 + 6 + 12 = 22. A single point is just its caps, and no points
    /// draw nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2 * 6)]
    [InlineData(2, 2 + (2 * 6))]
    [InlineData(3, 4 + 6 + (2 * 6))]
    public void The_mesh_is_a_quad_per_segment_a_fan_per_bend_and_two_caps(int points, int triangles)
    {
        using var host = new GameTestHost();
        var rect = host.Area("Line", 400, 400);
        var line = rect.SceneObject.AddComponent(new UILine { cubicSpline = false, lineRoundness = 6, thickness = 20, Color = Color.FromRgb(0xFF0000) });
        // The chain turns by a right angle at its middle point, so the three-point case has a real
        // bend to fill.
        Vector2[] chain = [new(-100, 0), new(0, 0), new(0, 100)];

        line.SetPoints(chain[..points]);
        host.Frames();

        var meshes = host.Headless.LastFrame.Commands.ToArray().Where(command => command.Kind == DrawCommandKind.Mesh).ToArray();
        Assert.Equal(triangles, meshes.Sum(command => command.IndexCount) / 3);
    }
}
