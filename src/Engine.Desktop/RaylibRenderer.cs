/*
 * Walks a draw list once, in order, and turns its commands into Raylib or rlgl calls on whatever
 * target is current. Replay stores the target height first, because the ToScreen helpers flip y
 * against it. Clip commands keep a stack so that an enclosing clip can be restored, while sprite
 * commands go through TextureOf, which loads a texture on first use and keeps it until Dispose.
 * Text is handed to a font face, which draws the glyphs. Raylib's graphics context must exist
 * throughout, Dispose included.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;
using Raylib_cs;
using EngineColor = Quillmere.Engine.Drawing.Color;
using RaylibColor = Raylib_cs.Color;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// Replays a draw list with Raylib. The engine draws with the origin at the bottom left and y up;
/// Raylib at the top left with y down, so every y is flipped against the target's height here.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly DesktopFontProvider fonts;
    /// <summary>
    /// Filled by TextureOf with textures that loaded; failed sprites are not stored, so they are
    /// tried again at their next draw.
    /// </summary>
    private readonly Dictionary<Sprite, Texture2D> textures = [];
    /// <summary>
    /// Sprite names already warned about, so a sprite that fails frame after frame is logged once.
    /// </summary>
    private readonly HashSet<string> reportedSprites = [];
    private readonly Stack<Rect> clips = new();
    /// <summary>
    /// Scratch space reused by each sliced sprite; only the entries up to the count
    /// NineSlice.Compute returns are drawn.
    /// </summary>
    private readonly SlicePatch[] patches = new SlicePatch[9];
    private float targetHeight;

    public RaylibRenderer(DesktopFontProvider fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>Draws the list onto the current target (the window or a texture) of the given height in pixels.</summary>
    public void Replay(DrawList drawList, int height)
    {
        targetHeight = height;
        clips.Clear();
        Raylib.ClearBackground(ToRaylib(drawList.Background));
        foreach (ref readonly var command in drawList.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.FillRect:
                    Raylib.DrawRectangleRec(ToScreen(command.Rect), ToRaylib(command.Color));
                    break;
                case DrawCommandKind.FillRoundedRect:
                    DrawRoundedRect(command);
                    break;
                case DrawCommandKind.Sprite:
                    DrawSprite(command);
                    break;
                case DrawCommandKind.SlicedSprite:
                    DrawSlicedSprite(command);
                    break;
                case DrawCommandKind.Mesh:
                    DrawMesh(drawList.GetVertices(command), drawList.GetIndices(command));
                    break;
                case DrawCommandKind.Text:
                    DrawText(drawList.GetText(command), command);
                    break;
                case DrawCommandKind.PushClip:
                    clips.Push(command.Rect);
                    ApplyClip(command.Rect);
                    break;
                case DrawCommandKind.PopClip:
                    PopClip();
                    break;
            }
        }

        // Clips still open at the end of the list would otherwise go on cutting whatever is drawn
        // next.
        if (clips.Count > 0)
        {
            Raylib.EndScissorMode();
        }
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        textures.Clear();
    }

    /// <summary>
    /// Channels are clamped after scaling from 0..1 to bytes: 0.5 gives 128, and 1.2 gives 306, cut
    /// to 255.
    /// </summary>
    private static RaylibColor ToRaylib(EngineColor color) => new(
        (byte)Math.Clamp((int)MathF.Round(color.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(color.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(color.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(color.A * 255f), 0, 255));

    /// <summary>
    /// A rectangle's origin moves from its bottom-left to its top-left corner: with a target 600
    /// high, Y 100 and Height 50 give a screen y of 450.
    /// </summary>
    private Rectangle ToScreen(Rect rect) => new(rect.X, targetHeight - rect.Y - rect.Height, rect.Width, rect.Height);

    private Vector2 ToScreen(Vector2 point) => new(point.X, targetHeight - point.Y);

    private void DrawRoundedRect(in DrawCommand command)
    {
        var rect = command.Rect;
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (shorter <= 0)
        {
            return;
        }

        // Raylib takes roundness as a share of half the shorter side: radius 10 on a side of 40
        // gives 0.5, and radius 30 is capped at 1, a full half-circle. The earlier return keeps
        // this division from meeting zero.
        var roundness = Math.Clamp(2f * command.Radius / shorter, 0f, 1f);
        var segments = Math.Clamp((int)(command.Radius / 2f), 4, 24);
        Raylib.DrawRectangleRounded(ToScreen(rect), roundness, segments, ToRaylib(command.Color));
    }

    private void DrawSprite(in DrawCommand command)
    {
        if (TextureOf(command.Sprite) is not { } texture)
        {
            return;
        }

        var source = command.Source;
        Raylib.DrawTexturePro(texture, new Rectangle(source.X, source.Y, source.Width, source.Height), ToScreen(command.Rect), Vector2.Zero, 0f, ToRaylib(command.Color));
    }

    private void DrawSlicedSprite(in DrawCommand command)
    {
        if (command.Sprite is not { } sprite || TextureOf(sprite) is not { } texture)
        {
            return;
        }

        var count = NineSlice.Compute(command.Rect, sprite, command.Border, patches);
        var tint = ToRaylib(command.Color);
        for (var index = 0; index < count; index++)
        {
            var patch = patches[index];
            var source = patch.Source;
            Raylib.DrawTexturePro(texture, new Rectangle(source.X, source.Y, source.Width, source.Height), ToScreen(patch.Destination), Vector2.Zero, 0f, tint);
        }
    }

    private void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        // Texture 0 selects no image, so the triangles show their vertex colours alone.
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Triangles);
        // Stops before an incomplete last triple: seven indices draw two triangles.
        for (var index = 0; index + 2 < indices.Length; index += 3)
        {
            var a = vertices[indices[index]];
            var b = vertices[indices[index + 1]];
            var c = vertices[indices[index + 2]];
            // Winding must be tested on screen positions, because flipping y reverses it.
            var pa = ToScreen(a.Position);
            var pb = ToScreen(b.Position);
            var pc = ToScreen(c.Position);
            // The library culls triangles that are not counter-clockwise on screen; meshes come in either winding.
            if (((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pb.Y - pa.Y) * (pc.X - pa.X)) > 0)
            {
                (b, c) = (c, b);
                (pb, pc) = (pc, pb);
            }

            // Makes room for a whole triangle first, so a batch flush cannot fall between its
            // vertices.
            Rlgl.CheckRenderBatchLimit(3);
            Vertex(pa, a.Color);
            Vertex(pb, b.Color);
            Vertex(pc, c.Color);
        }

        Rlgl.End();
    }

    private static void Vertex(Vector2 position, EngineColor color)
    {
        var converted = ToRaylib(color);
        Rlgl.Color4ub(converted.R, converted.G, converted.B, converted.A);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    private void DrawText(ReadOnlySpan<char> text, in DrawCommand command)
    {
        var face = command.Font as RaylibFontFace ?? fonts.DefaultFace;
        // The command's rectangle width goes in as the run width; DrawRun spaces the glyphs to it,
        // or naturally when it is zero.
        face.DrawRun(text, ToScreen(command.Origin), command.FontSize, command.FontStyle, ToRaylib(command.Color), command.Rect.Width);
    }

    private void ApplyClip(Rect rect)
    {
        var screen = ToScreen(rect);
        // Edges round outwards so partly covered pixels stay visible: X 10.4 with Width 5.2 spans
        // 10 to 16, a width of 6.
        var x = (int)MathF.Floor(screen.X);
        var y = (int)MathF.Floor(screen.Y);
        var width = Math.Max(0, (int)MathF.Ceiling(screen.X + screen.Width) - x);
        var height = Math.Max(0, (int)MathF.Ceiling(screen.Y + screen.Height) - y);
        Raylib.BeginScissorMode(x, y, width, height);
    }

    private void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }

        clips.Pop();
        if (clips.Count > 0)
        {
            // Raylib holds a single scissor rectangle, not a stack, so the enclosing one has to be
            // set again.
            ApplyClip(clips.Peek());
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    private Texture2D? TextureOf(Sprite? sprite)
    {
        if (sprite is null)
        {
            return null;
        }

        if (textures.TryGetValue(sprite, out var texture))
        {
            return texture;
        }

        var loaded = Load(sprite);
        if (loaded is null)
        {
            if (reportedSprites.Add(sprite.Name))
            {
                Log.Warning($"Renderer: sprite '{sprite.Name}' could not be loaded; it is not drawn.");
            }

            return null;
        }

        Raylib.SetTextureFilter(loaded.Value, TextureFilter.Bilinear);
        // Repeating (the library's default) would blend each edge with the opposite one under filtering.
        Raylib.SetTextureWrap(loaded.Value, TextureWrap.Clamp);
        textures[sprite] = loaded.Value;
        return loaded;
    }

    private static Texture2D? Load(Sprite sprite)
    {
        // An image path takes precedence; pixels are generated only for sprites without one.
        if (sprite.ImagePath is { } path)
        {
            var fromFile = Raylib.LoadTexture(path);
            return Raylib.IsTextureValid(fromFile) ? fromFile : null;
        }

        var pixels = sprite.GeneratePixels();
        // The upload reads this many bytes through a raw pointer, so a shorter array would be
        // overrun; 8 by 8 needs exactly 256.
        if (pixels is null || pixels.Length != sprite.Width * sprite.Height * 4)
        {
            return null;
        }

        // Pinned only while Raylib copies the pixels to the graphics card. The image borrows
        // managed memory, so it must not go to UnloadImage.
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            return Raylib.IsTextureValid(texture) ? texture : null;
        }
    }
}
