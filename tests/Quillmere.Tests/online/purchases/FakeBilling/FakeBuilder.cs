/*
 * Models a Java builder as a table from setter name to the argument it received. The configuring
 * methods define what the Java side may call, and the function given to Builds later reads the
 * table through Value and Has.
 */
namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>One of the library's builders: each setter returns the builder, <c>build</c> checks what is required.</summary>
internal sealed class FakeBuilder(FakeBillingLibrary library, string className) : FakeJavaObject(library, className)
{
    private readonly Dictionary<string, object?> values = new(StringComparer.Ordinal);

    public FakeBuilder Setter<T>(string method) => Setter(method, arguments => FakeJava.Argument<T>(arguments, 0));

    public FakeBuilder InstanceSetter(string method, string argumentClassName) =>
        Setter(method, arguments => FakeJava.Instance(arguments, 0, argumentClassName));

    public FakeBuilder ProxySetter(string method, string interfaceName) =>
        Setter(method, arguments => FakeJava.Proxy(arguments, 0, interfaceName));

    public FakeBuilder Flag(string method)
    {
        On(method, 0, _ =>
        {
            // Flags take no argument, so the presence of the key is what Has reports.
            values[method] = true;
            return this;
        });
        return this;
    }

    public FakeBuilder Builds(Func<FakeBuilder, object?> build)
    {
        On("build", 0, _ => build(this));
        return this;
    }

    /// <summary>
    /// Setters reject null, so for a reference type a null result means the setter was not called.
    /// </summary>
    public T? Value<T>(string method) => values.TryGetValue(method, out var value) ? (T?)value : default;

    public bool Has(string method) => values.ContainsKey(method);

    private FakeBuilder Setter(string method, Func<object?[], object?> read)
    {
        On(method, 1, arguments =>
        {
            // Reading comes first: a rejected argument throws and leaves the earlier value in
            // place. A repeated call overwrites it.
            values[method] = read(arguments);
            // Returns the builder to the Java caller for chaining; the return below serves the C#
            // code that configures it.
            return this;
        });
        return this;
    }
}
