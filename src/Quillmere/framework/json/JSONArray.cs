using System.Collections;

namespace kestrix;

/// <summary>A JSON array: its elements in file order.</summary>
/// <remarks>Only the parser makes arrays; its deferred ones (<see cref="DeferredJSONArray"/>) are the one other kind.</remarks>
public class JSONArray : JSONNode, IReadOnlyList<JSONNode>
{
    /// <summary>Null while a deferred array's elements wait to be parsed.</summary>
    private JSONNode[]? elements = [];

    internal JSONArray()
    {
    }

    /// <summary>An array whose elements are parsed when first read (<see cref="ParseElements"/>).</summary>
    private protected JSONArray(bool deferred)
    {
        if (deferred)
        {
            elements = null;
        }
    }

    internal static JSONArray Empty { get; } = new();

    public override JSONNodeKind Kind => JSONNodeKind.Array;

    public override int Count => Elements.Length;

    public override JSONNode this[int index] =>
        Elements is var all && (uint)index < (uint)all.Length ? all[index] : JSONValue.Missing;

    public override JSONArray AsArray => this;

    /// <summary>Walks the elements without allocating.</summary>
    public Enumerator GetEnumerator() => new(Elements);

    IEnumerator<JSONNode> IEnumerable<JSONNode>.GetEnumerator() => ((IEnumerable<JSONNode>)Elements).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => Elements.GetEnumerator();

    /// <summary>True while a deferred array's elements wait to be parsed.</summary>
    private protected bool IsPending => elements is null;

    private JSONNode[] Elements => elements ??= ParseElements();

    /// <summary>A deferred array's elements, parsed; an array that is not deferred has its own.</summary>
    private protected virtual JSONNode[] ParseElements() => [];

    private protected static JSONNode[] ElementsOf(JSONArray array) => array.Elements;

    /// <summary>Takes the elements, once, as the parser closes the array.</summary>
    internal void SetElements(ReadOnlySpan<JSONParser.Entry> entries)
    {
        if (entries.IsEmpty)
        {
            return;
        }

        var taken = new JSONNode[entries.Length];
        for (var index = 0; index < taken.Length; index++)
        {
            taken[index] = entries[index].Value;
        }

        elements = taken;
    }

    public struct Enumerator
    {
        private readonly JSONNode[] elements;
        private int index;

        internal Enumerator(JSONNode[] elements)
        {
            this.elements = elements;
            index = -1;
        }

        public readonly JSONNode Current => elements[index];

        public bool MoveNext() => ++index < elements.Length;
    }
}
