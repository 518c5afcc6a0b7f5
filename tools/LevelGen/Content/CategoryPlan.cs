namespace Quillmere.LevelGen.Content;

/// <summary>A category to generate: its name, number of levels and completion prize.</summary>
internal sealed record CategoryPlan(string DisplayName, int Levels, int CoinsAwarded);
