using System.Text.Json.Nodes;

namespace Quillmere.Tests.Online.Startup.FakeGoogleAuth;

/// <summary>How the native class answers one scripted sign-in call.</summary>
internal sealed record FakeSignInAnswer
{
    private FakeSignInAnswer()
    {
    }

    /// <summary>A Google request that never ends: no message is sent (see <see cref="FakeCredentialBridge.AnswerHeldSignIn"/>).</summary>
    public static FakeSignInAnswer NeverAnswers { get; } = new() { Times = 0 };

    /// <summary>The player dismissed the account chooser (Credential Manager's cancellation).</summary>
    public static FakeSignInAnswer Cancelled { get; } = Result(userCancelled: true, errorMessage: "activity is cancelled by the user.");

    /// <summary>No account can answer this request (Credential Manager's no-credential outcome).</summary>
    public static FakeSignInAnswer NoCredential { get; } = Result(noCredentialAvailable: true, errorMessage: "No credentials available");

    /// <summary>The JSON text sent, or null when the call throws or never answers.</summary>
    public string? Payload { get; private init; }

    /// <summary>How many messages the one call sends: 1, 2 for a duplicate, 0 for none.</summary>
    public int Times { get; private init; } = 1;

    /// <summary>The Java exception's text when the static call itself throws.</summary>
    public string? ThrowsJavaMessage { get; private init; }

    public static FakeSignInAnswer Success(FakeGoogleAccount account) => Success(account.Token, account.DisplayName);

    public static FakeSignInAnswer Success(string idToken, string? displayName) =>
        Result(success: true, idToken: idToken, displayName: displayName);

    public static FakeSignInAnswer Error(string errorMessage) => Result(errorMessage: errorMessage);

    /// <summary>Any text, sent as it is (garbage, a partial object, an empty string).</summary>
    public static FakeSignInAnswer Raw(string payload) => new() { Payload = payload };

    public static FakeSignInAnswer Throws(string javaMessage) => new() { ThrowsJavaMessage = javaMessage, Times = 0 };

    /// <summary>The same answer sent twice.</summary>
    public FakeSignInAnswer Twice() => this with { Times = 2 };

    /// <summary>Every key of the contract, as the native class writes it.</summary>
    internal static FakeSignInAnswer Result(
        bool success = false,
        bool userCancelled = false,
        bool noCredentialAvailable = false,
        string errorMessage = "",
        string idToken = "",
        string? displayName = "") => new()
        {
            Payload = new JsonObject
            {
                ["success"] = success,
                ["userCancelled"] = userCancelled,
                ["noCredentialAvailable"] = noCredentialAvailable,
                ["errorMessage"] = errorMessage,
                ["idToken"] = idToken,
                ["displayName"] = displayName,
            }.ToJsonString(),
        };
}
