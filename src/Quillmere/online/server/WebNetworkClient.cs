/*
 * Carries out one request as a routine: it prepares a transfer, waits for it, then turns its
 * outcome into a NetworkResponse for the callback. Being an iterator, Send does nothing until the
 * runner first advances it.
 */
using System.Collections;
using System.Text;
using Quillmere.Engine.Net;

namespace Lexiframe.Online;

/// <summary>The production transport: the engine's HTTP transfers, one per request, never retried.</summary>
internal sealed class WebNetworkClient : INetworkClient
{
    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    public IEnumerator Send(NetworkRequest request, Action<NetworkResponse>? callback)
    {
        var transfer = new HttpTransfer(request.Url, request.Method)
        {
            KeepsResponseBody = true,
            TimeoutSeconds = request.TimeoutSeconds,
        };
        try
        {
            // An empty body leaves the upload unset, so a GET goes out without one.
            if (!string.IsNullOrEmpty(request.Body))
            {
                transfer.UploadBytes = Utf8WithoutMark.GetBytes(request.Body);
            }

            foreach (var (name, value) in request.Headers ?? [])
            {
                transfer.SetRequestHeader(name, value);
            }

            yield return transfer.Send();
            // The response is built before disposal because it reads the transfer; a callback that
            // throws still reaches the finally block.
            callback?.Invoke(ToResponse(transfer));
        }
        finally
        {
            // Also reached when the routine is abandoned mid-transfer: the transfer is aborted.
            transfer.Dispose();
        }
    }

    private static NetworkResponse ToResponse(HttpTransfer transfer)
    {
        // A completed transfer with status 404 counts as failed, yet keeps its status and body for
        // the caller.
        var success = transfer.Result == TransferResult.Success && transfer.ResponseCode < 400;
        return new NetworkResponse
        {
            Success = success,
            StatusCode = transfer.ResponseCode,
            Body = transfer.ResponseText ?? "",
            ErrorMessage = success ? "" : transfer.Error,
        };
    }
}
