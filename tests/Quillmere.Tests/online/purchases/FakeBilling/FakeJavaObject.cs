using Quillmere.Engine.Android;

namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>
/// A Java object of the fake library: a table of methods with their arity. A method that Java would
/// not find (wrong name or argument count) throws as a missing method does; every call is journaled.
/// </summary>
internal class FakeJavaObject(FakeBillingLibrary library, string className) : IJavaInstance
{
    private readonly Dictionary<string, (int Arity, Func<object?[], object?> Body)> methods = new(StringComparer.Ordinal);

    public string ClassName => className;

    /// <summary>What the library knows of the object (a product, the parameters a builder was given).</summary>
    public object? Payload { get; init; }

    protected FakeBillingLibrary Library => library;

    public FakeJavaObject On(string method, int arity, Func<object?[], object?> body)
    {
        methods[method] = (arity, body);
        return this;
    }

    public FakeJavaObject Returns(string method, object? value) => On(method, 0, _ => value);

    public object? Call(string method, object?[] arguments)
    {
        library.Record($"{FakeJava.ShortName(className)}.{method}");
        if (!methods.TryGetValue(method, out var entry) || entry.Arity != arguments.Length)
        {
            throw JavaException.NoSuchMethod(className, method);
        }

        return entry.Body(arguments);
    }

    public object? Get(string field) => throw JavaException.NoSuchField(className, field);
}
