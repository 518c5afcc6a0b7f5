namespace Quillmere.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Only lines that fit the rectangle's height are drawn.</summary>
    Truncate,

    /// <summary>Every line is drawn, past the rectangle if need be.</summary>
    Overflow,
}
