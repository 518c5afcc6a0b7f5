namespace Quillmere.Scene.Sound;

/// <summary>
/// One cycle of a waveform, read with linear interpolation: the synthesiser's inner loop, several times
/// cheaper than computing the partials each sample.
/// </summary>
internal sealed class Wavetable
{
    private const int Size = 4096;
    private readonly float[] table = new float[Size + 1];

    private Wavetable(params (int Harmonic, float Amplitude)[] partials)
    {
        var peak = 0f;
        for (var index = 0; index <= Size; index++)
        {
            var value = 0f;
            foreach (var (harmonic, amplitude) in partials)
            {
                value += amplitude * MathF.Sin(harmonic * index * MathF.Tau / Size);
            }

            table[index] = value;
            peak = MathF.Max(peak, MathF.Abs(value));
        }

        for (var index = 0; index <= Size; index++)
        {
            table[index] /= peak;
        }
    }

    public static Wavetable Sine { get; } = new((1, 1f));

    /// <summary>A sine with a soft second and third partial.</summary>
    public static Wavetable Warm { get; } = new((1, 1f), (2, 0.35f), (3, 0.12f));

    /// <summary>A triangle of five odd partials: hollow and free of the harsh top end.</summary>
    public static Wavetable Triangle { get; } = new((1, 1f), (3, -1f / 9), (5, 1f / 25), (7, -1f / 49), (9, 1f / 81));

    /// <summary>The wave at <paramref name="cycles"/> (any real number; one cycle per unit).</summary>
    public float At(double cycles)
    {
        var position = (cycles - Math.Floor(cycles)) * Size;
        var index = (int)position;
        var fraction = (float)(position - index);
        return table[index] + ((table[index + 1] - table[index]) * fraction);
    }
}
