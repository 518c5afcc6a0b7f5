using System.Collections;

namespace kestrix;

/// <summary>A JSON array: its elements in file order.</summary>
public sealed class JSONArray : JSONNode, IReadOnlyList<JSONNode>
{
    private JSONNode[] elements = [];

    internal JSONArray()
    {
    }

    internal static JSONArray Empty { get; } = new();

    public override JSONNodeKind Kind => JSONNodeKind.Array;

    public override int Count => elements.Length;

    public override JSONNode this[int index] =>
        (uint)index < (uint)elements.Length ? elements[index] : JSONValue.Missing;

    public override JSONArray AsArray => this;

    /// <summary>Walks the elements without allocating.</summary>
    public Enumerator GetEnumerator() => new(elements);

    IEnumerator<JSONNode> IEnumerable<JSONNode>.GetEnumerator() => ((IEnumerable<JSONNode>)elements).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => elements.GetEnumerator();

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
