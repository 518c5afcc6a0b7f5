using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>Opens the store popup.</summary>
public sealed class ShopButton : Component
{
    public const string StorePopupId = "store";

    /// <summary>The button; the one on the same object when not set.</summary>
    public Button? button;

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        if (button is null)
        {
            Log.Error("[ShopButton] There is no button on object " + Name);
            return;
        }

        button.OnClick.AddListener(OnClicked);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(OnClicked);

    private static void OnClicked() => PopupManager.Instance?.Show(StorePopupId);
}
