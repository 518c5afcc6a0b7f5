using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// Fades objects in and out through their canvas group, with ease-out, on real time; a new fade of an
/// object replaces the one running. A faded-out object takes no clicks.
/// </summary>
internal sealed class GroupFader
{
    private readonly Dictionary<SceneObject, AlphaAnimation> running = [];

    public void Fade(SceneObject? target, bool visible, float duration)
    {
        if (target is null)
        {
            return;
        }

        var group = target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = visible;
        group.Interactable = visible;
        if (running.Remove(target, out var previous))
        {
            UIAnimation.Cancel(previous);
        }

        var alpha = visible ? 1f : 0f;
        if (duration <= 0)
        {
            group.Alpha = alpha;
            return;
        }

        var fade = AlphaAnimation.Fade(group, alpha, duration);
        fade.style = AnimationStyle.EaseOut;
        fade.useRealTime = true;
        fade.startOnFirstFrame = true;
        fade.OnAnimationFinished = finished =>
        {
            if (running.TryGetValue(target, out var current) && ReferenceEquals(current, finished))
            {
                running.Remove(target);
            }
        };
        fade.Play();
        running[target] = fade;
    }
}
