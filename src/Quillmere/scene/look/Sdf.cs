using System.Numerics;

namespace Quillmere.Scene.Look;

/// <summary>
/// Signed distance shapes and their combinations. Distances are exact where that is cheap (circles,
/// boxes, capsules, polygons) so edges stay equally soft at every size the art is rasterised at.
/// </summary>
internal static class Sdf
{
    public static Shape Circle(Vector2 center, float radius) => point => Vector2.Distance(point, center) - radius;

    /// <summary>A rectangle given by its centre and half size, its corners rounded by <paramref name="radius"/>.</summary>
    public static Shape RoundedBox(Vector2 center, Vector2 halfSize, float radius) => point =>
    {
        var q = Vector2.Abs(point - center) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A line from <paramref name="from"/> to <paramref name="to"/> with round ends, <paramref name="width"/> wide.</summary>
    public static Shape Capsule(Vector2 from, Vector2 to, float width) => point => SegmentDistance(point, from, to) - (width / 2f);

    /// <summary>A round-capped stroke along consecutive points.</summary>
    public static Shape Polyline(float width, params Vector2[] points)
    {
        if (points.Length < 2)
        {
            throw new ArgumentException("A polyline needs at least two points.", nameof(points));
        }

        return point =>
        {
            var nearest = float.MaxValue;
            for (var index = 1; index < points.Length; index++)
            {
                nearest = MathF.Min(nearest, SegmentDistance(point, points[index - 1], points[index]));
            }

            return nearest - (width / 2f);
        };
    }

    /// <summary>A closed polygon (convex or not, either winding).</summary>
    public static Shape Polygon(params Vector2[] vertices)
    {
        if (vertices.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least three vertices.", nameof(vertices));
        }

        return point =>
        {
            var squared = Vector2.DistanceSquared(point, vertices[0]);
            var inside = false;
            for (int index = 0, previous = vertices.Length - 1; index < vertices.Length; previous = index, index++)
            {
                var a = vertices[index];
                var b = vertices[previous];
                var edge = b - a;
                var toPoint = point - a;
                var along = Math.Clamp(Vector2.Dot(toPoint, edge) / edge.LengthSquared(), 0f, 1f);
                squared = MathF.Min(squared, (toPoint - (edge * along)).LengthSquared());
                if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < a.X + ((point.Y - a.Y) * edge.X / edge.Y))
                {
                    inside = !inside;
                }
            }

            var distance = MathF.Sqrt(squared);
            return inside ? -distance : distance;
        };
    }

    /// <summary>
    /// A round-capped arc of a circle, <paramref name="width"/> wide, from <paramref name="startDegrees"/>
    /// turning clockwise on screen (y down) by <paramref name="sweepDegrees"/>; 0 degrees points right.
    /// </summary>
    public static Shape Arc(Vector2 center, float radius, float startDegrees, float sweepDegrees, float width)
    {
        var start = startDegrees * MathF.PI / 180f;
        var sweep = sweepDegrees * MathF.PI / 180f;
        var first = center + (radius * new Vector2(MathF.Cos(start), MathF.Sin(start)));
        var last = center + (radius * new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep)));
        return point =>
        {
            var offset = point - center;
            var angle = MathF.Atan2(offset.Y, offset.X) - start;
            angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
            var distance = angle <= sweep
                ? MathF.Abs(offset.Length() - radius)
                : MathF.Min(Vector2.Distance(point, first), Vector2.Distance(point, last));
            return distance - (width / 2f);
        };
    }

    /// <summary>An ellipse; the distance is exact on its edge and close enough near it for anti-aliasing.</summary>
    public static Shape Ellipse(Vector2 center, Vector2 radii)
    {
        var shorter = MathF.Min(radii.X, radii.Y);
        return point => (((point - center) / radii).Length() - 1f) * shorter;
    }

    /// <summary>A star of <paramref name="points"/> tips between radii <paramref name="outer"/> and <paramref name="inner"/>, one tip straight up.</summary>
    public static Shape Star(Vector2 center, float outer, float inner, int points)
    {
        var vertices = new Vector2[points * 2];
        for (var index = 0; index < vertices.Length; index++)
        {
            var angle = (-MathF.PI / 2f) + (index * MathF.PI / points);
            var radius = index % 2 == 0 ? outer : inner;
            vertices[index] = center + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }

        return Polygon(vertices);
    }

    /// <summary>The band of <paramref name="width"/> around the shape's edge.</summary>
    public static Shape Outline(Shape shape, float width) => point => MathF.Abs(shape(point)) - (width / 2f);

    /// <summary>The shape grown by <paramref name="amount"/> (its corners rounded); negative shrinks it.</summary>
    public static Shape Grow(Shape shape, float amount) => point => shape(point) - amount;

    public static Shape Union(params Shape[] shapes) => point =>
    {
        var nearest = float.MaxValue;
        foreach (var shape in shapes)
        {
            nearest = MathF.Min(nearest, shape(point));
        }

        return nearest;
    };

    /// <summary>A union whose joints are filled in over <paramref name="blend"/> units, like melted wax.</summary>
    public static Shape SmoothUnion(Shape first, Shape second, float blend) => point =>
    {
        var a = first(point);
        var b = second(point);
        var h = Math.Clamp(0.5f + (0.5f * (b - a) / blend), 0f, 1f);
        return float.Lerp(b, a, h) - (blend * h * (1f - h));
    };

    public static Shape Intersect(Shape first, Shape second) => point => MathF.Max(first(point), second(point));

    public static Shape Subtract(Shape shape, Shape cut) => point => MathF.Max(shape(point), -cut(point));

    public static Shape Translate(Shape shape, Vector2 offset) => point => shape(point - offset);

    /// <summary>The shape turned by <paramref name="degrees"/> (clockwise on screen) around <paramref name="pivot"/>.</summary>
    public static Shape Rotate(Shape shape, Vector2 pivot, float degrees)
    {
        var radians = -degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        return point =>
        {
            var offset = point - pivot;
            return shape(pivot + new Vector2((offset.X * cos) - (offset.Y * sin), (offset.X * sin) + (offset.Y * cos)));
        };
    }

    /// <summary>The region below a curve y = f(x) (screen y grows downwards), its distance approximated from the slope.</summary>
    public static Shape Below(Func<float, float> curve) => point =>
    {
        const float Step = 0.5f;
        var y = curve(point.X);
        var slope = (curve(point.X + Step) - curve(point.X - Step)) / (2f * Step);
        return (y - point.Y) / MathF.Sqrt(1f + (slope * slope));
    };

    private static float SegmentDistance(Vector2 point, Vector2 from, Vector2 to)
    {
        var edge = to - from;
        var lengthSquared = edge.LengthSquared();
        var along = lengthSquared == 0 ? 0 : Math.Clamp(Vector2.Dot(point - from, edge) / lengthSquared, 0f, 1f);
        return Vector2.Distance(point, from + (edge * along));
    }
}
