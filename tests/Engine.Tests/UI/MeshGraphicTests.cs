/*
 * Checks that a mesh built in OnPopulateMesh reaches the frame's draw commands in the right place
 * and colour, and that an invalid mesh is left out. Two nested graphics supply the meshes: Segment
 * counts its builds and marks itself dirty when its end point is set, while BrokenMesh refers to
 * vertices it never adds. The tests attach one of them to a box, run frames on a TestHost, then
 * read back the recorded commands or the captured log.
 */
using System.Numerics;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.UI;

public sealed class MeshGraphicTests
{
    [Fact]
    public void A_mesh_is_drawn_in_screen_pixels_with_colours_multiplied_and_rebuilt_only_when_asked()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas(scaleWithScreen: true); // factor 0.5
        var rect = UIBuilder.Box("Line", canvas.Transform, 100, 100, 200, 200);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(200, 200);
        var line = rect.SceneObject.AddComponent<Segment>();
        line.Color = new Color(1, 0.5f, 1, 0.5f);
        line.To = new Vector2(50, 0);
        host.Frames(2);

        var mesh = Assert.Single(host.Drawn(DrawCommandKind.Mesh));
        var vertices = host.Platform.LastFrame.GetVertices(mesh).ToArray();
        // Vertex positions are relative to the pivot, which lies at canvas (200, 200) and so at
        // screen (100, 100) with factor 0.5. The vertex (50, 0) therefore lands at (100 + 25,
        // 100).
        Assert.Equal([new Vector2(100, 100), new Vector2(125, 100), new Vector2(100, 105)], vertices.Select(vertex => vertex.Position));
        Assert.Equal(new Color(0, 0.5f, 1, 0.5f), vertices[0].Color);
        Assert.Equal([0, 1, 2], host.Platform.LastFrame.GetIndices(mesh).ToArray());
        // Two frames have run, so a count of 1 shows that the second one reused the mesh.
        Assert.Equal(1, line.Builds);

        line.To = new Vector2(0, 50);
        host.Frames(1);
        Assert.Equal(2, line.Builds);
        Assert.Equal(new Vector2(100, 125), host.Platform.LastFrame.GetVertices(host.Drawn(DrawCommandKind.Mesh)[0])[1].Position);
    }

    [Fact]
    public void A_mesh_that_fails_to_build_draws_nothing_and_is_reported_once()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var broken = UIBuilder.Box("Broken", canvas.Transform, 0, 0, 10, 10).SceneObject.AddComponent<BrokenMesh>();
        host.Frames(1);
        // Changing the colour between the two frames must not lead to a second error entry.
        broken.Color = Color.Black;
        host.Frames(1);

        Assert.Empty(host.Drawn(DrawCommandKind.Mesh));
        Assert.Single(host.LogCapture.Entries, entry => entry.Level == LogLevel.Error && entry.Message.Contains("BrokenMesh", StringComparison.Ordinal));
    }

    private sealed class Segment : MeshGraphic
    {
        private Vector2 to;

        public int Builds { get; private set; }

        public Vector2 To
        {
            get => to;
            set
            {
                to = value;
                // Setting the field alone would leave the old mesh in place; this call asks for
                // the rebuild that the test counts.
                SetVerticesDirty();
            }
        }

        protected override void OnPopulateMesh(VertexHelper vertexHelper)
        {
            Builds++;
            vertexHelper.AddVert(Vector2.Zero, new Color(0, 1, 1));
            vertexHelper.AddVert(to, Color.White);
            vertexHelper.AddVert(new Vector2(0, 10), Color.White);
            vertexHelper.AddTriangle(0, 1, 2);
        }
    }

    private sealed class BrokenMesh : MeshGraphic
    {
        protected override void OnPopulateMesh(VertexHelper vertexHelper)
        {
            vertexHelper.AddVert(Vector2.Zero, Color.White);
            // Only vertex 0 exists, so indices 1 and 2 make the mesh invalid.
            vertexHelper.AddTriangle(0, 1, 2);
        }
    }
}
