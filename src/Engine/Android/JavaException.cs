/*
 * Gives bridge failures one exception type, with factories that word the message as a Java class
 * name followed by the detail.
 */
namespace Quillmere.Engine.Android;

/// <summary>A Java-side failure reaching managed code, with the Java exception's text ("java.lang.ClassNotFoundException: …").</summary>
public sealed class JavaException : Exception
{
    public JavaException()
    {
    }

    public JavaException(string message)
        : base(message)
    {
    }

    public JavaException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>
    /// Builds the exception without throwing it; JavaRegistry.Resolve throws the result when a
    /// class name is not registered.
    /// </summary>
    public static JavaException ClassNotFound(string className) => new($"java.lang.ClassNotFoundException: {className}");

    public static JavaException NoSuchMethod(string className, string member) => new($"java.lang.NoSuchMethodError: no method '{member}' in class {className}");

    public static JavaException NoSuchField(string className, string member) => new($"java.lang.NoSuchFieldError: no field '{member}' in class {className}");
}
