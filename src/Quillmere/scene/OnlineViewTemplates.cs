using Quillmere.Engine.Core;

namespace Quillmere.Scene;

/// <summary>
/// The online layer's views, registered before the start scene is built: the installer opens the loading
/// view on the first frame, and the views outlive every scene load.
/// </summary>
internal static class OnlineViewTemplates
{
    [RunBeforeFirstScene]
    public static void Register()
    {
        LoadingViewTemplate.Register();
        LoginGatewayViewTemplate.Register();
        GiftCodeViewTemplate.Register();
    }
}
