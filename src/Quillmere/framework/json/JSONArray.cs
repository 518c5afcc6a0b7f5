using System.Collections;

namespace kestrix;

/// <summary>A JSON array: its elements in file order.</summary>
public sealed class JSONArray : JSONNode, IReadOnlyList<JSONNode>
{
    private readonly List<JSONNode> elements = [];

    internal JSONArray()
    {
    }

    internal static JSONArray Empty { get; } = new();

    public override JSONNodeKind Kind => JSONNodeKind.Array;

    public override int Count => elements.Count;

    public override JSONNode this[int index] =>
        (uint)index < (uint)elements.Count ? elements[index] : JSONValue.Missing;

    public override JSONArray AsArray => this;

    public IEnumerator<JSONNode> GetEnumerator() => elements.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Add(JSONNode element) => elements.Add(element);
}
