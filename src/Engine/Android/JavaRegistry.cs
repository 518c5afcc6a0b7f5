namespace Quillmere.Engine.Android;

/// <summary>
/// The Java classes this process can reach. On the desktop there is no Java runtime, so the registry
/// is empty and every class is missing, just as a class absent from a device's application is.
/// </summary>
public static class JavaRegistry
{
    private static readonly Dictionary<string, IJavaClassDefinition> Classes = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static void Register(string className, IJavaClassDefinition definition)
    {
        lock (Gate)
        {
            Classes[className] = definition;
        }
    }

    public static void Unregister(string className)
    {
        lock (Gate)
        {
            Classes.Remove(className);
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Classes.Clear();
        }
    }

    internal static IJavaClassDefinition Resolve(string className)
    {
        lock (Gate)
        {
            return Classes.TryGetValue(className, out var definition) ? definition : throw JavaException.ClassNotFound(className);
        }
    }
}
