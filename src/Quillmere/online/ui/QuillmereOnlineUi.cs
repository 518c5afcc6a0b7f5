/*
 * Builds and keeps the canvas hierarchy that holds the online views and toasts. Opening a view
 * first runs EnsureRoot, which reuses or creates the root and its safe-area child; the view is
 * then placed under the safe area, given its own canvas and sorting order, and recorded in a list.
 * CloseView and CloseAll destroy views and take them off that list, while the root stays for the
 * next one. Toasts go to the runner component on the root. The shared state belongs to the current
 * EngineContext, not to static fields, so no call has to come first.
 */
using System.Globalization;
using System.Numerics;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

/// <summary>
/// The screen-space root of every online view and toast. It is created on first use, survives scene
/// loads, keeps its content inside the safe area and remembers the views it opened so they can be
/// closed together.
/// </summary>
internal static class QuillmereOnlineUi
{
    /// <summary>
    /// Used both to create the root and to find an existing one by name, so the two stay in step.
    /// </summary>
    public const string RootName = "QuillmereOnlineUiRoot";
    public const int RootSortingOrder = 32767;
    public const string SafeAreaName = "SafeArea";
    /// <summary>
    /// Joined directly with the number, hence the trailing space.
    /// </summary>
    public const string CoinAwardPrefix = "Coins + ";
    public const float CoinAwardSeconds = 2.4f;
    public const float MinimumToastSeconds = 1.0f;

    private const string InvalidSuffix = "_Invalid";
    private const string DefaultFontName = "Arial";
    /// <summary>
    /// Portrait layout size handed to the root's scaler.
    /// </summary>
    private static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>
    /// Created on first access, so reading it is valid before a root exists; the properties in it
    /// are then still null.
    /// </summary>
    private static OnlineUiState State => EngineContext.Current.GetOrAdd(static () => new OnlineUiState());

    /// <summary>
    /// Reading this can create the whole root, unlike RootObject and Runner, which only report what
    /// is there.
    /// </summary>
    public static RectTransform ContentRoot => EnsureSafeAreaRoot();

    /// <summary>Views opened through this class, oldest first; destroyed ones stay until <see cref="CloseAll"/>.</summary>
    internal static IReadOnlyList<SceneObject> OpenedViews => State.OpenedViews;

    internal static SceneObject? RootObject => State.Root;

    internal static QuillmereOnlineUiRunner? Runner => State.Runner;

    /// <exception cref="InvalidOperationException">No view template exists at <paramref name="resourcePath"/>.</exception>
    public static SceneObject LoadViewTemplate(string resourcePath, int sortingOrder)
    {
        // Runs before the template check, so the root exists even when the call then throws.
        var parent = EnsureSafeAreaRoot();
        if (!ViewTemplates.Exists(resourcePath))
        {
            throw new InvalidOperationException($"QuillmereOnlineUi: missing view template resource '{resourcePath}'.");
        }

        var view = ViewTemplates.Instantiate(resourcePath, parent)!;
        view.Transform.SetParent(parent);
        // The name is the last path segment: "Online/LoadingView" becomes "LoadingView".
        view.Name = TemplateName(resourcePath);
        PrepareView(view, sortingOrder);
        // Recorded last, so a failed load leaves no entry behind.
        State.OpenedViews.Add(view);
        return view;
    }

    /// <summary>
    /// Opens an empty full-size view for callers that build their content in code; it is tracked
    /// and closed like a template view.
    /// </summary>
    public static SceneObject CreateRuntimeView(string name, int sortingOrder)
    {
        var rect = RectTransform.Create(name, EnsureSafeAreaRoot());
        Stretch(rect);
        PrepareView(rect.SceneObject, sortingOrder);
        State.OpenedViews.Add(rect.SceneObject);
        return rect.SceneObject;
    }

    public static void CloseView(SceneObject? view)
    {
        if (view is null)
        {
            return;
        }

        // The entry goes even if the view was already destroyed elsewhere; a view that is not in
        // the list is still destroyed below.
        State.OpenedViews.Remove(view);
        if (SceneObject.IsAlive(view))
        {
            view.Destroy();
        }
    }

    public static void CloseAll()
    {
        // Newest first; counting down also keeps the index valid should destroying a view remove
        // its own entry.
        for (var index = State.OpenedViews.Count - 1; index >= 0; index--)
        {
            if (SceneObject.IsAlive(State.OpenedViews[index]))
            {
                State.OpenedViews[index].Destroy();
            }
        }

        State.OpenedViews.Clear();
    }

    /// <summary>Shows display text (not a text key) for at least one second.</summary>
    public static void ShowToast(string? message, float duration)
    {
        // Checked before EnsureRoot, so a blank message does not create a root.
        if (string.IsNullOrWhiteSpace(message))
        {
            return;
        }

        EnsureRoot();
        // EnsureRoot has set the runner by now. A duration of 0.3 is raised to 1.0, and 2.4 stays.
        State.Runner!.ShowToast(message.Trim(), Math.Max(duration, MinimumToastSeconds));
    }

    /// <summary>
    /// Zero and negative amounts show nothing; 1500 shows "Coins + 1500", without digit grouping in
    /// any culture.
    /// </summary>
    public static void ShowCoinAward(int amount)
    {
        if (amount > 0)
        {
            ShowToast(CoinAwardPrefix + amount.ToString(CultureInfo.InvariantCulture), CoinAwardSeconds);
        }
    }

