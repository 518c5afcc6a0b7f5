/*
 * Turns the raw bytes of one HTTP request into a method, target, ordered headers and body.
 * ReadAsync collects bytes until IndexOfHeadEnd finds the blank line, parses the head, then reads
 * on until the body has Content-Length bytes. The constructor is private and called only at the
 * end of that path, so an instance holds a complete request.
 */
using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Quillmere.Tests;

/// <summary>One request as the loopback server read it off the wire.</summary>
internal sealed class ReceivedRequest
{
    private ReceivedRequest(string method, string target, List<KeyValuePair<string, string>> headers, byte[] body)
    {
        Method = method;
        Target = target;
        Headers = headers;
        Body = body;
    }

    public string Method { get; }

    /// <summary>Path and query as sent.</summary>
    public string Target { get; }

    /// <summary>In the order they were sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    public byte[] Body { get; }

    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>
    /// Names match without regard to case; of repeated headers the first wins, and an absent one
    /// gives null.
    /// </summary>
    public string? Header(string name) =>
        Headers.Where(header => string.Equals(header.Key, name, StringComparison.OrdinalIgnoreCase))
            .Select(header => header.Value)
            .FirstOrDefault();

    public bool HasHeader(string name) => Header(name) is not null;

    /// <summary>Null when the client closed the connection before a whole request arrived.</summary>
    public static async Task<ReceivedRequest?> ReadAsync(NetworkStream stream, CancellationToken cancellation)
    {
        var received = new List<byte>();
        var buffer = new byte[4096];
        int headEnd;
        // All bytes so far are searched again after each read, because the blank line may be split
        // between two reads.
        while ((headEnd = IndexOfHeadEnd(received)) < 0)
        {
            var count = await stream.ReadAsync(buffer, cancellation);
            if (count == 0)
            {
                return null;
            }

            received.AddRange(buffer.AsSpan(0, count));
        }

        var lines = Encoding.ASCII.GetString([.. received.Take(headEnd)]).Split("\r\n");
        var requestLine = lines[0].Split(' ');
        // The limit of 2 splits at the first colon only, so "Host: a:80" keeps "a:80" as its
        // value.
        var headers = lines.Skip(1)
            .Select(line => line.Split(':', 2))
            .Select(parts => new KeyValuePair<string, string>(parts[0], parts[1].Trim()))
            .ToList();
        // Without a Content-Length header this is 0 and the body comes out empty.
        var length = headers.Where(header => string.Equals(header.Key, "Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(header => int.Parse(header.Value, CultureInfo.InvariantCulture))
            .FirstOrDefault();
        // A read can run past the head, so the first body bytes may already be here; 4 is the
        // length of the CR LF CR LF between them.
        var body = received.Skip(headEnd + 4).ToList();
        while (body.Count < length)
        {
            var count = await stream.ReadAsync(buffer, cancellation);
            if (count == 0)
            {
                return null;
            }

            body.AddRange(buffer.AsSpan(0, count));
        }

        return new ReceivedRequest(requestLine[0], requestLine[1], headers, [.. body.Take(length)]);
    }

    /// <summary>
    /// Gives the index of the first CR of the CR LF CR LF, or -1 while it is incomplete; for
    /// "A\r\n\r\n" that is 1, and the body starts at 5.
    /// </summary>
    private static int IndexOfHeadEnd(List<byte> bytes)
    {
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
