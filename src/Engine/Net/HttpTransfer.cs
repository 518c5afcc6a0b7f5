using System.Text;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Routines;

namespace Quillmere.Engine.Net;

/// <summary>
/// One HTTP request, sent in the background through the process's shared client. Its outcome is
/// published on the main thread (a routine can yield the transfer to wait for it). Disposing an
/// unfinished transfer aborts it; no completion arrives after that.
/// </summary>
public sealed class HttpTransfer : IAwaitable, IDisposable
{
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        // Each transfer has its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Undecodable bytes become U+FFFD rather than failing the transfer.</summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly List<KeyValuePair<string, string>> headers = [];
    private CancellationTokenSource? cancellation;
    private bool disposed;

    public HttpTransfer(string url, string method)
    {
        Url = url;
        Method = method;
    }

    public string Url { get; }

    public string Method { get; }

    /// <summary>The request body; null sends none.</summary>
    public byte[]? UploadBytes { get; set; }

    /// <summary>Whether the response body is kept; when false, <see cref="ResponseText"/> stays null.</summary>
    public bool KeepsResponseBody { get; set; } = true;

    /// <summary>Time limit of the whole transfer; 0 or less means no limit.</summary>
    public int TimeoutSeconds { get; set; }

    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => headers;

    public bool IsStarted { get; private set; }

    public bool IsDone { get; private set; }

    public TransferResult Result { get; private set; }

    /// <summary>The HTTP status; 0 when no answer arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The downloaded bytes as UTF-8 (without a leading byte-order mark), whatever charset the answer declares.</summary>
    public string? ResponseText { get; private set; }

    /// <summary>Empty on success; otherwise a description of the failure.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Headers are sent in the order they were set; setting a name again replaces its value in place.</summary>
    public void SetRequestHeader(string name, string value)
    {
        var index = headers.FindIndex(header => string.Equals(header.Key, name, StringComparison.OrdinalIgnoreCase));
        if (index >= 0)
        {
            headers[index] = new(name, value);
        }
        else
        {
            headers.Add(new(name, value));
        }
    }

    /// <summary>Starts the transfer; returns this so a routine can yield it.</summary>
    public HttpTransfer Send()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (IsStarted)
        {
            throw new InvalidOperationException("A transfer can be sent only once.");
        }

        IsStarted = true;
        Result = TransferResult.InProgress;
        cancellation = TimeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds)) : new CancellationTokenSource();
        var token = cancellation.Token;
        // The completion belongs to the host that sent the request, whichever host is current when it lands.
        var owner = MainThread.Queue;
        _ = Task.Run(() => RunAsync(owner, token), CancellationToken.None);
        return this;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            cancellation?.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task RunAsync(MainThreadQueue owner, CancellationToken token)
    {
        TransferOutcome outcome;
        try
        {
            using var request = BuildRequest();
            using var response = await SharedClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            outcome = await ReadAsync(response, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (disposed)
        {
            return;
        }
        catch (OperationCanceledException)
        {
            outcome = new TransferOutcome(TransferResult.ConnectionError, 0, null, "Request timeout");
        }
        catch (HttpRequestException exception)
        {
            outcome = new TransferOutcome(TransferResult.ConnectionError, (long?)exception.StatusCode ?? 0, null, exception.Message);
        }
        catch (Exception exception)
        {
            outcome = new TransferOutcome(TransferResult.ConnectionError, 0, null, exception.Message);
        }

        owner.Post(() => Complete(outcome));
    }

    private HttpRequestMessage BuildRequest()
    {
        var request = new HttpRequestMessage(new HttpMethod(Method), Url);
        if (UploadBytes is not null)
        {
            request.Content = new ByteArrayContent(UploadBytes);
        }

        foreach (var (name, value) in headers)
        {
            if (!request.Headers.TryAddWithoutValidation(name, value))
            {
                // Content headers ride on the body; a body-less request carries them on an empty one.
                request.Content ??= new ByteArrayContent([]);
                request.Content.Headers.Remove(name);
                request.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        return request;
    }

    private async Task<TransferOutcome> ReadAsync(HttpResponseMessage response, CancellationToken token)
    {
        var status = (long)response.StatusCode;
        string? body = null;
        try
        {
            if (KeepsResponseBody)
            {
                // The declared charset is not trusted: a wrong or unknown one would garble or fail the body.
                body = DecodeUtf8(await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false));
            }
        }
        catch (HttpRequestException exception)
        {
            return new TransferOutcome(TransferResult.DataProcessingError, status, null, exception.Message);
        }

        return status >= 400
            ? new TransferOutcome(TransferResult.ProtocolError, status, body, $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd())
            : new TransferOutcome(TransferResult.Success, status, body, "");
    }

    private static string DecodeUtf8(byte[] bytes)
    {
        ReadOnlySpan<byte> mark = [0xEF, 0xBB, 0xBF];
        var text = bytes.AsSpan();
        return Utf8.GetString(text.StartsWith(mark) ? text[mark.Length..] : text);
    }

    private void Complete(TransferOutcome outcome)
    {
        cancellation?.Dispose();
        cancellation = null;
        if (disposed)
        {
            return;
        }

        Result = outcome.Result;
        ResponseCode = outcome.Status;
        ResponseText = outcome.Body;
        Error = outcome.Error;
        IsDone = true;
    }

    private readonly record struct TransferOutcome(TransferResult Result, long Status, string? Body, string Error);
}
