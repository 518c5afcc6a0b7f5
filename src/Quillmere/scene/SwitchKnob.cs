using System.Numerics;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

/// <summary>
/// Slides a switch's knob to the side of its state, also when the state is set without notice, and shows
/// the row's icon for the state.
/// </summary>
internal sealed class SwitchKnob : Component
{
    public const float SlideSeconds = 0.15f;

    public Toggle? toggle;
    public RectTransform? knob;
    public Image? icon;
    public Sprite? onIcon;
    public Sprite? offIcon;

    private bool? shown;
    private PositionAnimation? slide;

    protected override void LateUpdate()
    {
        if (toggle is null || knob is null || shown == toggle.IsOn)
        {
            return;
        }

        var animate = shown is not null;
        shown = toggle.IsOn;
        if (icon is not null)
        {
            icon.Sprite = toggle.IsOn ? onIcon : offIcon;
        }

        var travel = knob.Parent is RectTransform track ? track.Rect.Width - knob.Rect.Width - 16 : 0;
        var x = toggle.IsOn ? travel : 0;
        UIAnimation.Cancel(slide);
        slide = null;
        if (!animate)
        {
            knob.LocalPosition = new Vector3(x, 0, 0);
            return;
        }

        slide = PositionAnimation.Move(knob, AnimationAxis.X, x, SlideSeconds);
        slide.style = AnimationStyle.EaseOut;
        slide.useRealTime = true;
        slide.Play();
    }
}
