/*
 * Builds the object tree that the screen and popup tests drive: a canvas with four stretched
 * screens, a popup layer above which no other layer is added, and one manager for each kind. The
 * constructor wires everything by hand, and tests then reach the parts through the properties.
 * Nothing here advances time, so a test has to run frames on its host before the managers act on
 * the scene. Linear curves and one shared duration make the alpha, scale or position at any moment
 * easy to work out.
 */
using System.Numerics;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Framework;

/// <summary>A canvas with the game's four screens, a screen manager and a popup manager with two popups.</summary>
internal sealed class NavigationScene
{
    /// <summary>
    /// In seconds, for screens and popups alike. With linear motion, half of it (0.2) leaves an
    /// animation at 0.5, which the tests rely on.
    /// </summary>
    public const float TransitionSeconds = 0.4f;

    public NavigationScene(ScreenTransitionType transition = ScreenTransitionType.Fade)
    {
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        foreach (var id in new[] { "main", "pack", "level", "game" })
        {
            var rect = Stretched(id, canvas);
            var screen = rect.SceneObject.AddComponent(new AppScreen
            {
                id = id,
                showTransition = new ScreenTransition { type = transition, duration = TransitionSeconds, style = AnimationStyle.Linear },
                hideTransition = new ScreenTransition { type = transition, duration = TransitionSeconds, style = AnimationStyle.Linear },
            });
            Screens[id] = screen;
        }

        // Comes after the loop because the screens are spread into a new list here; a screen added
        // to the dictionary later would not reach the manager.
        Manager = new SceneObject("ScreenManager").AddComponent(new ScreenManager { screens = [.. Screens.Values] });
        var popupLayer = Stretched("Popups", canvas);
        LevelComplete = Stretched("level_complete", popupLayer).SceneObject.AddComponent(
            new RecordingPopup { id = "level_complete", animDuration = TransitionSeconds, animCurve = AnimationCurve.Linear() });
        var store = Stretched("store", popupLayer);
        // The content must exist before the store popup is made, since it is passed in as the
        // animContainer. The zoom scales this child and not the popup's own rect.
        StoreContent = Stretched("content", store);
        Store = store.SceneObject.AddComponent(
            new RecordingPopup { id = "store", animType = PopupAnimType.Zoom, animContainer = StoreContent, animDuration = TransitionSeconds, animCurve = AnimationCurve.Linear() });
        Popups = new SceneObject("PopupManager").AddComponent(new PopupManager { popups = [LevelComplete, Store] });
    }

    public Dictionary<string, AppScreen> Screens { get; } = [];

    public ScreenManager Manager { get; }

    public PopupManager Popups { get; }

    public RecordingPopup LevelComplete { get; }

    public RecordingPopup Store { get; }

    public RectTransform StoreContent { get; }

    /// <summary>
    /// Anchors at 0 and 1 with zero offsets make the rect fill its parent, so a screen is as wide
    /// as the canvas. The swipe distances in the screen tests depend on that.
    /// </summary>
    public static RectTransform Stretched(string name, Transform parent)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// A component without a CanvasGroup counts as fully opaque, so 1 can also mean that no group
    /// has been added.
    /// </summary>
    public static float Alpha(Component component) => component.GetComponent<CanvasGroup>()?.Alpha ?? 1f;

    /// <summary>A popup that records what it was shown with and whether it heard its own closing.</summary>
    internal sealed class RecordingPopup : Popup
    {
        /// <summary>
        /// Gets one entry for each showing, null included, so its count tells how often the popup
        /// was really shown.
        /// </summary>
        public List<object[]?> ShownWith { get; } = [];

        public int HidingCalls { get; private set; }

        protected override void OnShowing(object[]? inData) => ShownWith.Add(inData);

        protected override void OnHiding() => HidingCalls++;
    }
}
