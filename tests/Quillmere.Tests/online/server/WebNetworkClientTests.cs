/*
 * Drives WebNetworkClient over loopback connections to check what it sends and how it reports
 * answers, error statuses, time-outs and failed connections. The Send helper starts the client's
 * routine on the host's runner, runs it to its end and returns the response given to the callback,
 * while LoopbackServer records requests and plays the scripted answer. Tests that need a null
 * callback or must stop the routine midway start it themselves. Status 0 means that no HTTP answer
 * arrived.
 */
using System.Net;
using System.Net.Sockets;
using Lexiframe.Online;

namespace Quillmere.Tests.Online.Server;

[Collection(RealNetworkTests.Name)]
public sealed class WebNetworkClientTests
{
    [Fact]
    public void A_get_with_an_empty_body_sends_no_body_and_reports_the_answer()
    {
        using var host = new OnlineTestHost();
        using var server = new LoopbackServer { Answer = _ => ScriptedAnswer.Json(200, """{"code":0}""") };

        var response = Send(host, new NetworkRequest { Url = server.BaseUrl + "/ping?x=1", Method = "GET", TimeoutSeconds = 10 });

        var received = server.LastRequest;
        Assert.Equal("GET", received.Method);
        Assert.Equal("/ping?x=1", received.Target);
        Assert.Empty(received.Body);
        // Either header would announce a body, even one of zero length.
        Assert.False(received.HasHeader("Content-Length"));
        Assert.False(received.HasHeader("Transfer-Encoding"));
        Assert.True(response.Success);
        Assert.Equal(200, response.StatusCode);
        Assert.Equal("""{"code":0}""", response.Body);
        // Success reports an empty error text, not null.
        Assert.Equal("", response.ErrorMessage);
    }

    [Fact]
    public void A_post_sends_the_utf8_body_without_a_byte_order_mark_and_the_headers_in_order()
    {
        using var host = new OnlineTestHost();
        using var server = new LoopbackServer();
        // An ordered dictionary makes the sending order predictable enough to compare.
        var headers = new OrderedDictionary<string, string> { ["X-First"] = "1", ["X-Second"] = "2", ["Content-Type"] = "application/json" };

        Send(host, new NetworkRequest { Url = server.BaseUrl + "/echo", Method = "POST", Body = "{}", TimeoutSeconds = 10, Headers = headers });
        // Kept before the second Send replaces LastRequest.
        var twoBytes = server.LastRequest;
        Send(host, new NetworkRequest { Url = server.BaseUrl + "/echo", Method = "POST", Body = "{\"n\":\"Zoë\"}", TimeoutSeconds = 10, Headers = headers });

        Assert.Equal("{}"u8.ToArray(), twoBytes.Body);
        // A UTF-8 byte order mark would add three bytes and make this 5.
        Assert.Equal("2", twoBytes.Header("Content-Length"));
        Assert.Equal("application/json", twoBytes.Header("Content-Type"));
        // Only the X- headers are compared, so others sent alongside them do not matter.
        var sent = twoBytes.Headers.Select(header => header.Key).Where(name => name.StartsWith("X-", StringComparison.Ordinal));
        Assert.Equal(["X-First", "X-Second"], sent);
        // The ë takes two bytes, so these 11 characters must arrive as 12 bytes.
        Assert.Equal("{\"n\":\"Zoë\"}"u8.ToArray(), server.LastRequest.Body);
    }

    [Fact]
    public void An_error_status_fails_but_keeps_the_body_the_server_sent()
    {
        using var host = new OnlineTestHost();
        using var server = new LoopbackServer { Answer = _ => ScriptedAnswer.Json(500, """{"code":9,"message":"boom"}""") };

        var response = Send(host, new NetworkRequest { Url = server.BaseUrl + "/fail", Method = "GET", TimeoutSeconds = 10 });

        Assert.False(response.Success);
        Assert.Equal(500, response.StatusCode);
        Assert.Equal("""{"code":9,"message":"boom"}""", response.Body);
        // Only the number is required; the rest of the wording is left open.
        Assert.Contains("500", response.ErrorMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_without_a_status()
    {
        using var host = new OnlineTestHost();
        using var server = new LoopbackServer { Answer = _ => ScriptedAnswer.Silence() };

        var response = Send(host, new NetworkRequest { Url = server.BaseUrl + "/slow", Method = "GET", TimeoutSeconds = 1 });

        Assert.False(response.Success);
        Assert.Equal(0, response.StatusCode);
        Assert.Equal("", response.Body);
        Assert.NotEmpty(response.ErrorMessage);
    }

    /// <summary>
    /// A marker, because attribute arguments must be constants and the port is known only at run
    /// time. The other two rows are not absolute URLs, so they fail before any connection.
    /// </summary>
    [Theory]
    [InlineData("CLOSED_PORT")]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    public void A_connection_that_cannot_be_made_fails_without_a_status(string url)
    {
        using var host = new OnlineTestHost();

        var response = Send(host, new NetworkRequest { Url = url == "CLOSED_PORT" ? ClosedPortUrl() : url, Method = "GET", TimeoutSeconds = 10 });

        Assert.False(response.Success);
        Assert.Equal(0, response.StatusCode);
        Assert.NotEmpty(response.ErrorMessage);
    }

    [Fact]
    public void A_null_callback_still_performs_the_transfer()
    {
        using var host = new OnlineTestHost();
        using var server = new LoopbackServer();

        // The Send helper insists on a response, so the routine is started here and the server's
        // record is the proof.
        var routine = host.Runner.StartRoutine(new WebNetworkClient().Send(new NetworkRequest { Url = server.BaseUrl + "/fire", Method = "POST", Body = "{}", TimeoutSeconds = 10 }, null));
        host.RunToEnd(routine);

        Assert.Equal("/fire", server.LastRequest.Target);
    }

    [Fact]
    public void An_abandoned_routine_aborts_its_transfer_and_never_calls_back()
    {
        using var host = new OnlineTestHost();
        using var server = new LoopbackServer { Answer = _ => ScriptedAnswer.Silence() };
        var called = false;

        var routine = host.Runner.StartRoutine(new WebNetworkClient().Send(new NetworkRequest { Url = server.BaseUrl + "/hold", Method = "GET", TimeoutSeconds = 0 }, _ => called = true));
        // Destroying the runner before the request has arrived might leave no transfer to abort.
        host.RunUntil(() => server.Requests.Count == 1);
        host.Runner.SceneObject.Destroy();
        // The server seeing the connection drop shows that the transfer itself was aborted, not
        // just the routine waiting for it.
        host.RunUntil(() => server.AbandonedConnections == 1);
        // Three more frames let a late callback show itself.
        host.Frames(3);

        Assert.False(routine.IsRunning);
        Assert.False(called);
    }

    private static NetworkResponse Send(OnlineTestHost host, NetworkRequest request)
    {
        NetworkResponse? response = null;
        var routine = host.Runner.StartRoutine(new WebNetworkClient().Send(request, answer => response = answer));
        host.RunToEnd(routine);
        // Fails on null, so a routine that ends without calling back is caught here.
        return Assert.IsType<NetworkResponse>(response);
    }

    private static string ClosedPortUrl()
    {
        // Port 0 lets the system pick a free port. It must be read while the listener is active;
        // once stopped, nothing listens there and a connection is refused.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/nothing";
    }
}
