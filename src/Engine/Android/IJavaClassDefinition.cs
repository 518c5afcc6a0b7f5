namespace Quillmere.Engine.Android;

/// <summary>
/// What the registry knows of one Java class: its static members and its constructor. Tests register
/// faithful stand-ins; values crossing the bridge are strings, numbers, booleans, null,
/// <see cref="IJavaInstance"/> (a Java object) and <see cref="JavaProxy"/> (an interface implemented in C#).
/// </summary>
public interface IJavaClassDefinition
{
    object? CallStatic(string method, object?[] arguments);

    object? GetStatic(string field);

    IJavaInstance Construct(object?[] arguments);
}
