namespace Quillmere.Engine.Android;

/// <summary>One Java object behind a <see cref="JavaObject"/> reference.</summary>
public interface IJavaInstance
{
    string ClassName { get; }

    object? Call(string method, object?[] arguments);

    object? Get(string field);
}
