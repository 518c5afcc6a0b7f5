using System.Numerics;
using Quillmere.Engine.Drawing;

namespace Quillmere.Scene.Look;

/// <summary>Paints that blend two colours across an area.</summary>
internal static class Gradients
{
    /// <summary>From <paramref name="top"/> at y = <paramref name="fromY"/> to <paramref name="bottom"/> at y = <paramref name="toY"/>, held beyond.</summary>
    public static Paint Vertical(Color top, Color bottom, float fromY, float toY) =>
        point => Color.Lerp(top, bottom, (point.Y - fromY) / (toY - fromY));

    /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at <paramref name="radius"/>, eased out.</summary>
    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) => point =>
    {
        var t = Math.Clamp(Vector2.Distance(point, center) / radius, 0f, 1f);
        return Color.Lerp(inner, outer, t * t);
    };

    /// <summary>A grey of the given lightness (1 = white), for art that is tinted where it is used.</summary>
    public static Color Grey(float lightness, float alpha = 1f) => new(lightness, lightness, lightness, alpha);
}
