namespace Quillmere.LevelGen.Generation;

/// <summary>The largest board a layout may use, and how many arrangements to try.</summary>
internal sealed record LayoutLimits(int MaxRows = 9, int MaxCols = 10, int Attempts = 16);
