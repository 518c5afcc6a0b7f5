using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace kestrix;

/// <summary>
/// One screen of the <see cref="ScreenManager"/>: a full-size panel with an id, shown and hidden with its
/// transitions. A hidden screen is inactive; a screen on its way out no longer takes pointer input.
/// </summary>
public class AppScreen : Component
{
    public string id = "";
    public ScreenTransition showTransition = new();
    public ScreenTransition hideTransition = new();

    private UIAnimation? running;

    internal void Show(bool back, bool immediate)
    {
        StopTransition();
        SceneObject.SetActive(true);
        var group = Group;
        group.Interactable = true;
        group.BlocksRaycasts = true;
        if (immediate)
        {
            group.Alpha = 1;
            SetOffset(0);
            return;
        }

        running = Run(showTransition, showing: true, back);
    }

    internal void Hide(bool back, bool immediate)
    {
        StopTransition();
        Group.BlocksRaycasts = false;
        if (immediate)
        {
            SceneObject.SetActive(false);
            return;
        }

        running = Run(hideTransition, showing: false, back);
        running.OnAnimationFinished = _ => SceneObject.SetActive(false);
    }

    private CanvasGroup Group => GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    private UIAnimation Run(ScreenTransition transition, bool showing, bool back)
    {
        transition.RaiseTransition();
        // Reduced motion: screens fade in place instead of sliding across.
        UIAnimation animation = transition.type == ScreenTransitionType.Swipe && !Lexiframe.AccessibilitySettings.IsMotionReduced
            ? Swipe(showing, back, transition.duration)
            : Fade(showing, transition.duration);
        animation.style = transition.style;
        animation.animationCurve = transition.animationCurve;
        animation.useRealTime = true;
        animation.startOnFirstFrame = true;
        animation.Play();
        return animation;
    }

    /// <summary>Forward, the new screen comes in from the right and the old one leaves to the left; back, the other way round.</summary>
    private PositionAnimation Swipe(bool showing, bool back, float duration)
    {
        Group.Alpha = 1;
        var width = Transform is RectTransform rect ? rect.Rect.Width : 0;
        var side = back ? -width : width;
        var slide = PositionAnimation.Move(Transform, AnimationAxis.X, showing ? 0 : -side, duration);
        if (showing)
        {
            slide.from = new Vector2(side, 0);
        }

        return slide;
    }

    private AlphaAnimation Fade(bool showing, float duration)
    {
        SetOffset(0);
        var fade = AlphaAnimation.Fade(Group, showing ? 1 : 0, duration);
        if (showing)
        {
            fade.from = 0;
        }

        return fade;
    }

    private void StopTransition()
    {
        UIAnimation.Cancel(running);
        running = null;
    }

    private void SetOffset(float x) => Transform.LocalPosition = Transform.LocalPosition with { X = x };
}
