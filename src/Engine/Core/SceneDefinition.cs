namespace Quillmere.Engine.Core;

/// <summary>A scene of the build list: its name, its path and the function that builds its objects.</summary>
public sealed record SceneDefinition(string Name, string Path, Action Build);
