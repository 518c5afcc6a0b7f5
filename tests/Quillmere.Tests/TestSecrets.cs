namespace Quillmere.Tests;

/// <summary>Credentials every online test uses, so any log line of the suite can be scanned for them.</summary>
internal static class TestSecrets
{
    public const string AppSecret = "app-secret-5f1c9e27d04b4c3a";
    public const string SessionToken = "session-token-eyJhbGciOiJIUzI1NiJ9.c2Vzc2lvbg.sig";
    public const string IdentityToken = "identity-token-eyJhbGciOiJSUzI1NiJ9.aWRlbnRpdHk.sig";
    public const string PurchaseToken = "purchase-token-gpa.3391-2207-8816-44310";

    public static IReadOnlyList<string> All { get; } = [AppSecret, SessionToken, IdentityToken, PurchaseToken];

    /// <summary>Fails with the offending line when a credential appears whole in the log.</summary>
    public static void AssertNoneIn(IEnumerable<string> logLines)
    {
        foreach (var line in logLines)
        {
            foreach (var secret in All)
            {
                Assert.False(line.Contains(secret, StringComparison.Ordinal), $"A credential reached the log: {line}");
            }
        }
    }
}
