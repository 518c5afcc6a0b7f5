using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// The coin store. Its offers are store product buttons placed under <see cref="offerContainer"/>; while
/// there are none, <see cref="emptyNotice"/> says so.
/// </summary>
public sealed class StorePopup : Popup
{
    public RectTransform? offerContainer;
    public SceneObject? emptyNotice;

    protected override void OnShowing(object[]? inData)
    {
        emptyNotice?.SetActive(!HasOffers);
    }

    private bool HasOffers
    {
        get
        {
            if (offerContainer is null)
            {
                return false;
            }

            foreach (var child in offerContainer.Children)
            {
                if (child.SceneObject.ActiveSelf)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
