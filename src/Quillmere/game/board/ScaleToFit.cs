using System.Numerics;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>Shrinks its rectangle uniformly, whenever its size changes, so that it fits inside its parent; never enlarges it.</summary>
public sealed class ScaleToFit : UIBehaviour
{
    /// <summary>min(1, parent width ÷ width, parent height ÷ height); 1 for an empty rectangle.</summary>
    public static float GetScale(Vector2 parentSize, Vector2 ownSize) =>
        ownSize.X <= 0 || ownSize.Y <= 0 ? 1f : MathF.Min(1f, MathF.Min(parentSize.X / ownSize.X, parentSize.Y / ownSize.Y));

    protected override void OnRectTransformDimensionsChange()
    {
        if (!HasRectTransform || RectTransform.Parent is not RectTransform parent)
        {
            return;
        }

        var scale = GetScale(parent.Rect.Size, RectTransform.Rect.Size);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
