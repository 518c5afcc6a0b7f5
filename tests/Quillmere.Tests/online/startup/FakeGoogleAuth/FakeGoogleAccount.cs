namespace Quillmere.Tests.Online.Startup.FakeGoogleAuth;

/// <summary>
/// A Google account on the device. Its identity token defaults to the form the reference game
/// server's development verifier accepts ("dev-id:" and the account name), so a sign-in through the
/// fake can authenticate against the real server.
/// </summary>
internal sealed record FakeGoogleAccount(string Name, string DisplayName, string? IdToken = null)
{
    public static FakeGoogleAccount PlayerOne { get; } = new("player-one", "Player One");

    public string Token => IdToken ?? "dev-id:" + Name;
}
