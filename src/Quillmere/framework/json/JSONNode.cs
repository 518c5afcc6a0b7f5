namespace kestrix;

/// <summary>
/// A read-only JSON value, read leniently: a missing key or index gives a node that reads as the empty
/// string, 0, false or an empty array; numbers are read from text too and truncated for the integer
/// readers; a boolean read from text other than true/false is true when the text is not empty.
/// </summary>
public abstract class JSONNode
{
    public abstract JSONNodeKind Kind { get; }

    /// <summary>The node's text: a string's characters, a number as written, "true"/"false"; empty for anything else.</summary>
    public virtual string Value => "";

    public virtual int Count => 0;

    /// <summary>The member with this key, or a missing node.</summary>
    public virtual JSONNode this[string key] => JSONValue.Missing;

    /// <summary>The element at this index, or a missing node.</summary>
    public virtual JSONNode this[int index] => JSONValue.Missing;

    public virtual double AsDouble => 0;

    public float AsFloat => (float)AsDouble;

    /// <summary>The number truncated towards zero and limited to the range of <see cref="long"/>.</summary>
    public virtual long AsLong => JSONValue.Truncate(AsDouble);

    /// <summary>The number truncated towards zero and limited to the range of <see cref="int"/>.</summary>
    public int AsInt => (int)Math.Clamp(AsLong, int.MinValue, int.MaxValue);

    public virtual bool AsBool => false;

    /// <summary>This node when it is an array, otherwise an empty array.</summary>
    public virtual JSONArray AsArray => JSONArray.Empty;

    /// <summary>This node when it is an object, otherwise an empty object.</summary>
    public virtual JSONObject AsObject => JSONObject.Empty;

    public bool IsMissing => Kind == JSONNodeKind.Missing;

    public virtual bool HasKey(string key) => false;

    /// <summary>
    /// This node's content as a tree no other holds: a container deferred by its parse is parsed afresh and
    /// not kept, so a reader that takes each of many records once leaves no tree of them behind. Any other
    /// node is itself.
    /// </summary>
    internal virtual JSONNode Detached() => this;

    /// <summary>
    /// Parses JSON text. Returns null when the text holds no object or array at all; anything outside the
    /// first top-level object or array is ignored.
    /// </summary>
    /// <exception cref="JSONParseException">The brackets or quotation marks of the text do not pair up.</exception>
    public static JSONNode? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new JSONParser(text).Parse();
    }

    /// <summary>
    /// Parses JSON text as <see cref="Parse(string)"/> does, failing on the same texts, but the containers at
    /// <paramref name="deferredDepth"/> (the top-level container is 1) are only checked, and parsed when first
    /// read; <see cref="Detached"/> reads one without keeping its tree.
    /// </summary>
    internal static JSONNode? Parse(string text, int deferredDepth)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new JSONParser(text, deferredDepth).Parse();
    }

    public override string ToString() => Value;
}
