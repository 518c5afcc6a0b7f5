using System.Numerics;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// A thick line through points of its rectangle (pivot at 0, 0): a quad per segment, round fans filling
/// the joins and half-circle caps at both ends, optionally smoothed by a spline. Drawn in its colour.
/// </summary>
public sealed class UILine : MeshGraphic
{
    /// <summary>Width of the line.</summary>
    public float thickness = 24f;

    /// <summary>Triangles of each cap and join fan.</summary>
    public int lineRoundness = 8;

    /// <summary>Smooth three or more points with a spline.</summary>
    public bool cubicSpline = true;

    /// <summary>Points of a smoothed line; raised to the number of points when smaller.</summary>
    public int cubicSplinePoints = 30;

    public List<Vector2> linePoints = [];

    /// <summary>Replaces the line; repeated points are dropped. The mesh is rebuilt before the next drawing.</summary>
    public void SetPoints(IReadOnlyList<Vector2> newPoints)
    {
        ArgumentNullException.ThrowIfNull(newPoints);
        linePoints.Clear();
        for (var index = 0; index < newPoints.Count; index++)
        {
            if (index == 0 || newPoints[index] != newPoints[index - 1])
            {
                linePoints.Add(newPoints[index]);
            }
        }

        if (cubicSpline && linePoints.Count >= 3)
        {
            cubicSplinePoints = Math.Max(cubicSplinePoints, linePoints.Count);
            CubicSpline.FitParametric(
                [.. linePoints.Select(static point => point.X)], [.. linePoints.Select(static point => point.Y)],
                cubicSplinePoints, out var xs, out var ys);
            linePoints.Clear();
            for (var index = 0; index < xs.Length; index++)
            {
                linePoints.Add(new Vector2(xs[index], ys[index]));
            }
        }

        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        var points = linePoints;
        if (points.Count == 0)
        {
            return;
        }

        var half = thickness / 2;
        if (points.Count == 1)
        {
            AddFan(vertexHelper, points[0], half, 0, MathF.Tau, 2 * lineRoundness);
            return;
        }

        for (var index = 1; index < points.Count; index++)
        {
            var start = points[index - 1];
            var end = points[index];
            var normal = Normal(end - start) * half;
            var first = vertexHelper.CurrentVertCount;
            vertexHelper.AddVert(start + normal, Color.White);
            vertexHelper.AddVert(end + normal, Color.White);
            vertexHelper.AddVert(end - normal, Color.White);
            vertexHelper.AddVert(start - normal, Color.White);
            vertexHelper.AddTriangle(first, first + 1, first + 2);
            vertexHelper.AddTriangle(first, first + 2, first + 3);
        }

        for (var index = 1; index < points.Count - 1; index++)
        {
            AddJoin(vertexHelper, points[index - 1], points[index], points[index + 1], half);
        }

        var startDirection = Angle(points[0] - points[1]);
        AddFan(vertexHelper, points[0], half, startDirection - (MathF.PI / 2), MathF.PI, lineRoundness);
        var endDirection = Angle(points[^1] - points[^2]);
        AddFan(vertexHelper, points[^1], half, endDirection - (MathF.PI / 2), MathF.PI, lineRoundness);
    }

    private static Vector2 Normal(Vector2 direction)
    {
        var length = direction.Length();
        return length > 0 ? new Vector2(-direction.Y, direction.X) / length : Vector2.Zero;
    }

    private static float Angle(Vector2 direction) => MathF.Atan2(direction.Y, direction.X);

    /// <summary>Fills the wedge on the outside of a bend between the two segments' edges.</summary>
    private void AddJoin(VertexHelper vertexHelper, Vector2 previous, Vector2 corner, Vector2 next, float half)
    {
        var incoming = corner - previous;
        var outgoing = next - corner;
        var turn = MathF.Atan2((incoming.X * outgoing.Y) - (incoming.Y * outgoing.X), Vector2.Dot(incoming, outgoing));
        if (turn == 0)
        {
            return;
        }

        // A left turn opens a gap on the right side, between the two right-hand normals, and the other way round.
        var side = turn > 0 ? -MathF.PI / 2 : MathF.PI / 2;
        AddFan(vertexHelper, corner, half, Angle(incoming) + side, turn, lineRoundness);
    }

    /// <summary>A fan around <paramref name="centre"/> from angle <paramref name="from"/> through <paramref name="sweep"/>.</summary>
    private static void AddFan(VertexHelper vertexHelper, Vector2 centre, float radius, float from, float sweep, int triangles)
    {
        var count = Math.Max(1, triangles);
        var hub = vertexHelper.CurrentVertCount;
        vertexHelper.AddVert(centre, Color.White);
        for (var step = 0; step <= count; step++)
        {
            var angle = from + (sweep * step / count);
            vertexHelper.AddVert(centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius), Color.White);
            if (step > 0)
            {
                vertexHelper.AddTriangle(hub, hub + step, hub + step + 1);
            }
        }
    }
}
