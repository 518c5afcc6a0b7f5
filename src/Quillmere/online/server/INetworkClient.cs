using System.Collections;

namespace Lexiframe.Online;

/// <summary>Moves one prepared request to the network.</summary>
internal interface INetworkClient
{
    /// <summary>
    /// A routine to run to its end; by then <paramref name="callback"/> has been called exactly once,
    /// unless the routine was abandoned first.
    /// </summary>
    IEnumerator Send(NetworkRequest request, Action<NetworkResponse>? callback);
}
