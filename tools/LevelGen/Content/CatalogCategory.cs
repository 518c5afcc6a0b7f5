namespace Quillmere.LevelGen.Content;

/// <summary>One category: the fields of <c>CategoryInfo</c>; level files are resource paths without extension.</summary>
internal sealed record CatalogCategory(string DisplayName, int CoinsAwarded, IReadOnlyList<string> LevelFiles);
