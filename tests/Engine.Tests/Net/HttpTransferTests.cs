/*
 * Sends real HTTP transfers to a loopback server and checks what each one reports. A finished
 * transfer is only queued for the main thread, and IsDone turns true when a host frame runs that
 * queue. Tests that want an outcome therefore send, call PumpUntilDone and only then read the
 * results. xUnit builds a new instance for each test case, so the server and the host are fresh
 * each time and Dispose ends both.
 */
using System.Text;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Net;

namespace Quillmere.Engine.Tests.Net;

public sealed class HttpTransferTests : IDisposable
{
    /// <summary>
    /// Upper bound for waits on real sockets and threads. A wait ends as soon as its event arrives,
    /// so the length costs time only on failure, but it must stay above the one-second timeout set
    /// in the hanging-server test.
    /// </summary>
    private static readonly TimeSpan RealLimit = TimeSpan.FromSeconds(20);
    private readonly LoopbackServer server = new();
    private readonly TestHost host = new();

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    [Theory]
    [InlineData("/ok", TransferResult.Success, 200, "hello", "")]
    [InlineData("/missing", TransferResult.ProtocolError, 404, "not here", "HTTP/1.1 404 Not Found")]
    [InlineData("/boom", TransferResult.ProtocolError, 500, "{\"error\":\"boom\"}", "HTTP/1.1 500 Internal Server Error")]
    public void Answers_are_reported_with_status_body_and_error_text(string path, TransferResult result, long status, string body, string error)
    {
        using var transfer = new HttpTransfer(server.BaseUrl + path, "GET").Send();

        PumpUntilDone(transfer);

        Assert.Equal(result, transfer.Result);
        Assert.Equal(status, transfer.ResponseCode);
        Assert.Equal(body, transfer.ResponseText);
        Assert.Equal(error, transfer.Error);
    }

    [Theory]
    [InlineData("iso-8859-1")]
    [InlineData("utf-16")]
    [InlineData("no-such-charset")]
    [InlineData("bom")]
    public void The_body_is_read_as_utf8_whatever_charset_the_answer_declares(string charset)
    {
        using var transfer = new HttpTransfer(server.BaseUrl + "/declared/" + charset, "GET").Send();

        PumpUntilDone(transfer);

        Assert.Equal(TransferResult.Success, transfer.Result);
        Assert.Equal(LoopbackServer.DeclaredBody, transfer.ResponseText);
    }

    [Fact]
    public void Completion_is_published_on_the_main_thread_only()
    {
        using var transfer = new HttpTransfer(server.BaseUrl + "/ok", "GET").Send();

        // The order gives the test its force: the semaphore shows that the answer was written, the
        // spin shows that the completion is queued, and only then does a false IsDone prove that
        // no background thread published it.
        Assert.True(server.Responded.Wait(RealLimit, TestContext.Current.CancellationToken));
        Assert.True(SpinWait.SpinUntil(() => MainThread.PendingCount > 0, RealLimit));
        Assert.False(transfer.IsDone);

        host.Frames(1);

        Assert.True(transfer.IsDone);
    }

    [Fact]
    public void Headers_go_out_in_order_and_the_body_only_when_there_is_one()
    {
        using var post = new HttpTransfer(server.BaseUrl + "/echo", "POST") { UploadBytes = Encoding.UTF8.GetBytes("{}") };
        post.SetRequestHeader("X-App-Id", "app");
        post.SetRequestHeader("X-Timestamp", "1");
        post.SetRequestHeader("X-Sign", "abc");
        post.SetRequestHeader("Content-Type", "application/json");
        // No UploadBytes here, so the echoed request must carry no Content-Length and end in an
        // empty body.
        using var get = new HttpTransfer(server.BaseUrl + "/echo", "GET");
        post.Send();
        get.Send();

        PumpUntilDone(post);
        PumpUntilDone(get);

        var postLines = post.ResponseText!.Split('\n');
        Assert.StartsWith("POST /echo HTTP/1.1", postLines[0], StringComparison.Ordinal);
        var order = new[] { "X-App-Id: app", "X-Timestamp: 1", "X-Sign: abc" }.Select(header => Array.IndexOf(postLines, header)).ToArray();
        Assert.All(order, index => Assert.True(index > 0));
        Assert.Equal(order.Order(), order);
        Assert.Contains("Content-Type: application/json", postLines);
        Assert.Contains("Content-Length: 2", postLines);
        // The echo puts the body after a blank line, so the last piece of the split is the body.
        Assert.Equal("{}", postLines[^1]);

        var getLines = get.ResponseText!.Split('\n');
        Assert.DoesNotContain(getLines, line => line.StartsWith("Content-Length", StringComparison.OrdinalIgnoreCase));
        Assert.Equal("", getLines[^1]);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_as_a_connection_error()
    {
        // The route never answers, so only the transfer's own limit can end it. No status line
        // arrives, hence the response code 0.
        using var transfer = new HttpTransfer(server.BaseUrl + "/hang", "GET") { TimeoutSeconds = 1 }.Send();

        PumpUntilDone(transfer);

        Assert.Equal(TransferResult.ConnectionError, transfer.Result);
        Assert.Equal(0, transfer.ResponseCode);
        Assert.Equal("Request timeout", transfer.Error);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error_with_the_reason()
    {
        using var transfer = new HttpTransfer($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/ok", "GET").Send();

        PumpUntilDone(transfer);

        Assert.Equal(TransferResult.ConnectionError, transfer.Result);
        Assert.Equal(0, transfer.ResponseCode);
        Assert.NotEmpty(transfer.Error);
    }

    [Fact]
    public void Disposing_an_unfinished_transfer_aborts_it_and_nothing_completes()
    {
        var transfer = new HttpTransfer(server.BaseUrl + "/hang", "GET").Send();
        // Waits until the whole request has arrived, so that Dispose meets a transfer in flight
        // and not one still connecting.
        Assert.True(server.HangReceived.Wait(RealLimit, TestContext.Current.CancellationToken));

        transfer.Dispose();

        Assert.True(server.AbandonedByClient.Wait(RealLimit, TestContext.Current.CancellationToken));
        // Gives a stray completion three frames in which to show itself before IsDone and the
        // queue are checked.
        host.Frames(3);
        Assert.False(transfer.IsDone);
        Assert.Equal(0, MainThread.PendingCount);
    }

    private void PumpUntilDone(HttpTransfer transfer)
    {
        var deadline = DateTime.UtcNow + RealLimit;
        while (!transfer.IsDone)
        {
            // Checked on each turn, so a stuck transfer fails with a message instead of hanging
            // the run.
            Assert.True(DateTime.UtcNow < deadline, "the transfer did not complete in time");
            host.Frames(1);
            Thread.Yield();
        }
    }
}
