using System.Collections;

namespace kestrix;

/// <summary>A JSON array: its elements in file order.</summary>
public sealed class JSONArray : JSONNode, IReadOnlyList<JSONNode>
{
    private JSONNode[] elements = [];

    /// <summary>The parser of a deferred array's file, until its elements are first read; its opening bracket is at <see cref="deferredStart"/>.</summary>
    private JSONParser? deferredSource;
    private int deferredStart;

    internal JSONArray()
    {
    }

    /// <summary>An array whose text, already checked, is parsed when its elements are first read.</summary>
    internal JSONArray(JSONParser parser, int start)
    {
        deferredSource = parser;
        deferredStart = start;
    }

    internal static JSONArray Empty { get; } = new();

    public override JSONNodeKind Kind => JSONNodeKind.Array;

    public override int Count => Elements.Length;

    public override JSONNode this[int index] =>
        (uint)index < (uint)Elements.Length ? elements[index] : JSONValue.Missing;

    public override JSONArray AsArray => this;

    /// <summary>Walks the elements without allocating.</summary>
    public Enumerator GetEnumerator() => new(Elements);

    IEnumerator<JSONNode> IEnumerable<JSONNode>.GetEnumerator() => ((IEnumerable<JSONNode>)Elements).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => Elements.GetEnumerator();

    /// <summary>A deferred array parsed afresh and not kept, for a reader that takes it once; any other is itself.</summary>
    internal override JSONNode Detached() => deferredSource is null ? this : deferredSource.ParseDeferred(deferredStart);

    private JSONNode[] Elements
    {
        get
        {
            if (deferredSource is not null)
            {
                (elements, deferredSource) = (((JSONArray)deferredSource.ParseDeferred(deferredStart)).elements, null);
            }

            return elements;
        }
    }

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
