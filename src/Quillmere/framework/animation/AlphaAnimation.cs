using Quillmere.Engine.UI;

namespace kestrix;

/// <summary>
/// Fades its object: the opacity of its canvas group when it has one (the whole subtree), otherwise the
/// alpha of its graphic's colour, keeping the colour itself.
/// </summary>
public sealed class AlphaAnimation : UIAnimation<float>
{
    /// <summary>A run-time fade of <paramref name="target"/>'s group or graphic to <paramref name="to"/>; call <see cref="UIAnimation.Play"/>.</summary>
    public static AlphaAnimation Fade(UIBehaviour target, float to, float duration) =>
        Attach(target.SceneObject, new AlphaAnimation { to = to }, duration);

    protected override float Read() => GetComponent<CanvasGroup>() is { } group ? group.Alpha : Graphic.Color.A;

    protected override void Write(float value)
    {
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = value;
        }
        else
        {
            Graphic.Color = Graphic.Color.WithAlpha(Math.Clamp(value, 0f, 1f));
        }
    }

    protected override float Interpolate(float start, float end, float progress) => start + ((end - start) * progress);

    private Graphic Graphic => GetComponent<Graphic>()
        ?? throw new InvalidOperationException($"AlphaAnimation on '{Name}' needs a canvas group or a graphic.");
}
