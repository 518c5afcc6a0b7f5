namespace kestrix;

/// <summary>An object of a file parsed with a deferred depth: its text was checked, and it is parsed when first read.</summary>
internal sealed class DeferredJSONObject(JSONParser parser, int start, int length) : JSONObject(deferred: true)
{
    internal override ReadOnlyMemory<char> SourceText => parser.Text.AsMemory(start, length);

    /// <summary>Parsed afresh and not kept while not read yet, for a reader that takes it once; once read, itself.</summary>
    internal override JSONNode Detached() => IsPending ? parser.ParseDeferred(start) : this;

    private protected override JSONObject ParseMembers() => (JSONObject)parser.ParseDeferred(start);
}
