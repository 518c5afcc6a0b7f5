using System.Collections;
using Lexiframe.Online;

namespace Quillmere.Tests;

/// <summary>A transport that notes every request as it leaves and every answer as it arrives, around the real one.</summary>
internal sealed class RecordingNetworkClient(INetworkClient inner) : INetworkClient
{
    private readonly List<NetworkRequest> sent = [];
    private readonly List<NetworkRequest> answered = [];

    public IReadOnlyList<NetworkRequest> Sent => sent;

    /// <summary>The requests sent to the path (query excluded), in order.</summary>
    public IReadOnlyList<NetworkRequest> SentTo(string path) => [.. sent.Where(request => PathOf(request) == path)];

    public int Answered(string path) => answered.Count(request => PathOf(request) == path);

    public IEnumerator Send(NetworkRequest request, Action<NetworkResponse>? callback)
    {
        sent.Add(request);
        return inner.Send(request, response =>
        {
            answered.Add(request);
            callback?.Invoke(response);
        });
    }

    private static string PathOf(NetworkRequest request) => new Uri(request.Url).AbsolutePath;
}
