namespace Quillmere.LevelGen.Generation;

/// <summary>The largest board a layout may use, and how many arrangements to try.</summary>
internal sealed record LayoutLimits(int MaxRows = 8, int MaxCols = 9, int Attempts = 32);
