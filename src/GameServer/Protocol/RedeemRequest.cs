/*
 * Body of a code redemption; a missing code stays null.
 */
namespace Quillmere.GameServer.Protocol;

internal sealed class RedeemRequest
{
    public string? Code { get; init; }
}
