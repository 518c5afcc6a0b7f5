/*
 * Checks the spline in three ways: as a parametric curve through points, as a function y(x) with
 * natural or given end slopes, and through the tridiagonal solver on its own. Expected values come
 * from shapes that can be worked out by hand. An instance has to be fitted before it is evaluated,
 * and the tests pin the exact messages of the refusals.
 */
using Lexiframe;

namespace Quillmere.Tests.Game.Wheel;

public sealed class CubicSplineTests
{
    [Fact]
    public void A_parametric_spline_through_three_points_starts_and_ends_on_them_and_passes_the_middle_one()
    {
        float[] x = [0, 100, 200];
        float[] y = [0, 100, 0];

        CubicSpline.FitParametric(x, y, 41, out var xs, out var ys);

        Assert.Equal(41, xs.Length);
        Assert.Equal((0f, 0f), (xs[0], ys[0]));
        Assert.Equal(200f, xs[^1], 3);
        Assert.Equal(0f, ys[^1], 3);
        // The two legs are equally long, so the middle point falls halfway along the 41 samples,
        // at index 20.
        Assert.Equal(100f, xs[20], 3);
        Assert.Equal(100f, ys[20], 3);
        // Samples 1 to 39 are tested; the two ends are left out because y is 0 there.
        Assert.True(ys.Skip(1).Take(39).All(value => value > 0), "the curve bulges towards the middle point");
    }

    [Fact]
    public void Natural_ends_reproduce_a_straight_line_and_given_slopes_are_followed()
    {
        var spline = new CubicSpline();

        // The points lie on y = 2x with uneven gaps, so 0.5, 2 and 3.5 must give 1, 4 and 7.
        var straight = spline.FitAndEval([0, 1, 3, 4], [0, 2, 6, 8], [0.5f, 2f, 3.5f]);
        // Both points have y = 0, so any height comes from the start slope of 1: the cubic x(1 -
        // x)² gives about 0.0098 at 0.01.
        var sloped = spline.FitAndEval([0, 1], [0, 0], [0.01f], startSlope: 1, endSlope: 0);

        Assert.Equal([1f, 4f, 7f], straight.Select(value => MathF.Round(value, 4)));
        Assert.InRange(sloped[0], 0.009f, 0.011f);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0f, float.NegativeInfinity)]
    public void An_infinite_end_slope_is_refused(float start, float end)
    {
        var failure = Assert.Throws<ArgumentException>(() => new CubicSpline().Fit([0, 1], [0, 1], start, end));

        Assert.Equal("startSlope and endSlope cannot be infinity.", failure.Message);
    }

    [Fact]
    public void Evaluating_before_fitting_or_at_unsorted_points_is_refused()
    {
        var spline = new CubicSpline();

        Assert.Equal("Fit must be called before you can evaluate.", Assert.Throws<InvalidOperationException>(() => spline.Eval([0])).Message);
        spline.Fit([0, 1, 2], [0, 1, 0]);
        Assert.Equal("The X values to evaluate must be sorted.", Assert.Throws<ArgumentException>(() => spline.Eval([0.5f, 0.2f])).Message);
    }

    [Fact]
    public void The_tridiagonal_solver_solves_a_known_system()
    {
        // A lies below the diagonal, B on it and C above it. A[0] and C[2] have no neighbour and
        // stay unset. With x = 1 throughout, the rows sum to 4 + 1, 1 + 4 + 1 and 1 + 4, which are
        // the right-hand sides 5, 6 and 5.
        var matrix = new TriDiagonalMatrixF(3);
        matrix.A[1] = 1;
        matrix.A[2] = 1;
        matrix.B[0] = matrix.B[1] = matrix.B[2] = 4;
        matrix.C[0] = 1;
        matrix.C[1] = 1;

        var x = matrix.Solve([5, 6, 5]);

        Assert.Equal([1f, 1f, 1f], x.Select(value => MathF.Round(value, 5)));
    }
}
