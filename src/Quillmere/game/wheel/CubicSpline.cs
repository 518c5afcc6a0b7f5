namespace Lexiframe;

/// <summary>
/// Cubic spline interpolation: the slopes at the knots come from one tridiagonal solve; each interval is
/// a cubic in Hermite form. An end slope that is not a number gives a natural end (no curvature there).
/// </summary>
public sealed class CubicSpline
{
    private float[]? xOrig;
    private float[]? yOrig;
    private float[]? a;
    private float[]? b;
    private int lastIndex;

    /// <summary>Fits a spline through the knots (<paramref name="x"/> ascending).</summary>
    /// <exception cref="ArgumentException">An end slope is infinite.</exception>
    public void Fit(float[] x, float[] y, float startSlope = float.NaN, float endSlope = float.NaN)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        if (float.IsInfinity(startSlope) || float.IsInfinity(endSlope))
        {
            throw new ArgumentException("startSlope and endSlope cannot be infinity.");
        }

        if (x.Length != y.Length || x.Length < 2)
        {
            throw new ArgumentException("A spline needs at least two knots, with as many x as y values.");
        }

        xOrig = x;
        yOrig = y;
        lastIndex = 0;
        var n = x.Length;
        var m = new TriDiagonalMatrixF(n);
        var r = new float[n];

        var dx1 = x[1] - x[0];
        if (float.IsNaN(startSlope))
        {
            m.B[0] = 2 / dx1;
            m.C[0] = 1 / dx1;
            r[0] = 3 * (y[1] - y[0]) / (dx1 * dx1);
        }
        else
        {
            m.B[0] = 1;
            r[0] = startSlope;
        }

        for (var i = 1; i < n - 1; i++)
        {
            var before = x[i] - x[i - 1];
            var after = x[i + 1] - x[i];
            m.A[i] = 1 / before;
            m.C[i] = 1 / after;
            m.B[i] = 2 * (m.A[i] + m.C[i]);
            r[i] = 3 * (((y[i] - y[i - 1]) / (before * before)) + ((y[i + 1] - y[i]) / (after * after)));
        }

        var dxn = x[n - 1] - x[n - 2];
        if (float.IsNaN(endSlope))
        {
            m.A[n - 1] = 1 / dxn;
            m.B[n - 1] = 2 / dxn;
            r[n - 1] = 3 * (y[n - 1] - y[n - 2]) / (dxn * dxn);
        }
        else
        {
            m.B[n - 1] = 1;
            r[n - 1] = endSlope;
        }

        var k = m.Solve(r);
        a = new float[n - 1];
        b = new float[n - 1];
        for (var i = 1; i < n; i++)
        {
            var dx = x[i] - x[i - 1];
            var dy = y[i] - y[i - 1];
            a[i - 1] = (k[i - 1] * dx) - dy;
            b[i - 1] = (-k[i] * dx) + dy;
        }
    }

    /// <summary>The spline's values at <paramref name="x"/>, which must be ascending; beyond the knots the end cubics continue.</summary>
    /// <exception cref="InvalidOperationException">No spline was fitted yet.</exception>
    /// <exception cref="ArgumentException">The values are not ascending.</exception>
    public float[] Eval(float[] x)
    {
        ArgumentNullException.ThrowIfNull(x);
        if (xOrig is null || yOrig is null || a is null || b is null)
        {
            throw new InvalidOperationException("Fit must be called before you can evaluate.");
        }

        var y = new float[x.Length];
        lastIndex = 0;
        for (var i = 0; i < x.Length; i++)
        {
            if (i > 0 && x[i] < x[i - 1])
            {
                throw new ArgumentException("The X values to evaluate must be sorted.");
            }

            var j = FindInterval(x[i]);
            var dx = xOrig[j + 1] - xOrig[j];
            var t = (x[i] - xOrig[j]) / dx;
            y[i] = ((1 - t) * yOrig[j]) + (t * yOrig[j + 1]) + (t * (1 - t) * ((a[j] * (1 - t)) + (b[j] * t)));
        }

        return y;
    }

    /// <summary>Fits through (<paramref name="x"/>, <paramref name="y"/>) and evaluates at <paramref name="xs"/>.</summary>
    public float[] FitAndEval(float[] x, float[] y, float[] xs, float startSlope = float.NaN, float endSlope = float.NaN)
    {
        Fit(x, y, startSlope, endSlope);
        return Eval(xs);
    }

    /// <summary>
    /// A smooth curve through points in the plane: x and y are each fitted against the distance travelled
    /// along the points, then sampled at <paramref name="nOutputPoints"/> evenly spaced distances from the first
    /// point to the last. End directions are normalised; not-a-number ones give natural ends.
    /// </summary>
    public static void FitParametric(
        float[] x, float[] y, int nOutputPoints, out float[] xs, out float[] ys,
        float firstDx = float.NaN, float firstDy = float.NaN, float lastDx = float.NaN, float lastDy = float.NaN)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(nOutputPoints);
        var n = x.Length;
        var distances = new float[n];
        for (var i = 1; i < n; i++)
        {
            distances[i] = distances[i - 1] + MathF.Sqrt(((x[i] - x[i - 1]) * (x[i] - x[i - 1])) + ((y[i] - y[i - 1]) * (y[i] - y[i - 1])));
        }

        var total = distances[n - 1];
        var samples = new float[nOutputPoints];
        for (var i = 1; i < nOutputPoints; i++)
        {
            samples[i] = total * i / (nOutputPoints - 1);
        }

        var (startX, startY) = Normalised(firstDx, firstDy);
        var (endX, endY) = Normalised(lastDx, lastDy);
        xs = new CubicSpline().FitAndEval(distances, x, samples, startX, endX);
        ys = new CubicSpline().FitAndEval(distances, y, samples, startY, endY);
    }

    private static (float X, float Y) Normalised(float dx, float dy)
    {
        var length = MathF.Sqrt((dx * dx) + (dy * dy));
        return float.IsNaN(length) || length == 0 ? (dx, dy) : (dx / length, dy / length);
    }

    /// <summary>The interval holding <paramref name="value"/>, searching on from the last one found.</summary>
    private int FindInterval(float value)
    {
        var knots = xOrig!;
        while (lastIndex < knots.Length - 2 && value > knots[lastIndex + 1])
        {
            lastIndex++;
        }

        return lastIndex;
    }
}
