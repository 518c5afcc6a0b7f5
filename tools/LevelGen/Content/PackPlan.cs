namespace Quillmere.LevelGen.Content;

/// <summary>A pack to generate. <see cref="Folder"/> names its folder of level files.</summary>
internal sealed record PackPlan(string Folder, string PackName, CatalogColor Color, string Background, IReadOnlyList<CategoryPlan> Categories);
