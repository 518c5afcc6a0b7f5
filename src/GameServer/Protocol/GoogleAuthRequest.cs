/*
 * Sign-in body; missing strings stay null and a missing accepted_terms reads as false.
 */
namespace Quillmere.GameServer.Protocol;

internal sealed class GoogleAuthRequest
{
    public string? IdToken { get; init; }

    public string? Nonce { get; init; }

    public string? DisplayName { get; init; }

    public bool AcceptedTerms { get; init; }
}
