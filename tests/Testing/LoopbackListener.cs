using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Quillmere.Testing;

/// <summary>
/// Accepts TCP connections on 127.0.0.1 at a free port and hands each one, with a token that is cancelled
/// on disposal, to <c>serve</c> on the thread pool. The test servers speak HTTP over it.
/// </summary>
public sealed class LoopbackListener : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();

    public LoopbackListener(Func<TcpClient, CancellationToken, Task> serve)
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var token = stopping.Token;
        _ = Task.Run(() => AcceptAsync(serve, token));
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        stopping.Dispose();
    }

    private async Task AcceptAsync(Func<TcpClient, CancellationToken, Task> serve, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(token);
            }
            catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => serve(client, token), CancellationToken.None);
        }
    }
}
