using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Lexiframe;

/// <summary>
/// The home screen's start-up: it would initialise push notifications with <see cref="pushNotificationAppId"/>.
/// No push-notification service exists on the desktop, which it says once when it starts.
/// </summary>
public sealed class HomeScreen : Component
{
    public const string NotAvailableMessage = "[HomeScreen] Push notifications are not available on this platform; not initialised: appId=";

    public string pushNotificationAppId = "";

    protected override void Start() =>
        Log.Info(NotAvailableMessage + (pushNotificationAppId.Length == 0 ? "<empty>" : pushNotificationAppId));
}
