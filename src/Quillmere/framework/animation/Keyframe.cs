namespace kestrix;

/// <summary>One point of an <see cref="AnimationCurve"/>: a value at a time, with the slopes leaving it on either side.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
