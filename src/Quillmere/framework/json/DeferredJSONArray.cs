namespace kestrix;

/// <summary>An array of a file parsed with a deferred depth: its text was checked, and it is parsed when first read.</summary>
internal sealed class DeferredJSONArray(JSONParser parser, int start) : JSONArray(deferred: true)
{
    /// <summary>Parsed afresh and not kept while not read yet, for a reader that takes it once; once read, itself.</summary>
    internal override JSONNode Detached() => IsPending ? parser.ParseDeferred(start) : this;

    private protected override JSONNode[] ParseElements() => ElementsOf((JSONArray)parser.ParseDeferred(start));
}
