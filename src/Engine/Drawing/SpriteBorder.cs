/*
 * Carries nine-slice margins, in sprite or screen pixels by use.
 */
namespace Quillmere.Engine.Drawing;

public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    /// <summary>
    /// Compares exactly, so even 0.001 gives false.
    /// </summary>
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
