using System.Numerics;

namespace Quillmere.Scene.Look;

/// <summary>An axis-aligned area in design units (y down) outside which a fill paints nothing.</summary>
internal readonly record struct Bounds(Vector2 Min, Vector2 Max)
{
    public static Bounds Around(Vector2 center, float radius) => new(center - new Vector2(radius), center + new Vector2(radius));

    public Bounds Expand(float amount) => new(Min - new Vector2(amount), Max + new Vector2(amount));
}
