using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

/// <summary>Keeps a rectangle (the pill behind the word preview) as wide as its text plus padding, within limits.</summary>
internal sealed class FitWidthToText : Component
{
    public Text? text;
    public float padding = 56f;
    public float minWidth = 160f;
    public float maxWidth = 640f;

    private string? fittedValue;

    protected override void LateUpdate()
    {
        if (text is null || Transform is not RectTransform rect || ReferenceEquals(fittedValue, text.Value))
        {
            return;
        }

        fittedValue = text.Value;
        var width = Math.Clamp(text.PreferredWidth + (2 * padding), minWidth, maxWidth);
        rect.SizeDelta = rect.SizeDelta with { X = width };
    }
}
