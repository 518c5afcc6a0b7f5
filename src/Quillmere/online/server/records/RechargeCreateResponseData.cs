/*
 * Carries the new order's number, which QueryRechargeOrder takes as its argument.
 */
namespace Lexiframe.Online;

internal sealed class RechargeCreateResponseData
{
    public string? order_no;
}
