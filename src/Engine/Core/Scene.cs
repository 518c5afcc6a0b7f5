namespace Quillmere.Engine.Core;

/// <summary>A loaded scene. The default value is no scene at all (<see cref="IsValid"/> false).</summary>
public readonly record struct Scene(string Name, string Path, int BuildIndex)
{
    public bool IsValid => Path is not null;
}
