/*
 * Backs the Java list with a C# list and registers add, get and size on the method table of the
 * base object, which checks argument counts and journals the calls.
 */
namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>A java.util.ArrayList (also what the library hands out as a List).</summary>
internal sealed class FakeJavaList : FakeJavaObject
{
    public const string JavaClassName = "java.util.ArrayList";

    private readonly List<object?> items;

    public FakeJavaList(FakeBillingLibrary library, IEnumerable<object?>? items = null)
        : base(library, JavaClassName)
    {
        // Copied, so later changes to the source sequence don't reach this list; null gives an
        // empty one.
        this.items = [.. items ?? []];
        On("add", 1, arguments =>
        {
            this.items.Add(arguments[0]);
            return true;
        });
        On("get", 1, arguments =>
        {
            var index = FakeJava.Argument<int>(arguments, 0);
            return index >= 0 && index < this.items.Count
                ? this.items[index]
                : throw new Quillmere.Engine.Android.JavaException($"java.lang.IndexOutOfBoundsException: Index {index} out of bounds for length {this.items.Count}");
        });
        On("size", 0, _ => this.items.Count);
    }

    /// <summary>
    /// A live view: items added later through "add" show up in a reference taken earlier.
    /// </summary>
    public IReadOnlyList<object?> Items => items;
}
