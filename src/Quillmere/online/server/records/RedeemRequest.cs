namespace Lexiframe.Online;

/// <summary>Redeems a gift code as the player typed it.</summary>
internal sealed class RedeemRequest
{
    public string? code;
}
