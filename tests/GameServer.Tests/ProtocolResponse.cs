/*
 * Holds one server answer and reads the code, message and data of its JSON envelope; the assert
 * methods return the same instance, so a test can check and read in one chain.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Quillmere.GameServer.Tests;

public sealed record ProtocolResponse(HttpStatusCode Status, string Raw)
{
    /// <summary>
    /// Parsed during construction, so text that is not JSON throws before any assertion runs.
    /// </summary>
    public JsonNode Body { get; } = JsonNode.Parse(Raw) ?? throw new InvalidOperationException("The answer is JSON null.");

    public int Code => Body["code"]!.GetValue<int>();

    public string Message => Body["message"]!.GetValue<string>();

    public JsonNode? Data => Body["data"];

    /// <summary>The "Retry-After" header's wait, when the answer has one.</summary>
    public TimeSpan? RetryAfter { get; init; }

    public ProtocolResponse AssertOk()
    {
        Assert.True(Status == HttpStatusCode.OK && Code == 0, $"Expected success, got {(int)Status}: {Raw}");
        return this;
    }

    /// <summary>
    /// A business refusal arrives with HTTP 200; only the non-zero code sets it apart from success.
    /// </summary>
    public ProtocolResponse AssertBusinessError(string message)
    {
        Assert.Equal(HttpStatusCode.OK, Status);
        Assert.NotEqual(0, Code);
        Assert.Equal(message, Message);
        return this;
    }

    public ProtocolResponse AssertError(HttpStatusCode status, string message)
    {
        Assert.Equal(status, Status);
        Assert.NotEqual(0, Code);
        Assert.Equal(message, Message);
        return this;
    }
}
