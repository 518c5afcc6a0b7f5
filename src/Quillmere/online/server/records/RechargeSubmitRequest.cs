namespace Lexiframe.Online;

/// <summary>Hands a store purchase to the server for verification against its order.</summary>
internal sealed class RechargeSubmitRequest
{
    public string? order_no;
    public string? product_id;
    public string? purchase_token;
    public string? order_id;
}
