/*
 * Answers each loopback connection with one fixed response, while semaphores tell a test what has
 * happened on the server's side. The listener is given ServeAsync as its handler, which reads one
 * request through ReadRequestAsync, picks status and text by path, and writes head and payload.
 * The semaphores start at zero and count up, so each successful Wait uses up one signal.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillmere.Engine.Tests.Net;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with fixed routes, so transfers meet a real socket:
/// "/ok" 200, "/missing" 404 with a body, "/boom" 500 with JSON, "/echo" the request as text,
/// "/hang" reads the request and never answers; "/declared/{charset}" sends UTF-8 JSON (with a byte-order
/// mark for "/declared/bom") while its header declares that charset.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly LoopbackListener listener;

    public LoopbackServer()
    {
        listener = new LoopbackListener(ServeAsync);
    }

    /// <summary>The text of every "/declared/..." answer.</summary>
    public const string DeclaredBody = """{"name":"Zoë","note":"naïve ✓ 漢字 🎉"}""";

    public string BaseUrl => listener.BaseUrl;

    /// <summary>Set each time a response has been written in full.</summary>
    public SemaphoreSlim Responded { get; } = new(0);

    /// <summary>Set when a "/hang" request has arrived in full.</summary>
    public SemaphoreSlim HangReceived { get; } = new(0);

    /// <summary>Set when a client closed a connection that was never answered.</summary>
    public SemaphoreSlim AbandonedByClient { get; } = new(0);

    /// <summary>A port on which nothing listens.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // Port 0 asks the system for a free port. The number has to be read while the probe is
        // listening, since outside that time LocalEndpoint gives back the requested 0.
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose() => listener.Dispose();

    private async Task ServeAsync(TcpClient client, CancellationToken stopping)
    {
        using var connection = client;
        var stream = client.GetStream();
        // Broken connections, cancellation and disposed sockets end the exchange quietly, because
        // tests abort transfers and stop the server in mid-request. Other exceptions still leave
        // the method.
        try
        {
            var (requestLine, headerLines, body) = await ReadRequestAsync(stream);
            // The path is the second word: "GET /ok HTTP/1.1" gives "/ok".
            var path = requestLine.Split(' ')[1];
            if (path == "/hang")
            {
                HangReceived.Release();
                var buffer = new byte[1];
                // The request has already been consumed, so this read stays pending until the
                // client sends more, closes its side, which reads as 0 bytes, or the server stops.
                var read = await stream.ReadAsync(buffer, stopping);
                if (read == 0)
                {
                    AbandonedByClient.Release();
                }

                return;
            }

            var contentType = "text/plain";
            var mark = "";
            if (path.StartsWith("/declared/", StringComparison.Ordinal))
            {
                var charset = path["/declared/".Length..];
                // "/declared/utf-16" declares utf-16 although the payload stays UTF-8. For "bom"
                // the declared charset is the true one and the byte-order mark is what the client
                // has to cope with.
                contentType = "application/json; charset=" + (charset == "bom" ? "utf-8" : charset);
                mark = charset == "bom" ? "\uFEFF" : "";
            }

            var (status, text) = path switch
            {
                _ when path.StartsWith("/declared/", StringComparison.Ordinal) => ("200 OK", mark + DeclaredBody),
                "/ok" => ("200 OK", "hello"),
                "/missing" => ("404 Not Found", "not here"),
                "/boom" => ("500 Internal Server Error", "{\"error\":\"boom\"}"),
                "/echo" => ("200 OK", $"{requestLine}\n{string.Join('\n', headerLines)}\n\n{body}"),
                _ => ("404 Not Found", ""),
            };
            var payload = Encoding.UTF8.GetBytes(text);
            // The length counts encoded bytes, not characters: "Zoë" has 3 characters but 4 bytes.
            // The connection is declared closed because the handler serves just one request on it.
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {payload.Length}\r\nContent-Type: {contentType}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(head, stopping);
            await stream.WriteAsync(payload, stopping);
            await stream.FlushAsync(stopping);
            Responded.Release();
        }
        catch (Exception exception) when (exception is IOException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private static async Task<(string RequestLine, List<string> Headers, string Body)> ReadRequestAsync(NetworkStream stream)
    {
        var received = new List<byte>();
        var buffer = new byte[4096];
        int headerEnd;
        // A request may arrive in pieces of any size, so the blank line is looked for again in
        // everything received after each read.
        while ((headerEnd = IndexOfBlankLine(received)) < 0)
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                throw new IOException("connection closed before the request ended");
            }

            received.AddRange(buffer.AsSpan(0, read));
        }

        var lines = Encoding.ASCII.GetString([.. received.Take(headerEnd)]).Split("\r\n");
        var headers = lines.Skip(1).ToList();
        var lengthLine = headers.FirstOrDefault(line => line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        var length = lengthLine is null ? 0 : int.Parse(lengthLine["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        // Skips the four bytes of the blank line. For "GET / HTTP/1.1" with no headers, headerEnd
        // is 14 and the body starts at 18.
        var bodyStart = headerEnd + 4;
        // Part of the body may have come along with the headers, so only the rest is read. A
        // client that closes early yields a short body here, whereas closing within the headers
        // throws.
        while (received.Count - bodyStart < length)
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                break;
            }

            received.AddRange(buffer.AsSpan(0, read));
        }

        return (lines[0], headers, Encoding.UTF8.GetString([.. received.Skip(bodyStart)]));
    }

    private static int IndexOfBlankLine(List<byte> bytes)
    {
        // The bound keeps index + 3 inside the list; with fewer than four bytes the loop is
        // skipped and the result is -1.
        for (var index = 0; index + 3 < bytes.Count; index++)
        {
            if (bytes[index] == '\r' && bytes[index + 1] == '\n' && bytes[index + 2] == '\r' && bytes[index + 3] == '\n')
            {
                return index;
            }
        }

        return -1;
    }
}
