using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillmere.Tests;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with a random port, scripted per test. It records every
/// request as it came over the wire (headers in order, body bytes) and answers one request per connection.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly LoopbackListener listener;
    private readonly ConcurrentQueue<ReceivedRequest> requests = new();
    private int abandonedConnections;

    public LoopbackServer()
    {
        listener = new LoopbackListener(ServeAsync);
    }

    public string BaseUrl => listener.BaseUrl;

    /// <summary>The answer to each request; by default an empty successful envelope.</summary>
    public Func<ReceivedRequest, ScriptedAnswer> Answer { get; set; } = _ => ScriptedAnswer.Json(200, """{"code":0,"message":"","data":null}""");

    public IReadOnlyList<ReceivedRequest> Requests => [.. requests];

    public ReceivedRequest LastRequest => Requests[^1];

    /// <summary>Connections the client closed while the server held back its answer.</summary>
    public int AbandonedConnections => Volatile.Read(ref abandonedConnections);

    public void Dispose() => listener.Dispose();

    private async Task ServeAsync(TcpClient client, CancellationToken stopping)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReceivedRequest.ReadAsync(stream, stopping);
                if (request is null)
                {
                    return;
                }

                requests.Enqueue(request);
                var answer = Answer(request);
                if (answer.NeverAnswers)
                {
                    await WaitForClientToCloseAsync(stream, stopping);
                    return;
                }

                await stream.WriteAsync(Encode(answer), stopping);
            }
            catch (Exception exception) when (exception is IOException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task WaitForClientToCloseAsync(NetworkStream stream, CancellationToken stopping)
    {
        var buffer = new byte[256];
        while (await stream.ReadAsync(buffer, stopping) > 0)
        {
        }

        Interlocked.Increment(ref abandonedConnections);
    }

    private static byte[] Encode(ScriptedAnswer answer)
    {
        var body = Encoding.UTF8.GetBytes(answer.Body);
        var head = string.Create(
            CultureInfo.InvariantCulture,
            $"HTTP/1.1 {answer.Status} {(HttpStatusCode)answer.Status}\r\nContent-Type: {answer.ContentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        return [.. Encoding.ASCII.GetBytes(head), .. body];
    }
}
