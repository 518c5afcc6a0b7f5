namespace Lexiframe.Online;

/// <summary>One prepared HTTP request; headers are sent in the map's order.</summary>
internal sealed class NetworkRequest
{
    public string Url { get; set; } = "";

    public string Method { get; set; } = "";

    /// <summary>Empty sends no body at all.</summary>
    public string Body { get; set; } = "";

    public int TimeoutSeconds { get; set; }

    public OrderedDictionary<string, string>? Headers { get; set; } = [];
}
