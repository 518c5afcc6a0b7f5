using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.UI;

/// <summary>
/// A graphic drawn from triangles that a subclass builds in <see cref="OnPopulateMesh"/> (a selection line,
/// a ring). The mesh is built again only after <see cref="SetVerticesDirty"/> or a change of the rectangle's
/// size; vertex colours are multiplied by <see cref="Graphic.Color"/>, tints and group opacity.
/// </summary>
public abstract class MeshGraphic : Graphic
{
    private readonly VertexHelper mesh = new();
    private bool meshDirty = true;
    private Rect builtFor;
    private bool reportedFailure;

    /// <summary>Asks for the mesh to be built again before the next drawing.</summary>
    protected void SetVerticesDirty()
    {
        meshDirty = true;
        SetVisualDirty();
    }

    /// <summary>Fills <paramref name="vertexHelper"/> (already cleared) in this element's units, pivot at 0, 0.</summary>
    protected abstract void OnPopulateMesh(VertexHelper vertexHelper);

    internal override void Emit(DrawList drawList, float alpha)
    {
        var rect = RectTransform;
        if (meshDirty || rect.Rect != builtFor)
        {
            Rebuild(rect.Rect);
        }

        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        if (indices.Length == 0)
        {
            return;
        }

        drawList.DrawMesh(vertices.Length, indices.Length, out var targetVertices, out var targetIndices);
        for (var index = 0; index < vertices.Length; index++)
        {
            var vertex = vertices[index];
            targetVertices[index] = new MeshVertex(rect.LocalToScreenPoint(vertex.Position), FinalColor(vertex.Color * Color, alpha));
        }

        indices.CopyTo(targetIndices);
    }

    private void Rebuild(Rect rect)
    {
        meshDirty = false;
        builtFor = rect;
        mesh.Clear();
        try
        {
            OnPopulateMesh(mesh);
        }
        catch (Exception exception)
        {
            mesh.Clear();
            if (!reportedFailure)
            {
                reportedFailure = true;
                Log.Exception(exception, $"{GetType().Name} on '{Name}' could not build its mesh");
            }
        }
    }
}
