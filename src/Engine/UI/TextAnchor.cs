namespace Quillmere.Engine.UI;

/// <summary>Nine-way alignment: the row (upper, middle, lower) times three plus the column (left, centre, right).</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
