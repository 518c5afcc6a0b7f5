/*
 * Turns the safe area from pixels into anchor fractions of the parent, so Apply has to run again
 * only when Update sees a safe area or screen size other than the stored ones.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

/// <summary>Keeps its rectangle on the screen's safe area, re-fitting when the safe area or the screen size changes.</summary>
internal sealed class QuillmereSafeAreaFitter : Component
{
    private Rect lastSafeArea;
    private (int Width, int Height) lastScreenSize;

    public void Apply()
    {
        // Stored before the size check, so Update does not retry an empty screen until a value
        // changes.
        lastSafeArea = Screen.SafeArea;
        lastScreenSize = (Screen.Width, Screen.Height);
        if (Transform is not RectTransform rect || lastScreenSize.Width <= 0 || lastScreenSize.Height <= 0)
        {
            return;
        }

        float width = lastScreenSize.Width;
        float height = lastScreenSize.Height;
        // On a screen 2000 pixels high, a safe area from 100 to 1900 gives 0.05 here and 0.95
        // below.
        rect.AnchorMin = new Vector2(lastSafeArea.X / width, lastSafeArea.Y / height);
        rect.AnchorMax = new Vector2((lastSafeArea.X + lastSafeArea.Width) / width, (lastSafeArea.Y + lastSafeArea.Height) / height);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        if (Screen.SafeArea != lastSafeArea || Screen.Width != lastScreenSize.Width || Screen.Height != lastScreenSize.Height)
        {
            Apply();
        }
    }
}
