namespace Quillmere.Scene.Sound;

/// <summary>
/// A note's loudness over time: a smooth rise over <see cref="Attack"/> seconds, an exponential fall
/// with time constant <see cref="Decay"/> (infinite holds the level) and a fade to silence over the
/// last <see cref="Release"/> seconds, so every note starts and ends at zero without a click.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Release)
{
    public float At(float time, float duration)
    {
        if (time < 0 || time >= duration)
        {
            return 0f;
        }

        var rise = Attack > 0 && time < Attack ? Smooth(time / Attack) : 1f;
        var fall = float.IsPositiveInfinity(Decay) ? 1f : MathF.Exp(-time / Decay);
        var remaining = duration - time;
        var fade = Release > 0 && remaining < Release ? Smooth(remaining / Release) : 1f;
        return rise * fall * fade;
    }

    /// <summary>An S-shaped step from 0 to 1 over t in [0, 1].</summary>
    public static float Smooth(float t) => t * t * (3f - (2f * t));
}
