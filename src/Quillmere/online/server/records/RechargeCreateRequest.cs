namespace Lexiframe.Online;

/// <summary>Asks the server for a new order for one coin product.</summary>
internal sealed class RechargeCreateRequest
{
    public string? product_id;
}
