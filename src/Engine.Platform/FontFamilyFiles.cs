namespace Quillmere.Engine.Platform;

/// <summary>A font family the application ships: its name as text asks for it, its regular file and, where it has one, its bold file.</summary>
public sealed record FontFamilyFiles(string Name, string Regular, string? Bold = null);
