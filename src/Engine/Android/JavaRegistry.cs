using Quillmere.Engine.Core;

namespace Quillmere.Engine.Android;

/// <summary>
/// The Java classes this process can reach. On the desktop there is no Java runtime, so the registry
/// is empty and every class is missing, just as a class absent from a device's application is.
/// </summary>
public static class JavaRegistry
{
    private static ClassTable Table => EngineContext.Current.GetOrAdd(static () => new ClassTable());

    public static void Register(string className, IJavaClassDefinition definition)
    {
        var table = Table;
        lock (table)
        {
            table.Classes[className] = definition;
        }
    }

    public static void Unregister(string className)
    {
        var table = Table;
        lock (table)
        {
            table.Classes.Remove(className);
        }
    }

    public static void Clear()
    {
        var table = Table;
        lock (table)
        {
            table.Classes.Clear();
        }
    }

    internal static IJavaClassDefinition Resolve(string className)
    {
        var table = Table;
        lock (table)
        {
            return table.Classes.TryGetValue(className, out var definition) ? definition : throw JavaException.ClassNotFound(className);
        }
    }

    private sealed class ClassTable
    {
        public Dictionary<string, IJavaClassDefinition> Classes { get; } = new(StringComparer.Ordinal);
    }
}
