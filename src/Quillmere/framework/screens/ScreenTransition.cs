namespace kestrix;

/// <summary>How a screen appears or leaves: a fade or a swipe, its duration and easing, and an event raised when it runs.</summary>
public sealed class ScreenTransition
{
    public ScreenTransitionType type = ScreenTransitionType.Fade;
    public float duration = 0.35f;
    public AnimationStyle style = AnimationStyle.EaseOut;

    /// <summary>The easing of <see cref="AnimationStyle.Custom"/>.</summary>
    public AnimationCurve? animationCurve;

    /// <summary>Raised each time the transition starts (not when a screen is shown without animation).</summary>
    public event Action? OnTransition;

    internal void RaiseTransition() => OnTransition?.Invoke();
}
