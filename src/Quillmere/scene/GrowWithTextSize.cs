using System.Numerics;
using Lexiframe;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

/// <summary>
/// Gives a tight control more room as the player's text size grows: its size goes from the designed one at
/// 100 % to <see cref="largestSize"/> at the largest text size, and its text may wrap onto more lines once
/// it has grown, so the text grows with the setting instead of being held back by the best fit.
/// </summary>
internal sealed class GrowWithTextSize : Component
{
    private static readonly float LargestScale = AccessibilitySettings.TextSizes.Max() / 100f;

    /// <summary>The size as designed, at 100 % text.</summary>
    public Vector2 designedSize;

    /// <summary>The size at the largest text size; room the layout has for it.</summary>
    public Vector2 largestSize;

    /// <summary>A text that stays on one line as designed and wraps once the control has grown.</summary>
    public Text? wrapsWhenGrown;

    protected override void LateUpdate()
    {
        if (Transform is not RectTransform rect)
        {
            return;
        }

        // Checked every frame: an orientation change places the rectangle at its designed size again.
        var grown = Math.Clamp((Text.SizeScale - 1f) / (LargestScale - 1f), 0f, 1f);
        var size = Vector2.Lerp(designedSize, largestSize, grown);
        if (rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
        }

        var wrap = grown > 0 ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        if (wrapsWhenGrown is not null && wrapsWhenGrown.HorizontalOverflow != wrap)
        {
            wrapsWhenGrown.HorizontalOverflow = wrap;
        }
    }
}
