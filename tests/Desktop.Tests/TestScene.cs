using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Hosting;

namespace Quillmere.Engine.Desktop.Tests;

/// <summary>
/// Draws known shapes straight into the draw list: a red square at the bottom left, a green rounded
/// square pinned to the top right, a blue triangle, a checker sprite, a label and a clipped bar.
/// </summary>
internal sealed class TestScene : IEngineSystem
{
    public static readonly Color Backdrop = Color.FromRgb(0x202028);
    public static readonly Color Red = Color.FromRgb(0xE03030);
    public static readonly Color Green = Color.FromRgb(0x30C050);
    public static readonly Color Blue = Color.FromRgb(0x3050E0);
    public static readonly Color Yellow = Color.FromRgb(0xF0D020);

    private readonly Sprite checker = Sprite.FromPixels("checker", 4, 4, CheckerPixels);

    public static Rect RedSquare => new(20, 20, 100, 100);

    public static Rect GreenSquare => new(Screen.Width - 120, Screen.Height - 120, 100, 100);

    public static Rect Label => new(20, 300, 400, 60);

    /// <summary>A yellow bar twice as wide as its clip: only its left half may show.</summary>
    public static Rect ClippedBar => new(20, 200, 300, 40);

    public static Rect SpriteArea => new(300, 20, 80, 80);

    /// <summary>A long run measured at 15 units and drawn 2.3 times as large, as a scaled canvas draws it.</summary>
    public static Rect ScaledRun { get; private set; }

    public void ProcessInput()
    {
    }

    public void Draw(DrawList drawList)
    {
        drawList.Background = Backdrop;
        drawList.FillRect(RedSquare, Red);
        drawList.FillRoundedRect(GreenSquare, 20, Green);
        drawList.DrawMesh(
            [new MeshVertex(new Vector2(150, 20), Blue), new MeshVertex(new Vector2(250, 20), Blue), new MeshVertex(new Vector2(200, 120), Blue)],
            [0, 1, 2]);
        drawList.DrawSprite(SpriteArea, checker, new Rect(0, 0, 4, 4), Color.White);
        var font = Fonts.Default;
        const float Size = 40;
        var text = "Quillmere ✓".AsSpan();
        var width = font.MeasureWidth(text, Size, FontStyle.Bold);
        drawList.DrawText(text, new Vector2(Label.X, Label.Y + 15), width, font, Size, FontStyle.Bold, Color.White);
        const float Measured = 15;
        const float Scale = 2.3f;
        var run = "HIMWHIMWHIMWHIMWHIMWHIMWH".AsSpan();
        var runWidth = font.MeasureWidth(run, Measured, FontStyle.Normal) * Scale;
        ScaledRun = new Rect(20, 420, runWidth, Measured * Scale);
        drawList.DrawText(run, new Vector2(ScaledRun.X, ScaledRun.Y + 10), runWidth, font, Measured * Scale, FontStyle.Normal, Color.White);
        drawList.PushClip(ClippedBar with { Width = ClippedBar.Width / 2 });
        drawList.FillRect(ClippedBar, Yellow);
        drawList.PopClip();
    }

    private static byte[] CheckerPixels()
    {
        var pixels = new byte[4 * 4 * 4];
        for (var index = 0; index < 16; index++)
        {
            var white = ((index % 4) + (index / 4)) % 2 == 0;
            pixels[index * 4] = pixels[(index * 4) + 1] = pixels[(index * 4) + 2] = white ? (byte)255 : (byte)0;
            pixels[(index * 4) + 3] = 255;
        }

        return pixels;
    }
}
