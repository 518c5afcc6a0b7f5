using System.Collections;

namespace kestrix;

/// <summary>A JSON object: its members in file order. A key given twice keeps its first place and its last value.</summary>
/// <remarks>Only the parser makes objects; its deferred ones (<see cref="DeferredJSONObject"/>) are the one other kind.</remarks>
public class JSONObject : JSONNode, IEnumerable<KeyValuePair<string, JSONNode>>
{
    /// <summary>Objects with fewer members are searched in order: cheaper than a table for the few keys of a record.</summary>
    private const int IndexedFrom = 9;

    /// <summary>Null while a deferred object's members wait to be parsed.</summary>
    private KeyValuePair<string, JSONNode>[]? members = [];
    private Dictionary<string, int>? indexByKey;

    internal JSONObject()
    {
    }

    /// <summary>An object whose members are parsed when first read (<see cref="ParseMembers"/>).</summary>
    private protected JSONObject(bool deferred)
    {
        if (deferred)
        {
            members = null;
        }
    }

    internal static JSONObject Empty { get; } = new();

    public override JSONNodeKind Kind => JSONNodeKind.Object;

    public override int Count => Members.Length;

    public IEnumerable<string> Keys => Members.Select(static member => member.Key);

    public override JSONNode this[string key] => IndexOf(key) is var index and >= 0 ? Members[index].Value : JSONValue.Missing;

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
    internal virtual ReadOnlyMemory<char> SourceText => default;

    /// <summary>True while a deferred object's members wait to be parsed.</summary>
    private protected bool IsPending => members is null;

    private KeyValuePair<string, JSONNode>[] Members
    {
        get
        {
            if (members is null)
            {
                var parsed = ParseMembers();
                (indexByKey, members) = (parsed.indexByKey, parsed.members);
            }

            return members!;
        }
    }

    /// <summary>A deferred object's content, parsed; an object that is not deferred has its own.</summary>
    private protected virtual JSONObject ParseMembers() => Empty;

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
