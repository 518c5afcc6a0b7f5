using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

/// <summary>
/// Stretches its rectangle over the whole screen whatever part of it the parent covers, so a backdrop
/// of a view kept inside the safe area still hides and blocks what lies under the notch and the system bars.
/// </summary>
internal sealed class CoverScreen : Component
{
    private Rect coveredParent;
    private int coveredScreen = -1;

    protected override void Start() => Cover();

    protected override void LateUpdate() => Cover();

    private void Cover()
    {
        if (Transform is not RectTransform rect || rect.Parent is not RectTransform parent)
        {
            return;
        }

        var area = parent.WorldRect;
        if (area == coveredParent && coveredScreen == Screen.Version)
        {
            return;
        }

        coveredParent = area;
        coveredScreen = Screen.Version;
        if (area.Width <= 0 || area.Height <= 0 || Screen.Width <= 0 || Screen.Height <= 0)
        {
            return;
        }

        rect.AnchorMin = new Vector2(-area.X / area.Width, -area.Y / area.Height);
        rect.AnchorMax = new Vector2((Screen.Width - area.X) / area.Width, (Screen.Height - area.Y) / area.Height);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
