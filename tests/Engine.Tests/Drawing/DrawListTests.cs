/*
 * Checks what a draw list stores for each call by reading its recorded commands back. Clips form a
 * stack whose rectangles are intersected as they are pushed, while text and mesh commands refer to
 * data that the list holds and returns through GetText, GetVertices and GetIndices. Appending and
 * copying must therefore carry that data along with the commands.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;

namespace Quillmere.Engine.Tests.Drawing;

public sealed class DrawListTests
{
    private static readonly IFontFace Face = new DeterministicFontFace("Default");

    [Fact]
    public void Nested_clips_are_recorded_already_intersected()
    {
        var list = new DrawList();
        list.PushClip(new Rect(0, 0, 100, 100));
        list.PushClip(new Rect(50, 50, 100, 100));
        list.PopClip();
        list.PopClip();

        var commands = list.Commands.ToArray();
        // The first clip ends at 100 and the second starts at 50, which leaves 50 by 50. Command 1
        // is the second push.
        Assert.Equal(new Rect(50, 50, 50, 50), commands[1].Rect);
        Assert.Equal(0, list.ClipDepth);
        // Both pushes are already matched, so one more pop has nothing to close and must throw.
        Assert.Throws<InvalidOperationException>(list.PopClip);
    }

    [Fact]
    public void Text_run_box_spans_descent_to_ascent_from_the_baseline()
    {
        var list = new DrawList();
        list.DrawText("Hi", new Vector2(10, 100), 20, Face, 20, FontStyle.Bold, Color.White);

        var run = list.Commands[0];
        // At size 20 the face has ascent 16 and descent 4, so with y pointing up the box starts at
        // 100 - 4 = 96 and is 16 + 4 = 20 high. The width is the 20 passed in.
        Assert.Equal(new Rect(10, 96, 20, 20), run.Rect);
        Assert.Equal("Hi", new string(list.GetText(run)));
        Assert.Equal(FontStyle.Bold, run.FontStyle);
    }

    [Fact]
    public void Appending_rebases_text_and_mesh_data_and_nests_clips()
    {
        var first = new DrawList();
        first.DrawText("abc", Vector2.Zero, 30, Face, 20, FontStyle.Normal, Color.White);
        first.DrawMesh([new MeshVertex(Vector2.Zero, Color.White), new MeshVertex(Vector2.One, Color.Black), new MeshVertex(Vector2.UnitX, Color.White)], [0, 1, 2]);
        first.PushClip(new Rect(0, 0, 10, 10));

        var second = new DrawList();
        second.DrawText("xy", Vector2.Zero, 20, Face, 20, FontStyle.Normal, Color.White);
        second.DrawMesh([new MeshVertex(new Vector2(5, 5), Color.Clear), new MeshVertex(Vector2.One, Color.Black), new MeshVertex(Vector2.UnitY, Color.White)], [2, 1, 0]);
        second.PushClip(new Rect(5, 5, 10, 10));
        second.PopClip();

        // Appended while the first list's clip is still open, so the second list's clip has to
        // nest inside it.
        first.AppendFrom(second);
        first.PopClip();

        var commands = first.Commands.ToArray();
        // Commands 0 to 2 are the first list's text, mesh and clip, so the appended ones start at
        // 3. "xy" now lies behind "abc", and an offset that was not moved would read "ab".
        Assert.Equal("xy", new string(first.GetText(commands[3])));
        Assert.Equal(new Vector2(5, 5), first.GetVertices(commands[4])[0].Position);
        // Indices count from the mesh's own first vertex, so they read back unchanged after the
        // append.
        Assert.Equal([2, 1, 0], first.GetIndices(commands[4]).ToArray());
        // (5, 5, 10, 10) cut by the open clip (0, 0, 10, 10) leaves (5, 5, 5, 5).
        Assert.Equal(new Rect(5, 5, 5, 5), commands[5].Rect);
        Assert.Equal(0, first.ClipDepth);
    }

    [Fact]
    public void Copy_keeps_background_and_replaces_previous_content()
    {
        var source = new DrawList { Background = Color.White };
        source.FillRoundedRect(new Rect(0, 0, 10, 40), 8, Color.Black);
        var copy = new DrawList();
        copy.FillRect(new Rect(1, 1, 1, 1), Color.White);

        copy.CopyFrom(source);

        Assert.Equal(Color.White, copy.Background);
        var only = Assert.Single(copy.Commands.ToArray());
        Assert.Equal(DrawCommandKind.FillRoundedRect, only.Kind);
        // The requested radius of 8 is held to half the shorter side: 10 / 2 = 5.
        Assert.Equal(5, only.Radius);
    }

    [Fact]
    public void Mesh_indices_must_stay_within_its_vertices()
    {
        var list = new DrawList();
        // With a single vertex the only valid index is 0, so the trailing 1 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.DrawMesh([new MeshVertex(Vector2.Zero, Color.White)], [0, 0, 1]));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.DrawMesh(3, 4, out _, out _));
    }
}
