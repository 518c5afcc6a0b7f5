namespace Quillmere.LevelGen.Content;

/// <summary>An RGBA colour, each channel from 0 to 1: the pack's <c>color</c>.</summary>
internal sealed record CatalogColor(float R, float G, float B, float A);
