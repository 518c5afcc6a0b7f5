/*
 * Describes a scripted sign-out answer as immutable data: the JSON text and how often it is sent,
 * or the exception text to throw instead. The private constructor leaves creation to the static
 * members, and Twice copies an answer with a changed count.
 */
using System.Text.Json.Nodes;

namespace Quillmere.Tests.Online.Startup.FakeGoogleAuth;

/// <summary>How the native class answers one scripted clearCredentialState call.</summary>
internal sealed record FakeSignOutAnswer
{
    private FakeSignOutAnswer()
    {
    }

    public static FakeSignOutAnswer Cleared { get; } = Result(success: true, errorMessage: "");

    public static FakeSignOutAnswer NeverAnswers { get; } = new() { Times = 0 };

    public string? Payload { get; private init; }

    public int Times { get; private init; } = 1;

    public string? ThrowsJavaMessage { get; private init; }

    /// <summary>True when the credential state really was cleared.</summary>
    public bool Clears { get; private init; }

    public static FakeSignOutAnswer Error(string errorMessage) => Result(success: false, errorMessage: errorMessage);

    /// <summary>
    /// Clears stays false here, even when the text itself reports success, so the credential state
    /// counts as kept.
    /// </summary>
    public static FakeSignOutAnswer Raw(string payload) => new() { Payload = payload };

    public static FakeSignOutAnswer Throws(string javaMessage) => new() { ThrowsJavaMessage = javaMessage, Times = 0 };

    public FakeSignOutAnswer Twice() => this with { Times = 2 };

    private static FakeSignOutAnswer Result(bool success, string errorMessage) => new()
    {
        Payload = new JsonObject { ["success"] = success, ["errorMessage"] = errorMessage }.ToJsonString(),
        Clears = success,
    };
}
