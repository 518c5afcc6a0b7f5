/*
 * Checks the Sdf shape builders and combinators against distances worked out by hand. A Shape maps
 * a point to a signed distance: negative inside, zero on the edge, positive outside. Y grows
 * downward, which decides what clockwise and below mean here. The table-driven test gets its
 * shapes by name from the Shapes method, so the rows and that switch must change together.
 */
using System.Numerics;
using Quillmere.Scene.Look;

namespace Quillmere.Tests.Scene;

public sealed class SdfTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Each row is a shape name, a point and its distance. For the box at (10, 5), the corner's arc
    /// is centred at (8, 3), so the distance is the root of 2² + 2², less the radius 2. For the arc
    /// at (0, -10), the nearest cap centre is (10, 0), so it is 14.142 less the half width 1.
    /// </summary>
    public static TheoryData<string, float, float, float> Distances => new()
    {
        // Circle of radius 10 at (0, 0).
        { "circle", 0, 0, -10 },
        { "circle", 10, 0, 0 },
        { "circle", 0, 25, 15 },
        // Box 20 x 10 centred at (0, 0), corners rounded by 2.
        { "box", 0, 0, -5 },
        { "box", 15, 0, 5 },
        { "box", 0, -8, 3 },
        { "box", 10, 5, (MathF.Sqrt(8) - 2) },
        // Capsule from (0, 0) to (10, 0), 4 wide.
        { "capsule", 5, 0, -2 },
        { "capsule", 5, 5, 3 },
        { "capsule", -3, 4, 3 },
        // L-shaped polygon: the notch at (15, 15) is outside, the arm at (5, 15) inside.
        { "polygon", 5, 15, -5 },
        { "polygon", 15, 15, 5 },
        { "polygon", 25, 5, 5 },
        // Arc of radius 10 from 0 to 90 degrees (y down), 2 wide, round caps: outside its sweep the nearest cap counts.
        { "arc", 7.0710678f, 7.0710678f, -1 },
        { "arc", 0, -10, 13.1421356f },
        { "arc", 10, -3, 2 },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Shapes_give_their_exact_signed_distance(string shape, float x, float y, float expected)
    {
        var distance = Shapes(shape)(new Vector2(x, y));

        Assert.Equal(expected, distance, Tolerance);
    }

    [Fact]
    public void Combinations_follow_set_rules_and_growing_moves_the_edge()
    {
        var left = Sdf.Circle(new Vector2(0, 0), 10);
        var right = Sdf.Circle(new Vector2(15, 0), 10);
        // This point is 7.5 from both centres, inside both circles; farLeft is 5 from one and 20
        // from the other, inside the left only.
        var middle = new Vector2(7.5f, 0);
        var farLeft = new Vector2(-5, 0);

        Assert.True(Sdf.Union(left, right)(farLeft) < 0);
        Assert.True(Sdf.Intersect(left, right)(middle) < 0);
        Assert.True(Sdf.Intersect(left, right)(farLeft) > 0);
        Assert.True(Sdf.Subtract(left, right)(middle) > 0);
        Assert.True(Sdf.Subtract(left, right)(farLeft) < 0);
        Assert.Equal(0, Sdf.Grow(left, 5)(new Vector2(15, 0)), Tolerance);
        // The outline straddles the old edge, so a point on that edge is half the width deep.
        Assert.Equal(-1, Sdf.Outline(left, 2)(new Vector2(10, 0)), Tolerance);
        Assert.True(Sdf.SmoothUnion(left, right, 4)(middle) < Sdf.Union(left, right)(middle));
    }

    [Fact]
    public void Turning_a_shape_clockwise_on_screen_moves_its_right_side_down()
    {
        // Centred at (20, 0) with half sizes 10 and 2, so a quarter turn about the origin takes
        // its centre to (0, 20).
        var bar = Sdf.RoundedBox(new Vector2(20, 0), new Vector2(10, 2), 0);

        var turned = Sdf.Rotate(bar, Vector2.Zero, 90);

        Assert.True(turned(new Vector2(0, 20)) < 0);
        Assert.True(turned(new Vector2(20, 0)) > 0);
    }

    [Fact]
    public void The_region_below_a_curve_is_inside_and_its_edge_follows_the_curve()
    {
        var below = Sdf.Below(x => 100 + (x * 0.5f));

        Assert.True(below(new Vector2(0, 150)) < 0);
        Assert.True(below(new Vector2(0, 50)) > 0);
        Assert.Equal(0, below(new Vector2(40, 120)), Tolerance);
        // Distance is measured across the slope, not straight down.
        Assert.Equal(-10 / MathF.Sqrt(1.25f), below(new Vector2(0, 110)), 1e-2f);
    }

    /// <summary>
    /// RoundedBox takes half sizes, while Capsule and Arc take full widths.
    /// </summary>
    private static Shape Shapes(string name) => name switch
    {
        "circle" => Sdf.Circle(Vector2.Zero, 10),
        "box" => Sdf.RoundedBox(Vector2.Zero, new Vector2(10, 5), 2),
        "capsule" => Sdf.Capsule(Vector2.Zero, new Vector2(10, 0), 4),
        "polygon" => Sdf.Polygon(new(0, 0), new(20, 0), new(20, 10), new(10, 10), new(10, 20), new(0, 20)),
        "arc" => Sdf.Arc(Vector2.Zero, 10, 0, 90, 2),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };
}
