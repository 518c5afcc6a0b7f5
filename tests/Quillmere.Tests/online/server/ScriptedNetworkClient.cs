using System.Collections;
using Lexiframe.Online;

namespace Quillmere.Tests.Online.Server;

/// <summary>A transport that answers from a script after one frame, or finishes without answering at all.</summary>
internal sealed class ScriptedNetworkClient(NetworkResponse? answer) : INetworkClient
{
    public IEnumerator Send(NetworkRequest request, Action<NetworkResponse>? callback)
    {
        yield return null;
        if (answer is not null)
        {
            callback?.Invoke(answer);
        }
    }
}
