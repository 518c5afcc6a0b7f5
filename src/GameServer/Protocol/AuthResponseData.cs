/*
 * Payload of an authentication answer, written with snake_case names such as expires_at; unset
 * strings go out empty, not null.
 */
namespace Quillmere.GameServer.Protocol;

internal sealed class AuthResponseData
{
    public string Token { get; init; } = "";

    public string UserId { get; init; } = "";

    public string DisplayName { get; init; } = "";

    public long ExpiresAt { get; init; }

    public int ExpiresIn { get; init; }

    public bool IsNewUser { get; init; }
}
