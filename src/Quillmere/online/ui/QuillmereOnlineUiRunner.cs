using System.Collections;
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Routines;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

/// <summary>
/// Runs the toasts on the online UI root: each fades in, stays, fades out, and the rest close ranks. A toast
/// is a rounded slate pill with large white text; it stacks up from the band 12 % up the screen, or, where
/// the game names a <see cref="ToastArea"/>, down from the top of that area, clear of what the game shows.
/// Toasts are drawn above every popup, so where one would cover the card the game names in
/// <see cref="ToastKeepClear"/>, it moves to the nearer of the places beside and under the card that have room.
/// </summary>
internal sealed class QuillmereOnlineUiRunner : Component
{
    public const string ToastName = "OnlineToast";
    public const float ToastSpacing = 104f;
    public const float ToastHeight = 88f;
    public const float FadeSeconds = 0.18f;
    public const int ToastTextSize = 40;
    public const int ToastTextMinSize = 30;

    /// <summary>The narrowest a toast beside a card may be; with less room it goes under the card.</summary>
    public const float MinWidthBesideCard = 240f;

    /// <summary>The gap between a toast moved clear of a card and the card or the screen's edge.</summary>
    public const float MarginFromCard = 24f;

    /// <summary>The game's ink, nearly opaque.</summary>
    internal static readonly Color ToastColor = new(0.18f, 0.204f, 0.278f, 0.94f);

    /// <summary>Where the game keeps room for toasts: they stack down from its top, centred and no wider than it.</summary>
    public static RectTransform? ToastArea
    {
        get => EngineContext.Find<ToastAreaHolder>()?.Area;
        set => EngineContext.Current.Set(new ToastAreaHolder(value));
    }

    /// <summary>Where the game shows a card toasts must not cover (an open popup's), in screen pixels; null while none shows.</summary>
    public static Func<Rect?>? ToastKeepClear
    {
        get => EngineContext.Find<ToastKeepClearHolder>()?.Card;
        set => EngineContext.Current.Set(new ToastKeepClearHolder(value));
    }

    private readonly List<SceneObject> toastObjects = [];

    /// <summary>The card the toasts were last placed around, to place them again when it comes, goes or moves.</summary>
    private Rect? placedAround;

    /// <summary>Toasts on screen, oldest first.</summary>
    internal IReadOnlyList<SceneObject> ToastObjects => toastObjects;

    public void ShowToast(string message, float duration) => StartRoutine(ToastRoutine(message, duration));

    public void ReflowToasts()
    {
        for (var index = 0; index < toastObjects.Count; index++)
        {
            if (SceneObject.IsAlive(toastObjects[index]))
            {
                Place((RectTransform)toastObjects[index].Transform, index);
            }
        }
    }

