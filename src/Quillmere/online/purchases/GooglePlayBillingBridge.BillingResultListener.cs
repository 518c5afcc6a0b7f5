/*
 * Shares the callback handling of the listeners that bring a billing result and one object.
 * OnInvoke picks out the one expected method, reads the result and passes the rest to the subclass
 * through Deliver, which forwards it to the bridge.
 */
using Quillmere.Engine.Android;

namespace Lexiframe.Online;

internal sealed partial class GooglePlayBillingBridge
{
    /// <summary>A listener whose one callback brings a billing result and one object for the main thread.</summary>
    private abstract class BillingResultListener(GooglePlayBillingBridge? owner, string interfaceName, string callbackName)
        : JavaProxy(BillingPackage + interfaceName)
    {
        protected override object? OnInvoke(string methodName, object?[] arguments)
        {
            if (methodName == callbackName)
            {
                var (responseCode, debugMessage) = ReadBillingResult(arguments);
                var payload = JavaArgument(arguments, 1);
                // Ownership of the payload moves with Deliver; without an owner nobody else would
                // release the Java reference, so it is disposed here.
                if (owner is null)
                {
                    payload?.Dispose();
                }
                else
                {
                    Deliver(owner, responseCode, debugMessage, payload);
                }
            }

            return null;
        }

        protected abstract void Deliver(GooglePlayBillingBridge owner, int responseCode, string debugMessage, JavaObject? payload);
    }
}
