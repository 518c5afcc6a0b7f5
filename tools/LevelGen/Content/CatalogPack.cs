namespace Quillmere.LevelGen.Content;

/// <summary>One pack: the fields of <c>PackInfo</c>; the background is the id of a background picture.</summary>
internal sealed record CatalogPack(string PackName, CatalogColor Color, string Background, IReadOnlyList<CatalogCategory> CategoryInfos);
