namespace Quillmere.Engine.Android;

/// <summary>
/// A Java interface implemented in C#: Java code calls <see cref="Invoke"/> with the interface method's
/// name and arguments. Calls may arrive on any thread (the library's own), never only the main thread.
/// </summary>
public abstract class JavaProxy
{
    protected JavaProxy(string interfaceName)
    {
        InterfaceName = interfaceName;
    }

    public string InterfaceName { get; }

    /// <summary>Dispatches a call from Java. Arguments that are Java objects arrive as <see cref="JavaObject"/>.</summary>
    public object? Invoke(string methodName, params object?[] arguments)
    {
        for (var index = 0; index < arguments.Length; index++)
        {
            if (arguments[index] is IJavaInstance instance)
            {
                arguments[index] = new JavaObject(instance);
            }
        }

        return OnInvoke(methodName, arguments);
    }

    protected abstract object? OnInvoke(string methodName, object?[] arguments);
}