    protected override void Update()
    {
        if (toastObjects.Count == 0)
        {
            return;
        }

        var card = ToastKeepClear?.Invoke();
        if (card != placedAround)
        {
            placedAround = card;
            ReflowToasts();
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

    /// <summary>The toast in its slot, then clear of the card it would cover, where there is room.</summary>
    private static void Place(RectTransform toast, int slot)
    {
        PlaceInSlot(toast, slot);
        if (ToastKeepClear?.Invoke() is { } card && toast.WorldRect.Overlaps(card))
        {
            PlaceClearOf(toast, card, slot);
        }
    }

    /// <summary>
    /// The nearer of two places clear of the card: beside it, centred in its wider side, when that side leaves
    /// room (a wide window), and under it, stacked down from its bottom edge, when the screen leaves room
    /// there. Where neither has room the toast stays.
    /// </summary>
    private static void PlaceClearOf(RectTransform toast, Rect card, int slot)
    {
        var content = QuillmereOnlineUi.ContentRoot;
        var screen = content.WorldRect;
        var scale = content.WorldScale;
        var placed = toast.WorldRect;
        var margin = MarginFromCard * scale.X;
        (Vector2 TopCentre, Vector2 Size)? best = null;
        void Consider(Vector2 topCentre, Vector2 size)
        {
            var here = new Vector2(placed.Center.X, placed.YMax);
            if (best is not { } chosen || Vector2.Distance(topCentre, here) < Vector2.Distance(chosen.TopCentre, here))
            {
                best = (topCentre, size);
            }
        }

        var leftRoom = card.X - screen.X;
        var rightRoom = screen.XMax - card.XMax;
        var sideRoom = MathF.Max(leftRoom, rightRoom) - (2 * margin);
        if (sideRoom >= MinWidthBesideCard * scale.X)
        {
            var centre = leftRoom >= rightRoom ? (screen.X + card.X) / 2 : (card.XMax + screen.XMax) / 2;
            Consider(new Vector2(centre, placed.YMax), new Vector2(MathF.Min(placed.Width, sideRoom), placed.Height));
        }

        // y grows upwards: under the card is below its bottom edge.
        var top = card.Y - margin - (slot * ToastSpacing * scale.Y);
        if (top - placed.Height >= screen.Y + margin)
        {
            Consider(new Vector2(placed.Center.X, top), placed.Size);
        }

        if (best is { } place)
        {
            MoveTo(toast, place.TopCentre, place.Size);
        }
    }

    /// <summary>Puts the toast's top centre at <paramref name="topCentre"/> with the given size, both in screen pixels.</summary>
    private static void MoveTo(RectTransform toast, Vector2 topCentre, Vector2 size)
    {
        var content = QuillmereOnlineUi.ContentRoot;
        var screen = content.WorldRect;
        var scale = content.WorldScale;
        toast.AnchorMin = toast.AnchorMax = Vector2.Zero;
        toast.Pivot = new Vector2(0.5f, 1f);
        toast.SizeDelta = size / scale;
        toast.AnchoredPosition = (topCentre - screen.Position) / scale;
    }

    /// <summary>The toast in its slot: in the game's toast area when there is one, else on the band 12 % up.</summary>
    private static void PlaceInSlot(RectTransform toast, int slot)
    {
        var content = QuillmereOnlineUi.ContentRoot;
        if (ToastArea is { } area && SceneObject.IsAlive(area.SceneObject) && area.SceneObject.ActiveInHierarchy)
        {
            var scale = content.WorldScale;
            var areaRect = area.WorldRect;
            var contentRect = content.WorldRect;
            toast.AnchorMin = toast.AnchorMax = Vector2.Zero;
            toast.Pivot = new Vector2(0.5f, 1f);
            toast.SizeDelta = new Vector2(
                Math.Min(areaRect.Width / scale.X, contentRect.Width * 0.84f / scale.X),
                Math.Min(ToastHeight, areaRect.Height / scale.Y));
            toast.AnchoredPosition = new Vector2(
                (areaRect.Center.X - contentRect.X) / scale.X,
                ((areaRect.YMax - contentRect.Y) / scale.Y) - (ToastSpacing * slot));
            return;
        }

        toast.AnchorMin = new Vector2(0.08f, 0.12f);
        toast.AnchorMax = new Vector2(0.92f, 0.12f);
        toast.Pivot = new Vector2(0.5f, 0f);
        toast.AnchoredPosition = new Vector2(0, ToastSpacing * slot);
        toast.SizeDelta = new Vector2(0, ToastHeight);
    }

    private static RectTransform CreateToast(string message, int slot)
    {
        var toast = RectTransform.Create(ToastName, QuillmereOnlineUi.ContentRoot);
        Place(toast, slot);

        var image = toast.SceneObject.AddComponent<Image>();
        image.Color = ToastColor;
        image.CornerRadius = toast.SizeDelta.Y / 2;
        image.RaycastTarget = false;
        toast.SceneObject.AddComponent<CanvasGroup>();

        var text = QuillmereOnlineUi.CreateText(toast, "Message", message, ToastTextSize, TextAnchor.MiddleCenter);
        QuillmereOnlineUi.Stretch(text.RectTransform);
        text.RectTransform.OffsetMin = new Vector2(ToastHeight / 2, 0);
        text.RectTransform.OffsetMax = new Vector2(-ToastHeight / 2, 0);
        text.FontStyle = FontStyle.Bold;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = ToastTextMinSize;
        text.ResizeTextMaxSize = ToastTextSize;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        return toast;
    }

    private sealed record ToastAreaHolder(RectTransform? Area);

    private sealed record ToastKeepClearHolder(Func<Rect?>? Card);
}
