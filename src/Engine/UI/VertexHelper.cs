/*
 * Accumulates coloured vertices and a flat index list in which three consecutive entries make one
 * triangle. Vertices must be added before the triangles that name them, since AddTriangle checks
 * against the current vertex count, and Clear empties both lists together.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Quillmere.Engine.Drawing;

namespace Quillmere.Engine.UI;

/// <summary>Collects a mesh graphic's vertices (in the element's units, pivot at 0, 0) and triangles.</summary>
public sealed class VertexHelper
{
    private readonly List<MeshVertex> vertices = new(64);
    private readonly List<int> indices = new(96);

    public int CurrentVertCount => vertices.Count;

    public int CurrentIndexCount => indices.Count;

    internal ReadOnlySpan<MeshVertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    internal ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(indices);

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddVert(Vector2 position, Color color) => vertices.Add(new MeshVertex(position, color));

    /// <summary>A triangle of three vertices added before; any winding.</summary>
    public void AddTriangle(int first, int second, int third)
    {
        // All three are checked before any is stored, so a rejected call leaves no partial
        // triangle.
        CheckIndex(first);
        CheckIndex(second);
        CheckIndex(third);
        indices.Add(first);
        indices.Add(second);
        indices.Add(third);
    }

    private void CheckIndex(int index)
    {
        // The unsigned cast makes -1 a huge number, so one comparison rejects negative and too
        // large indexes.
        if ((uint)index >= (uint)vertices.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {vertices.Count} vertices exist.");
        }
    }
}
