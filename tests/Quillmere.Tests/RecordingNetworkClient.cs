using System.Collections;
using Lexiframe.Online;

namespace Quillmere.Tests;

/// <summary>A transport that notes every request as it leaves, then hands it to the real one.</summary>
internal sealed class RecordingNetworkClient(INetworkClient inner) : INetworkClient
{
    private readonly List<NetworkRequest> sent = [];

    public IReadOnlyList<NetworkRequest> Sent => sent;

    /// <summary>The requests sent to the path (query excluded), in order.</summary>
    public IReadOnlyList<NetworkRequest> SentTo(string path) =>
        [.. sent.Where(request => new Uri(request.Url).AbsolutePath == path)];

    public IEnumerator Send(NetworkRequest request, Action<NetworkResponse>? callback)
    {
        sent.Add(request);
        return inner.Send(request, callback);
    }
}
