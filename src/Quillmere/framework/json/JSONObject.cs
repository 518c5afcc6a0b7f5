using System.Collections;

namespace kestrix;

/// <summary>A JSON object: its members in file order. A key given twice keeps its first place and its last value.</summary>
public sealed class JSONObject : JSONNode, IEnumerable<KeyValuePair<string, JSONNode>>
{
    /// <summary>Objects with fewer members are searched in order: cheaper than a table for the few keys of a record.</summary>
    private const int IndexedFrom = 9;

    private KeyValuePair<string, JSONNode>[] members = [];
    private Dictionary<string, int>? indexByKey;

    /// <summary>The parser of a deferred object's file and where the object's text lies in it; the members are parsed when first read.</summary>
    private readonly JSONParser? source;
    private readonly int sourceStart;
    private readonly int sourceLength;
    private bool pending;

    internal JSONObject()
    {
    }

    /// <summary>An object whose text, already checked, is parsed when its members are first read.</summary>
    internal JSONObject(JSONParser parser, int start, int length)
    {
        source = parser;
        sourceStart = start;
        sourceLength = length;
        pending = true;
    }

    internal static JSONObject Empty { get; } = new();

    public override JSONNodeKind Kind => JSONNodeKind.Object;

    public override int Count => Members.Length;

    public IEnumerable<string> Keys => Members.Select(static member => member.Key);

    public override JSONNode this[string key] => IndexOf(key) is var index and >= 0 ? members[index].Value : JSONValue.Missing;

    public override JSONObject AsObject => this;

    public override bool HasKey(string key) => IndexOf(key) >= 0;

    public IEnumerator<KeyValuePair<string, JSONNode>> GetEnumerator() => ((IEnumerable<KeyValuePair<string, JSONNode>>)Members).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Takes the members, once, as the parser closes the object; a repeated key takes the place of its first.</summary>
    internal void SetMembers(ReadOnlySpan<JSONParser.Entry> entries)
    {
        if (entries.IsEmpty)
        {
            return;
        }

        var taken = new KeyValuePair<string, JSONNode>[entries.Length];
        var index = entries.Length >= IndexedFrom ? new Dictionary<string, int>(entries.Length, StringComparer.Ordinal) : null;
        var count = 0;
        foreach (var entry in entries)
        {
            var key = entry.Key!;
            var earlier = index is null ? Find(taken.AsSpan(0, count), key) : index.GetValueOrDefault(key, -1);
            if (earlier >= 0)
            {
                taken[earlier] = new(key, entry.Value);
                continue;
            }

            index?.Add(key, count);
            taken[count++] = new(key, entry.Value);
        }

        if (count < taken.Length)
        {
            Array.Resize(ref taken, count);
        }

        members = taken;
        indexByKey = index;
    }

    /// <summary>The text of a deferred object as it stands in its file, brace to brace; empty for an object that was not deferred.</summary>
    internal ReadOnlyMemory<char> SourceText => source is null ? default : source.Text.AsMemory(sourceStart, sourceLength);

    /// <summary>A deferred object not read yet parsed afresh and not kept, for a reader that takes it once; any other is itself.</summary>
    internal override JSONNode Detached() => pending ? source!.ParseDeferred(sourceStart) : this;

    private KeyValuePair<string, JSONNode>[] Members
    {
        get
        {
            if (pending)
            {
                var parsed = (JSONObject)source!.ParseDeferred(sourceStart);
                (members, indexByKey, pending) = (parsed.members, parsed.indexByKey, false);
            }

            return members;
        }
    }

    private int IndexOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var all = Members;
        return indexByKey is null ? Find(all, key) : indexByKey.GetValueOrDefault(key, -1);
    }

    private static int Find(ReadOnlySpan<KeyValuePair<string, JSONNode>> members, string key)
    {
        for (var index = 0; index < members.Length; index++)
        {
            if (string.Equals(members[index].Key, key, StringComparison.Ordinal))
            {
                return index;
            }
        }

        return -1;
    }
}
