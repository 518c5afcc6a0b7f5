/*
 * Checks arguments arriving from the bridge and reports failures as JavaException, with the Java
 * exception's class name leading the message. Instance and Proxy first go through Argument for
 * null and managed type, then compare the Java name.
 */
using Quillmere.Engine.Android;

namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>Argument checks as Java's own type system would make them.</summary>
internal static class FakeJava
{
    public const string BillingPackage = "com.android.billingclient.api.";

    /// <summary>
    /// A billing name keeps its nested part, so the package plus
    /// "BillingFlowParams$ProductDetailsParams" loses just the package. Another name is cut after
    /// its last dot: "java.util.ArrayList" gives "ArrayList". Without a dot the index is -1, the
    /// cut starts at 0 and the name stays whole.
    /// </summary>
    public static string ShortName(string className) => className.StartsWith(BillingPackage, StringComparison.Ordinal)
        ? className[BillingPackage.Length..]
        : className[(className.LastIndexOf('.') + 1)..];

    public static T Argument<T>(object?[] arguments, int index)
    {
        return arguments[index] switch
        {
            null => throw new JavaException($"java.lang.NullPointerException: argument {index} is null"),
            T value => value,
            var other => throw new JavaException($"java.lang.ClassCastException: {other.GetType().Name} is not a {typeof(T).Name}"),
        };
    }

    /// <summary>A Java object argument of the given class.</summary>
    public static FakeJavaObject Instance(object?[] arguments, int index, string className)
    {
        var instance = Argument<FakeJavaObject>(arguments, index);
        // Names must match exactly; no subclass relation is considered.
        return instance.ClassName == className
            ? instance
            : throw new JavaException($"java.lang.ClassCastException: {instance.ClassName} cannot be cast to {className}");
    }

    /// <summary>An interface implemented on the managed side.</summary>
    public static JavaProxy Proxy(object?[] arguments, int index, string interfaceName)
    {
        var proxy = Argument<JavaProxy>(arguments, index);
        return proxy.InterfaceName == interfaceName
            ? proxy
            : throw new JavaException($"java.lang.ClassCastException: {proxy.InterfaceName} cannot be cast to {interfaceName}");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in a throw expression
    /// after a null check.
    /// </summary>
    public static JavaException IllegalArgument(string message) => new($"java.lang.IllegalArgumentException: {message}");
}
