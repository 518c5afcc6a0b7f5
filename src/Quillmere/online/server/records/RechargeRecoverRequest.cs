namespace Lexiframe.Online;

/// <summary>Recovers a store purchase whose server order number is unknown.</summary>
internal sealed class RechargeRecoverRequest
{
    public string? product_id;
    public string? purchase_token;
    public string? order_id;
    public string? client_trace_id;
}
