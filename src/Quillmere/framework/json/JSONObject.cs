using System.Collections;

namespace kestrix;

/// <summary>A JSON object: its members in file order. A key given twice keeps its first place and its last value.</summary>
public sealed class JSONObject : JSONNode, IEnumerable<KeyValuePair<string, JSONNode>>
{
    private readonly List<KeyValuePair<string, JSONNode>> members = [];
    private readonly Dictionary<string, int> indexByKey = new(StringComparer.Ordinal);

    internal JSONObject()
    {
    }

    internal static JSONObject Empty { get; } = new();

    public override JSONNodeKind Kind => JSONNodeKind.Object;

    public override int Count => members.Count;

    public IEnumerable<string> Keys => members.Select(static member => member.Key);

    public override JSONNode this[string key] =>
        indexByKey.TryGetValue(key, out var index) ? members[index].Value : JSONValue.Missing;

    public override JSONObject AsObject => this;

    public override bool HasKey(string key) => indexByKey.ContainsKey(key);

    public IEnumerator<KeyValuePair<string, JSONNode>> GetEnumerator() => members.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Set(string key, JSONNode value)
    {
        if (indexByKey.TryGetValue(key, out var index))
        {
            members[index] = new(key, value);
            return;
        }

        indexByKey.Add(key, members.Count);
        members.Add(new(key, value));
    }
}
