using System.Collections;
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Routines;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

/// <summary>Runs the toasts on the online UI root: each fades in, stays, fades out, and the rest close ranks.</summary>
internal sealed class QuillmereOnlineUiRunner : Component
{
    public const string ToastName = "OnlineToast";
    public const float ToastSpacing = 104f;
    public const float ToastHeight = 88f;
    public const float FadeSeconds = 0.18f;

    private static readonly Color ToastColor = new(0.04f, 0.06f, 0.10f, 0.94f);

    private readonly List<SceneObject> toastObjects = [];

    /// <summary>Toasts on screen, oldest first.</summary>
    internal IReadOnlyList<SceneObject> ToastObjects => toastObjects;

    public void ShowToast(string message, float duration) => StartRoutine(ToastRoutine(message, duration));

    public void ReflowToasts()
    {
        for (var index = 0; index < toastObjects.Count; index++)
        {
            if (SceneObject.IsAlive(toastObjects[index]))
            {
                ((RectTransform)toastObjects[index].Transform).AnchoredPosition = new Vector2(0, ToastSpacing * index);
            }
        }
    }

    private IEnumerator ToastRoutine(string message, float duration)
    {
        var toast = CreateToast(message, toastObjects.Count);
        var group = toast.SceneObject.GetComponent<CanvasGroup>()!;
        toastObjects.Add(toast.SceneObject);
        try
        {
            group.Alpha = 0;
            yield return Fade(group, fadingIn: true);
            yield return Wait.RealSeconds(duration);
            yield return Fade(group, fadingIn: false);
        }
        finally
        {
            // Also when the routine is cut short (the root destroyed), so no stale toast keeps its slot.
            toastObjects.Remove(toast.SceneObject);
            if (SceneObject.IsAlive(toast.SceneObject))
            {
                toast.SceneObject.Destroy();
            }

            ReflowToasts();
        }
    }

    /// <summary>Real time, frame by frame, so toasts keep their pace while the game is paused.</summary>
    private static IEnumerator Fade(CanvasGroup group, bool fadingIn)
    {
        for (var elapsed = 0f; elapsed < FadeSeconds;)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            var progress = Math.Clamp(elapsed / FadeSeconds, 0f, 1f);
            group.Alpha = fadingIn ? progress : 1f - progress;
        }
    }

    private static RectTransform CreateToast(string message, int slot)
    {
        var toast = RectTransform.Create(ToastName, QuillmereOnlineUi.ContentRoot);
        toast.AnchorMin = new Vector2(0.08f, 0.12f);
        toast.AnchorMax = new Vector2(0.92f, 0.12f);
        toast.Pivot = new Vector2(0.5f, 0f);
        toast.AnchoredPosition = new Vector2(0, ToastSpacing * slot);
        toast.SizeDelta = new Vector2(0, ToastHeight);

        var image = toast.SceneObject.AddComponent<Image>();
        image.Color = ToastColor;
        image.RaycastTarget = false;
        toast.SceneObject.AddComponent<CanvasGroup>();

        var text = QuillmereOnlineUi.CreateText(toast, "Message", message, 30, TextAnchor.MiddleCenter);
        QuillmereOnlineUi.Stretch(text.RectTransform);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 20;
        text.ResizeTextMaxSize = 30;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        return toast;
    }
}
