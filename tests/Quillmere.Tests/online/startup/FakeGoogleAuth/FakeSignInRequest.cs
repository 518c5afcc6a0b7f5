namespace Quillmere.Tests.Online.Startup.FakeGoogleAuth;

/// <summary>One call of the native "signIn", with the arguments it received.</summary>
internal sealed record FakeSignInRequest(string CallbackObjectName, string WebClientId, string Nonce, bool Silent);
