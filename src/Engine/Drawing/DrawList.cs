using System.Numerics;
using System.Runtime.InteropServices;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Drawing;

/// <summary>
/// What one frame draws, in order: the UI fills it (each canvas in sorting order), a renderer replays it.
/// Reused from frame to frame so a steady frame allocates nothing.
/// </summary>
/// <remarks>
/// A renderer clears the frame to <see cref="Background"/>, then walks <see cref="Commands"/> from first to
/// last (later commands cover earlier ones). Text runs and meshes keep their characters, vertices and
/// indices in shared buffers of the list, read with <see cref="GetText"/>, <see cref="GetVertices"/> and
/// <see cref="GetIndices"/>. Clip pushes and pops are balanced.
/// </remarks>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new(256);
    private readonly List<MeshVertex> vertices = new(256);
    private readonly List<int> indices = new(512);
    private readonly List<char> characters = new(1024);
    private readonly List<Rect> clips = new(8);

    public ReadOnlySpan<DrawCommand> Commands => CollectionsMarshal.AsSpan(commands);

    public int Count => commands.Count;

    /// <summary>The colour the frame is cleared to before any command.</summary>
    public Color Background { get; set; } = Color.Black;

    /// <summary>How many clips are pushed and not yet popped.</summary>
    public int ClipDepth => clips.Count;

    /// <summary>The clip in force for the next command; null when nothing is clipped.</summary>
    public Rect? CurrentClip => clips.Count == 0 ? null : clips[^1];

    public void Clear()
    {
        commands.Clear();
        vertices.Clear();
        indices.Clear();
        characters.Clear();
        clips.Clear();
    }

    public void FillRect(Rect rect, Color color) => commands.Add(new DrawCommand { Kind = DrawCommandKind.FillRect, Rect = rect, Color = color });

    /// <summary>A filled rectangle with round corners; the radius is limited to half the shorter side.</summary>
    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        var limited = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);
        commands.Add(new DrawCommand { Kind = DrawCommandKind.FillRoundedRect, Rect = rect, Radius = limited, Color = color });
    }

    /// <summary>Draws the <paramref name="source"/> region (sprite pixels, origin top left) over <paramref name="destination"/>.</summary>
    public void DrawSprite(Rect destination, Sprite sprite, Rect source, Color tint) =>
        commands.Add(new DrawCommand { Kind = DrawCommandKind.Sprite, Rect = destination, Sprite = sprite, Source = source, Color = tint });

    /// <summary>Draws a nine-slice sprite whose margins on screen are <paramref name="destinationBorder"/> pixels.</summary>
    public void DrawSlicedSprite(Rect destination, Sprite sprite, SpriteBorder destinationBorder, Color tint) =>
        commands.Add(new DrawCommand { Kind = DrawCommandKind.SlicedSprite, Rect = destination, Sprite = sprite, Border = destinationBorder, Color = tint });

    /// <summary>
    /// Adds a mesh command and hands back its vertex and index storage to fill; indices count from the
    /// mesh's first vertex and every three make a triangle.
    /// </summary>
    public void DrawMesh(int vertexCount, int indexCount, out Span<MeshVertex> meshVertices, out Span<int> meshIndices)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        if (indexCount < 0 || indexCount % 3 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(indexCount), indexCount, "A mesh is made of whole triangles.");
        }

        var vertexStart = vertices.Count;
        var indexStart = indices.Count;
        CollectionsMarshal.SetCount(vertices, vertexStart + vertexCount);
        CollectionsMarshal.SetCount(indices, indexStart + indexCount);
        meshVertices = CollectionsMarshal.AsSpan(vertices).Slice(vertexStart, vertexCount);
        meshIndices = CollectionsMarshal.AsSpan(indices).Slice(indexStart, indexCount);
        commands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Mesh,
            DataStart = vertexStart,
            DataLength = vertexCount,
            IndexStart = indexStart,
            IndexCount = indexCount,
        });
    }

    /// <summary>Adds a mesh copied from <paramref name="meshVertices"/> and <paramref name="meshIndices"/>.</summary>
    public void DrawMesh(ReadOnlySpan<MeshVertex> meshVertices, ReadOnlySpan<int> meshIndices)
    {
        foreach (var index in meshIndices)
        {
            if ((uint)index >= (uint)meshVertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(meshIndices), index, "A mesh index points past its vertices.");
            }
        }

        DrawMesh(meshVertices.Length, meshIndices.Length, out var vertexTarget, out var indexTarget);
        meshVertices.CopyTo(vertexTarget);
        meshIndices.CopyTo(indexTarget);
    }

    /// <summary>
    /// One run of text on one line, its pen starting at <paramref name="origin"/> (left end of the baseline);
    /// <paramref name="width"/> is the run's measured advance.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 origin, float width, IFontFace font, float pixelSize, FontStyle style, Color color)
    {
        var metrics = font.GetMetrics(pixelSize, style);
        var start = characters.Count;
        characters.AddRange(text);
        commands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Text,
            Rect = new Rect(origin.X, origin.Y - metrics.Descent, width, metrics.Ascent + metrics.Descent),
            Color = color,
            Font = font,
            FontSize = pixelSize,
            FontStyle = style,
            Origin = origin,
            DataStart = start,
            DataLength = text.Length,
        });
    }

    /// <summary>Clips what follows to <paramref name="rect"/> within the clip already in force.</summary>
    public void PushClip(Rect rect)
    {
        var effective = clips.Count == 0 ? rect : clips[^1].Intersect(rect);
        clips.Add(effective);
        commands.Add(new DrawCommand { Kind = DrawCommandKind.PushClip, Rect = effective });
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip.");
        }

        clips.RemoveAt(clips.Count - 1);
        commands.Add(new DrawCommand { Kind = DrawCommandKind.PopClip });
    }

    public ReadOnlySpan<char> GetText(in DrawCommand command) =>
        command.Kind == DrawCommandKind.Text ? CollectionsMarshal.AsSpan(characters).Slice(command.DataStart, command.DataLength) : default;

    public ReadOnlySpan<MeshVertex> GetVertices(in DrawCommand command) =>
        command.Kind == DrawCommandKind.Mesh ? CollectionsMarshal.AsSpan(vertices).Slice(command.DataStart, command.DataLength) : default;

    public ReadOnlySpan<int> GetIndices(in DrawCommand command) =>
        command.Kind == DrawCommandKind.Mesh ? CollectionsMarshal.AsSpan(indices).Slice(command.IndexStart, command.IndexCount) : default;

    /// <summary>Appends every command of <paramref name="other"/>, its clips nested within the clip in force here.</summary>
    public void AppendFrom(DrawList other)
    {
        var vertexOffset = vertices.Count;
        var indexOffset = indices.Count;
        var characterOffset = characters.Count;
        vertices.AddRange(CollectionsMarshal.AsSpan(other.vertices));
        indices.AddRange(CollectionsMarshal.AsSpan(other.indices));
        characters.AddRange(CollectionsMarshal.AsSpan(other.characters));
        foreach (ref readonly var command in other.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.PushClip:
                    PushClip(command.Rect);
                    break;
                case DrawCommandKind.PopClip:
                    PopClip();
                    break;
                case DrawCommandKind.Mesh:
                    commands.Add(command with { DataStart = command.DataStart + vertexOffset, IndexStart = command.IndexStart + indexOffset });
                    break;
                case DrawCommandKind.Text:
                    commands.Add(command with { DataStart = command.DataStart + characterOffset });
                    break;
                default:
                    commands.Add(command);
                    break;
            }
        }
    }

    /// <summary>Makes this list a copy of <paramref name="other"/> (the recording renderer keeps frames this way).</summary>
    public void CopyFrom(DrawList other)
    {
        Clear();
        Background = other.Background;
        AppendFrom(other);
    }
}
