namespace kestrix;

/// <summary>
/// A curve through keyframes, cubic (Hermite) between neighbours and flat beyond the first and last key.
/// Used as an easing: evaluated at the animation's progress from 0 to 1, it gives the blend between the
/// start and end values (above 1 overshoots).
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params IEnumerable<Keyframe> keyframes)
    {
        keys = [.. keyframes.OrderBy(static key => key.Time)];
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one keyframe.", nameof(keyframes));
        }
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static AnimationCurve Linear() => new(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));

    /// <summary>From (0, 0) to (1, 1), slow at both ends.</summary>
    public static AnimationCurve EaseInOut() => new(new Keyframe(0, 0), new Keyframe(1, 1));

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var index = 1; index < keys.Length; index++)
        {
            var end = keys[index];
            if (time <= end.Time)
            {
                return Interpolate(keys[index - 1], end, time);
            }
        }

        return keys[^1].Value;
    }

    private static float Interpolate(Keyframe start, Keyframe end, float time)
    {
        var span = end.Time - start.Time;
        if (span <= 0)
        {
            return end.Value;
        }

        var t = (time - start.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        return (((2 * t3) - (3 * t2) + 1) * start.Value)
            + ((t3 - (2 * t2) + t) * span * start.OutTangent)
            + (((-2 * t3) + (3 * t2)) * end.Value)
            + ((t3 - t2) * span * end.InTangent);
    }
}
