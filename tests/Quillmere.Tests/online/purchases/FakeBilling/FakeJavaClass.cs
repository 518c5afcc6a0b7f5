/*
 * Stands in for a Java class that code reaches by name. A test registers delegates through the
 * chainable setup methods, and the lookup methods later run the one stored under the exact,
 * case-sensitive name. A missing name or a wrong argument count throws a JavaException where null
 * might hide the mistake.
 */
using Quillmere.Engine.Android;

namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>A Java class of the fake library: static methods, static fields and an optional constructor.</summary>
internal sealed class FakeJavaClass(string className) : IJavaClassDefinition
{
    /// <summary>
    /// One entry per name, so Java overloads can't coexist: registering a name again replaces the
    /// earlier arity and body.
    /// </summary>
    private readonly Dictionary<string, (int Arity, Func<object?[], object?> Body)> statics = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> fields = new(StringComparer.Ordinal);
    private Func<IJavaInstance>? constructor;

    public string ClassName => className;

    public FakeJavaClass Static(string method, int arity, Func<object?[], object?> body)
    {
        statics[method] = (arity, body);
        return this;
    }

    public FakeJavaClass Field(string field, Func<object?> read)
    {
        fields[field] = read;
        return this;
    }

    public FakeJavaClass Constructor(Func<IJavaInstance> create)
    {
        constructor = create;
        return this;
    }

    public object? CallStatic(string method, object?[] arguments) =>
        statics.TryGetValue(method, out var entry) && entry.Arity == arguments.Length
            ? entry.Body(arguments)
            : throw JavaException.NoSuchMethod(className, method);

    /// <summary>
    /// The delegate runs on each read, so a field can follow state that changes during a test.
    /// </summary>
    public object? GetStatic(string field) =>
        fields.TryGetValue(field, out var read) ? read() : throw JavaException.NoSuchField(className, field);

    public IJavaInstance Construct(object?[] arguments) =>
        constructor is not null && arguments.Length == 0 ? constructor() : throw JavaException.NoSuchMethod(className, "<init>");
}
