using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace kestrix;

/// <summary>
/// A popup of the <see cref="PopupManager"/>: shown with data and a close callback, animated in and out,
/// closed once per showing with a result. It is inactive while hidden and takes no input while it leaves.
/// </summary>
public class Popup : Component
{
    public string id = "";
    public bool canAndroidBackClosePopup = true;
    public float animDuration = 0.35f;
    public PopupAnimType animType = PopupAnimType.Fade;
    public AnimationCurve animCurve = AnimationCurve.EaseInOut();

    /// <summary>What a <see cref="PopupAnimType.Zoom"/> scales; the popup itself while not set.</summary>
    public Transform? animContainer;

    private PopupClosed? popupClosed;
    private UIAnimation? running;

    /// <summary>True from showing until the popup starts to close.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Shows the popup; false, changing nothing, while it is already showing.</summary>
    public bool Show(object[]? inData, PopupClosed? callback)
    {
        if (IsShowing)
        {
            return false;
        }

        IsShowing = true;
        popupClosed = callback;
        PopupManager.Instance?.Opened(this);
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        var group = Group;
        group.Interactable = true;
        group.BlocksRaycasts = true;
        running = Animate(showing: true);
        OnShowing(inData);
        return true;
    }

    public void Hide(bool cancelled) => Hide(cancelled, []);

    /// <summary>Closes the popup (once per showing) and tells the close callback.</summary>
    public void Hide(bool cancelled, object[] outData)
    {
        if (!IsShowing)
        {
            return;
        }

        IsShowing = false;
        PopupManager.Instance?.Closed(this);
        Group.BlocksRaycasts = false;
        running = Animate(showing: false);
        running.OnAnimationFinished = _ => SceneObject.SetActive(false);
        var callback = popupClosed;
        popupClosed = null;
        callback?.Invoke(cancelled, outData);
        OnHiding();
    }

    /// <summary>A normal close whose result is the action alone.</summary>
    public void HideWithAction(string action) => Hide(false, [action]);

    protected virtual void OnShowing(object[]? inData)
    {
    }

    protected virtual void OnHiding()
    {
    }

    private CanvasGroup Group => GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    private UIAnimation Animate(bool showing)
    {
        UIAnimation.Cancel(running);

        UIAnimation animation;
        if (animType == PopupAnimType.Zoom && !Lexiframe.AccessibilitySettings.IsMotionReduced)
        {
            Group.Alpha = 1;
            var zoom = ScaleAnimation.Scale(animContainer ?? Transform, showing ? Vector2.One : Vector2.Zero, animDuration);
            zoom.from = showing ? Vector2.Zero : null;
            animation = zoom;
        }
        else
        {
            // A zoom under reduced motion becomes a fade at full size.
            (animContainer ?? Transform).LocalScale = Vector3.One;
            var fade = AlphaAnimation.Fade(Group, showing ? 1 : 0, animDuration);
            fade.from = showing ? 0 : null;
            animation = fade;
        }

        animation.style = AnimationStyle.Custom;
        animation.animationCurve = animCurve;
        animation.useRealTime = true;
        animation.startOnFirstFrame = true;
        animation.Play();
        return animation;
    }
}
