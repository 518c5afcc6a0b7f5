namespace Quillmere.Scene.Sound;

/// <summary>A one-pole low-pass filter: the gentlest smoothing there is, and stable at any cutoff.</summary>
internal struct OnePole
{
    private readonly float coefficient;
    private float state;

    public OnePole(float cutoffHz, int sampleRate)
    {
        coefficient = 1f - MathF.Exp(-MathF.Tau * Math.Clamp(cutoffHz, 1f, sampleRate / 2f) / sampleRate);
        state = 0;
    }

    public float Next(float input)
    {
        state += coefficient * (input - state);
        return state;
    }
}
