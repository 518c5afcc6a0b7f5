using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

/// <summary>
/// Scales a rectangle of fixed design size uniformly, up or down, to the largest size that fits its parent,
/// so what is laid out inside it (board cells, the wheel) keeps its proportions at any window size.
/// </summary>
internal sealed class FitInParent : Component
{
    private Vector2 fittedParent = new(float.NaN);
    private Vector2 fittedOwn = new(float.NaN);

    /// <summary>Never larger than the design size times this.</summary>
    public float maxScale = 1.25f;

    public static float GetScale(Vector2 parentSize, Vector2 ownSize, float maxScale) =>
        ownSize.X <= 0 || ownSize.Y <= 0 ? 1f : MathF.Min(maxScale, MathF.Min(parentSize.X / ownSize.X, parentSize.Y / ownSize.Y));

    protected override void LateUpdate()
    {
        if (Transform is not RectTransform rect || rect.Parent is not RectTransform parent)
        {
            return;
        }

        var parentSize = parent.Rect.Size;
        var ownSize = rect.Rect.Size;
        if (parentSize == fittedParent && ownSize == fittedOwn)
        {
            return;
        }

        fittedParent = parentSize;
        fittedOwn = ownSize;
        var scale = GetScale(parentSize, ownSize, maxScale);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
