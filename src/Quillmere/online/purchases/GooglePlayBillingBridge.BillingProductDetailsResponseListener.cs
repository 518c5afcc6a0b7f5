using Quillmere.Engine.Android;

namespace Lexiframe.Online;

internal sealed partial class GooglePlayBillingBridge
{
    /// <summary>Product details listener of one query.</summary>
    private sealed class BillingProductDetailsResponseListener(GooglePlayBillingBridge? owner) : JavaProxy(BillingPackage + "ProductDetailsResponseListener")
    {
        protected override object? OnInvoke(string methodName, object?[] arguments)
        {
            if (methodName == "onProductDetailsResponse")
            {
                var (responseCode, debugMessage) = ReadBillingResult(arguments);
                var payload = JavaArgument(arguments, 1);
                if (owner is null)
                {
                    payload?.Dispose();
                }
                else
                {
                    owner.OnProductDetailsResponse(responseCode, debugMessage, payload);
                }
            }

            return null;
        }
    }
}
