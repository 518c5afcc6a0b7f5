namespace Lexiframe;

/// <summary>A square tridiagonal matrix, solved by Thomas elimination in linear time.</summary>
public sealed class TriDiagonalMatrixF
{
    public TriDiagonalMatrixF(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(n);
        A = new float[n];
        B = new float[n];
        C = new float[n];
    }

    /// <summary>The sub-diagonal; A[0] is not used.</summary>
    public float[] A { get; }

    /// <summary>The diagonal.</summary>
    public float[] B { get; }

    /// <summary>The super-diagonal; C[N − 1] is not used.</summary>
    public float[] C { get; }

    public int N => B.Length;

    /// <summary>Solves M·x = <paramref name="d"/>; the matrix is left as it was.</summary>
    public float[] Solve(float[] d)
    {
        ArgumentNullException.ThrowIfNull(d);
        var n = N;
        if (d.Length != n)
        {
            throw new ArgumentException("The input d is not the same size as this matrix.", nameof(d));
        }

        var superPrime = new float[n];
        var x = new float[n];
        superPrime[0] = C[0] / B[0];
        x[0] = d[0] / B[0];
        for (var i = 1; i < n; i++)
        {
            var denominator = B[i] - (A[i] * superPrime[i - 1]);
            superPrime[i] = C[i] / denominator;
            x[i] = (d[i] - (A[i] * x[i - 1])) / denominator;
        }

        for (var i = n - 2; i >= 0; i--)
        {
            x[i] -= superPrime[i] * x[i + 1];
        }

        return x;
    }
}
