using Quillmere.Engine.Drawing;

namespace Quillmere.Engine.UI;

/// <summary>A stretch of displayed characters with one style: added bold or italic, and a colour from markup (null: the element's).</summary>
internal readonly record struct StyleSpan(int Start, int Length, FontStyle Style, Color? Color)
{
    public int End => Start + Length;
}
