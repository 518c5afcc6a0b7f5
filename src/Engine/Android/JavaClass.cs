namespace Quillmere.Engine.Android;

/// <summary>A reference to a Java class for static calls. Creating one for a class that does not exist throws <see cref="JavaException"/>.</summary>
public sealed class JavaClass : IDisposable
{
    private readonly IJavaClassDefinition definition;
    private bool released;

    public JavaClass(string className)
    {
        ClassName = className;
        definition = JavaRegistry.Resolve(className);
    }

    public string ClassName { get; }

    public void CallStatic(string method, params object?[] arguments) => Invoke(method, arguments);

    public T CallStatic<T>(string method, params object?[] arguments) => JavaValues.Convert<T>(Invoke(method, arguments));

    public T GetStatic<T>(string field)
    {
        ObjectDisposedException.ThrowIf(released, this);
        return JavaValues.Convert<T>(definition.GetStatic(field));
    }

    public void Dispose() => released = true;

    private object? Invoke(string method, object?[] arguments)
    {
        ObjectDisposedException.ThrowIf(released, this);
        return definition.CallStatic(method, JavaValues.Unwrap(arguments));
    }
}
