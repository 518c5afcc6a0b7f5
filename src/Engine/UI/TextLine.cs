namespace Quillmere.Engine.UI;

/// <summary>One laid-out line: displayed characters Start..End (trailing spaces and the line feed excluded) and their advance.</summary>
internal readonly record struct TextLine(int Start, int End, float Width);