    /// <summary>The face the online views were drawn for, or the platform's default face where it has none.</summary>
    public static IFontFace GetDefaultFont() => Fonts.Find(DefaultFontName) ?? Fonts.Default;

    public static Text CreateText(Transform parent, string name, string? value, int fontSize, TextAnchor alignment)
    {
        var rect = RectTransform.Create(name, parent);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Font = GetDefaultFont();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = Color.White;
        text.Value = value ?? "";
        // Labels take no pointer events, so they do not get in the way of controls they lie on.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Anchors in the parent's opposite corners with zero offsets make the rectangle follow the
    /// parent's size. Null is accepted because PrepareView passes the result of a cast.
    /// </summary>
    public static void Stretch(RectTransform? rect)
    {
        if (rect is null)
        {
            return;
        }

        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        rect.LocalScale = Vector3.One;
    }

    public static RectTransform EnsureSafeAreaRoot()
    {
        EnsureRoot();
        return State.SafeAreaRoot!;
    }

    /// <summary>
    /// Cheap to call repeatedly: it returns at once while root and safe area both live, and
    /// otherwise repairs only what is missing.
    /// </summary>
    public static void EnsureRoot()
    {
        if (SceneObject.IsAlive(State.Root) && SceneObject.IsAlive(State.SafeAreaRoot?.SceneObject))
        {
            return;
        }

        if (!SceneObject.IsAlive(State.Root))
        {
            // Views of a root that no longer exists went with it.
            State.OpenedViews.RemoveAll(view => !SceneObject.IsAlive(view));
        }

        // Prefers the remembered root, then an object of that name in the scene, and creates a new
        // one last, so a second root is not made beside a usable one.
        var root = (SceneObject.IsAlive(State.Root) ? State.Root!.Transform as RectTransform : null)
            ?? FindUsableRoot()
            ?? RectTransform.Create(RootName);
        var rootSceneObject = root.SceneObject;
        var canvas = GetOrAdd<Canvas>(rootSceneObject);
        var scaler = GetOrAdd<CanvasScaler>(rootSceneObject);
        GetOrAdd<GraphicRaycaster>(rootSceneObject);
        State.Runner = GetOrAdd<QuillmereOnlineUiRunner>(rootSceneObject);

        rootSceneObject.DontDestroyOnLoad();
        Stretch(root);
        canvas.OverrideSorting = true;
        canvas.SortingOrder = RootSortingOrder;
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        // Stored only after the components are set up, so an exception before this does not make a
        // new root count as ready.
        State.Root = rootSceneObject;

        var safeArea = FindUsableChild(root, SafeAreaName);
        if (safeArea is null)
        {
            safeArea = RectTransform.Create(SafeAreaName, root);
            safeArea.SceneObject.AddComponent<QuillmereSafeAreaFitter>();
            Stretch(safeArea);
        }
        else
        {
            // A safe area that already exists keeps its current rectangle and only gains the
            // fitter if it lacks one.
            GetOrAdd<QuillmereSafeAreaFitter>(safeArea.SceneObject);
        }

        State.SafeAreaRoot = safeArea;
    }

    /// <summary>
    /// Can be repeated on the same view: components are reused, and only the layout and order are
    /// set again.
    /// </summary>
    public static void PrepareView(SceneObject view, int sortingOrder)
    {
        Stretch(view.Transform as RectTransform);
        var canvas = GetOrAdd<Canvas>(view);
        canvas.OverrideSorting = true;
        canvas.SortingOrder = sortingOrder;
        GetOrAdd<GraphicRaycaster>(view);
    }

    private static RectTransform? FindUsableRoot()
    {
        var found = SceneObject.Find(RootName);
        return found is null ? null : Usable(found);
    }

    private static RectTransform? FindUsableChild(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == name && SceneObject.IsAlive(child.SceneObject))
            {
                // Returns even when the match proves unusable, so the loop does not go on over
                // children that Usable has just changed.
                return Usable(child.SceneObject);
            }
        }

        return null;
    }

    /// <summary>An object with the expected name but no rectangle cannot hold UI: it is put out of the way.</summary>
    private static RectTransform? Usable(SceneObject found)
    {
        if (found.Transform is RectTransform rect)
        {
            return rect;
        }

        // Renamed and hidden before it is destroyed, so that a search for the expected name no
        // longer matches it.
        found.Name += InvalidSuffix;
        found.SetActive(false);
        found.Destroy();
        return null;
    }

    private static T GetOrAdd<T>(SceneObject sceneObject)
        where T : Component, new() => sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();

    private static string TemplateName(string resourcePath)
    {
        // LastIndexOf gives -1 for a path without a slash, which is then used whole.
        var slash = resourcePath.LastIndexOf('/');
        return slash < 0 ? resourcePath : resourcePath[(slash + 1)..];
    }

    /// <summary>The current host's online UI root and the views opened in it.</summary>
    private sealed class OnlineUiState
    {
        public List<SceneObject> OpenedViews { get; } = [];

        public SceneObject? Root { get; set; }

        public RectTransform? SafeAreaRoot { get; set; }

        public QuillmereOnlineUiRunner? Runner { get; set; }
    }
}
