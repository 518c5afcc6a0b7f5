/*
 * Drives the online UI layer through a simulated host: its persistent root canvas and safe area,
 * the views opened on it, and its toasts. Reading ContentRoot builds or completes the root, and
 * views and toasts become its children. The tests then advance frames or seconds, because
 * destruction, fades, stacking and safe-area fitting are checked as time passes. QuillmereOnlineUi
 * is static, so each test starts its own TestHost before touching it.
 */
using System.Numerics;
using Lexiframe.Online;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;
using Quillmere.Tests.Framework;

namespace Quillmere.Tests.Online.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the UI
/// under test is reached through static members.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class QuillmereOnlineUiTests
{
    /// <summary>
    /// Step in seconds for the timed waits; it is small against the fades, so an alpha sampled
    /// midway lands inside its range.
    /// </summary>
    private const double Frame = 0.02;

    [Fact]
    public void The_root_is_an_overlay_above_everything_that_survives_scene_loads()
    {
        // Both scenes load nothing, so whatever is found after the switch to B was carried over
        // from before it.
        using var host = new TestHost(scenes: [new SceneDefinition("A", "Scenes/A", static () => { }), new SceneDefinition("B", "Scenes/B", static () => { })]);

        // This read creates the root, so it has to come before the scene load that the root must
        // survive.
        var content = QuillmereOnlineUi.ContentRoot;
        SceneManager.LoadScene("B");
        host.Frames(2);

        var root = SceneObject.Find(QuillmereOnlineUi.RootName);
        Assert.NotNull(root);
        Assert.Same(root, QuillmereOnlineUi.RootObject);
        Assert.True(SceneObject.IsAlive(content.SceneObject));
        Assert.Same(root.Transform, content.Parent);
        Assert.Equal(QuillmereOnlineUi.SafeAreaName, content.Name);
        Assert.NotNull(content.SceneObject.GetComponent<QuillmereSafeAreaFitter>());
        var canvas = root.GetComponent<Canvas>()!;
        Assert.Equal(32767, canvas.SortingOrder);
        Assert.True(canvas.IsRootCanvas);
        var scaler = root.GetComponent<CanvasScaler>()!;
        Assert.Equal(ScaleMode.ScaleWithScreenSize, scaler.UiScaleMode);
        Assert.Equal(new Vector2(1080, 1920), scaler.ReferenceResolution);
        Assert.Equal(0.5f, scaler.MatchWidthOrHeight);
        Assert.NotNull(root.GetComponent<GraphicRaycaster>());
        Assert.NotNull(root.GetComponent<QuillmereOnlineUiRunner>());
        AssertStretched((RectTransform)root.Transform);
    }

    [Fact]
    public void Stray_objects_without_a_rectangle_are_replaced_and_a_usable_root_is_completed()
    {
        using var host = new TestHost();
        // A plain SceneObject has no RectTransform, so it can't serve as the canvas root although
        // its name matches.
        var stray = new SceneObject(QuillmereOnlineUi.RootName);

        var content = QuillmereOnlineUi.ContentRoot;

        // Rename and deactivation are checked before any frame has run, destruction after one. The
        // new name keeps a search for the root's name from finding the stray meanwhile.
        Assert.Equal("QuillmereOnlineUiRoot_Invalid", stray.Name);
        Assert.False(stray.ActiveSelf);
        host.Frames();
        Assert.True(stray.IsDestroyed);
        Assert.IsType<RectTransform>(content.Parent);

        // A root built elsewhere with a rectangle is kept; a stray safe area under it is replaced.
        QuillmereOnlineUi.RootObject!.Destroy();
        // Gives the old root's destruction a frame to finish before another object takes the same
        // name.
        host.Frames();
        var ownRoot = RectTransform.Create(QuillmereOnlineUi.RootName);
        var straySafeArea = new SceneObject(QuillmereOnlineUi.SafeAreaName, ownRoot);

        content = QuillmereOnlineUi.ContentRoot;

        // The foreign root is adopted, not rebuilt: the object stays the same, and the canvas,
        // scaler, raycaster, runner and scene-load survival it lacked are added to it.
        Assert.Same(ownRoot.SceneObject, QuillmereOnlineUi.RootObject);
        Assert.Equal("SafeArea_Invalid", straySafeArea.Name);
        Assert.NotSame(straySafeArea, content.SceneObject);
        Assert.Same(ownRoot, content.Parent);
        Assert.NotNull(ownRoot.SceneObject.GetComponent<Canvas>());
        Assert.NotNull(ownRoot.SceneObject.GetComponent<CanvasScaler>());
        Assert.NotNull(ownRoot.SceneObject.GetComponent<GraphicRaycaster>());
        Assert.NotNull(ownRoot.SceneObject.GetComponent<QuillmereOnlineUiRunner>());
        Assert.True(ownRoot.SceneObject.SurvivesSceneLoad);
    }

    [Fact]
    public void Views_open_on_their_own_canvas_and_close_singly_or_together()
    {
        using var host = new TestHost();
        // The template names its object "built", while the loaded view must be called TestView,
        // the last segment of the path.
        ViewTemplates.Register("Online/TestView", parent => RectTransform.Create("built", parent).SceneObject);

        var loaded = QuillmereOnlineUi.LoadViewTemplate("Online/TestView", 4900);
        var runtime = QuillmereOnlineUi.CreateRuntimeView("PaymentWaitingOverlay", 6200);
        var third = QuillmereOnlineUi.CreateRuntimeView("Third", 10);

        Assert.Equal("TestView", loaded.Name);
        Assert.Same(QuillmereOnlineUi.ContentRoot, loaded.Transform.Parent);
        Assert.Same(QuillmereOnlineUi.ContentRoot, runtime.Transform.Parent);
        Assert.Equal(4900, loaded.GetComponent<Canvas>()!.SortingOrder);
        Assert.True(loaded.GetComponent<Canvas>()!.OverrideSorting);
        Assert.Equal(6200, runtime.GetComponent<Canvas>()!.SortingOrder);
        Assert.NotNull(runtime.GetComponent<GraphicRaycaster>());
        AssertStretched((RectTransform)loaded.Transform);
        // Views are listed in the order they were opened, not by sorting order, which here runs
        // 4900, 6200, 10.
        Assert.Equal([loaded, runtime, third], QuillmereOnlineUi.OpenedViews);

        QuillmereOnlineUi.CloseView(runtime);
        // Destroyed directly, without CloseView, so it stays in OpenedViews while the view closed
        // properly leaves the list. CloseAll then has to cope with an entry that is already
        // destroyed.
        third.Destroy();
        host.Frames();
        Assert.Equal([loaded, third], QuillmereOnlineUi.OpenedViews);

        QuillmereOnlineUi.CloseAll();
        host.Frames();
        Assert.Empty(QuillmereOnlineUi.OpenedViews);
        Assert.True(loaded.IsDestroyed);
        Assert.True(runtime.IsDestroyed);
    }

    [Fact]
    public void A_missing_view_template_is_an_invalid_operation_naming_the_path()
    {
        using var host = new TestHost();

        var error = Assert.Throws<InvalidOperationException>(() => QuillmereOnlineUi.LoadViewTemplate("Online/NoSuchView", 5000));

        Assert.Contains("Online/NoSuchView", error.Message, StringComparison.Ordinal);
        // A failed load must not leave a half-opened, live view behind in the list.
        Assert.DoesNotContain(QuillmereOnlineUi.OpenedViews, view => SceneObject.IsAlive(view));
    }

    [Fact]
    public void Text_is_white_in_the_default_face_and_lets_the_pointer_through()
    {
        using var host = new TestHost();
        var parent = RectTransform.Create("Parent");

        // The null text must arrive as an empty string.
        var text = QuillmereOnlineUi.CreateText(parent, "Label", null, 28, TextAnchor.UpperLeft);

        Assert.Same(parent, text.Transform.Parent);
        Assert.Equal("Label", text.Name);
        Assert.Equal("", text.Value);
        Assert.Equal(28, text.FontSize);
        Assert.Equal(TextAnchor.UpperLeft, text.Alignment);
        Assert.Equal(new Quillmere.Engine.Drawing.Color(1, 1, 1, 1), text.Color);
        // With no raycast target, a tap on the label reaches whatever lies beneath it.
        Assert.False(text.RaycastTarget);
        Assert.Equal("Arial", text.Face.Name);
    }

    /// <summary>
    /// The step of 104 is the toast's height of 88 plus a gap of 16. Heights are offsets from the
    /// lowest toast, so the oldest sits at 0 and later ones go above it.
    /// </summary>
    [Fact]
    public void Three_toasts_stack_104_units_apart_and_close_ranks_when_the_first_goes()
    {
        using var host = new TestHost();

        QuillmereOnlineUi.ShowToast("first", 1.0f);
        QuillmereOnlineUi.ShowToast("second", 3.0f);
        QuillmereOnlineUi.ShowToast("third", 3.0f);
        host.Frames();

        Assert.Equal([0f, 104f, 208f], ToastHeights());
        Assert.Equal(["first", "second", "third"], ToastTexts());

        // The first toast's one second and its fades are over after 1.5 seconds, while the other
        // two, asked to stay for 3, are still up and have moved down one step.
        host.Seconds(1.5, Frame);

        Assert.Equal([0f, 104f], ToastHeights());
        Assert.Equal(["second", "third"], ToastTexts());
        // Looks at the children of the content root instead of the runner's list, to prove that
        // the object on screen moved too.
        Assert.Single(SceneObjectsNamed(QuillmereOnlineUiRunner.ToastName), toast => toast.GetComponentInChildren<Text>()!.Value == "third" && ((RectTransform)toast.Transform).AnchoredPosition.Y == 104f);

        // Brings the total to about 4.5 seconds, past the 3 seconds and fades of the remaining
        // toasts.
        host.Seconds(3.0, Frame);
        Assert.Empty(ToastHeights());
        Assert.Empty(SceneObjectsNamed(QuillmereOnlineUiRunner.ToastName));
    }

    [Fact]
    public void A_toast_is_a_band_across_84_percent_of_the_safe_area_12_percent_up()
    {
        using var host = new TestHost();

        QuillmereOnlineUi.ShowToast("hello", 2);
        host.Frames();

        var toast = (RectTransform)Toasts().Single().Transform;
        var area = QuillmereOnlineUi.ContentRoot.Rect;
        Assert.Equal(88f, toast.Rect.Height, 3);
        Assert.Equal(area.Width * 0.84f, toast.Rect.Width, 2);
        // Measured in world coordinates because the anchored position is only the stacking offset,
        // which is 0 for a single toast; the 12 percent has to come from the anchors.
        var bottom = toast.WorldRect.Y - QuillmereOnlineUi.ContentRoot.WorldRect.Y;
        Assert.Equal(QuillmereOnlineUi.ContentRoot.WorldRect.Height * 0.12f, bottom, 1);
        var image = toast.SceneObject.GetComponent<Image>()!;
        Assert.Equal(QuillmereOnlineUiRunner.ToastColor, image.Color);
        Assert.Equal(44f, image.CornerRadius);
        Assert.False(image.RaycastTarget);
        var text = toast.SceneObject.GetComponentInChildren<Text>()!;
        Assert.Equal("Message", text.Name);
        // Long messages wrap and shrink from size 40 down to 30; what still doesn't fit is cut
        // off, so the band keeps its height of 88.
        Assert.True(text.ResizeTextForBestFit);
        Assert.Equal((30, 40), (text.ResizeTextMinSize, text.ResizeTextMaxSize));
        Assert.Equal(HorizontalWrapMode.Wrap, text.HorizontalOverflow);
        Assert.Equal(VerticalWrapMode.Truncate, text.VerticalOverflow);
        Assert.Equal(TextAnchor.MiddleCenter, text.Alignment);
    }

    [Fact]
    public void A_short_toast_shows_its_trimmed_text_for_one_second_between_fades_on_real_time()
    {
        using var host = new TestHost();
        // Stops scaled time, so the fades below can advance only if the toast runs on unscaled
        // time.
        Time.TimeScale = 0;

        // The requested 0.2 seconds lies below the minimum, so the toast must hold for a full
        // second.
        QuillmereOnlineUi.ShowToast("   Saved  ", 0.2f);
        var group = Toasts().Single().GetComponent<CanvasGroup>()!;
        // Checked before any frame has run: the toast starts invisible and fades in from there.
        Assert.Equal(0f, group.Alpha);
        Assert.Equal("Saved", Toasts().Single().GetComponentInChildren<Text>()!.Value);

        host.Seconds(0.1, Frame);
        // Timeline from here: partly faded in at 0.1 s, opaque at 0.2 s, still opaque at 1.14 s,
        // partly faded out at 1.24 s and gone by 1.44 s. An unraised hold of 0.2 seconds would
        // have ended long before 1.14 s.
        Assert.InRange(group.Alpha, 0.3f, 0.8f);
        host.Seconds(0.1, Frame);
        Assert.Equal(1f, group.Alpha);
        host.Seconds(0.94, Frame);
        Assert.Equal(1f, group.Alpha);
        host.Seconds(0.1, Frame);
        Assert.InRange(group.Alpha, 0.2f, 0.8f);
        host.Seconds(0.2, Frame);
        Assert.Empty(Toasts());
    }

    /// <summary>
    /// Null, empty and whitespace-only messages are equal once trimmed, and none may leave an empty
    /// band on screen.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Blank_toasts_show_nothing(string? message)
    {
        using var host = new TestHost();

        QuillmereOnlineUi.ShowToast(message, 2);
        host.Frames();

        Assert.Empty(SceneObjectsNamed(QuillmereOnlineUiRunner.ToastName));
    }

    /// <summary>
    /// Zero and negative amounts are dropped silently, so no "Coins + 0" appears.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_coin_award_for_nothing(int amount)
    {
        using var host = new TestHost();

        QuillmereOnlineUi.ShowCoinAward(amount);
        host.Frames();

        Assert.Empty(SceneObjectsNamed(QuillmereOnlineUiRunner.ToastName));
    }

    [Fact]
    public void A_coin_award_shows_for_2_4_seconds()
    {
        using var host = new TestHost();

        QuillmereOnlineUi.ShowCoinAward(25);
        host.Frames();

        Assert.Equal(["Coins + 25"], ToastTexts());
        // The fade-in precedes the 2.4 seconds of hold, so the toast is still opaque after 2.5;
        // another 0.3 covers the rest of the hold and the fade-out.
        host.Seconds(2.5, Frame);
        Assert.Equal(1f, Toasts().Single().GetComponent<CanvasGroup>()!.Alpha);
        host.Seconds(0.3, Frame);
        Assert.Empty(Toasts());
    }

    [Fact]
    public void The_safe_area_rectangle_refits_on_the_next_frame_after_a_change()
    {
        using var host = new TestHost();
        var content = QuillmereOnlineUi.ContentRoot;
        host.Frames();
        Assert.Equal(Vector2.Zero, content.AnchorMin);
        Assert.Equal(Vector2.One, content.AnchorMax);

        // On a 540 by 960 screen this gives anchors of 54/540 and 96/960, both 0.1, up to
        // (54+432)/540 and (96+768)/960, both 0.9. The offsets stay zero, so the anchors alone set
        // the area.
        host.Platform.SafeArea = new Rect(54, 96, 432, 768);
        host.Frames();

        Assert.Equal(new Vector2(0.1f, 0.1f), content.AnchorMin);
        Assert.Equal(new Vector2(0.9f, 0.9f), content.AnchorMax);
        Assert.Equal(Vector2.Zero, content.OffsetMin);
        Assert.Equal(Vector2.Zero, content.OffsetMax);

        // The old rectangle on the new width would give a left anchor of 54/960, about 0.06. Full
        // anchors therefore need the safe area of the resized screen.
        host.Platform.Resize(960, 540);
        host.Frames();
        Assert.Equal(Vector2.Zero, content.AnchorMin);
        Assert.Equal(Vector2.One, content.AnchorMax);
    }

    /// <summary>
    /// Anchors at the parent's corners with zero offsets make a rectangle fill its parent at
    /// whatever size the parent has.
    /// </summary>
    private static void AssertStretched(RectTransform rect)
    {
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(Vector2.Zero, rect.OffsetMin);
        Assert.Equal(Vector2.Zero, rect.OffsetMax);
        Assert.Equal(Vector3.One, rect.LocalScale);
    }

    /// <summary>
    /// Needs the runner, which lives on the root, so call it once something such as ShowToast has
    /// built the root.
    /// </summary>
    private static IReadOnlyList<SceneObject> Toasts() => QuillmereOnlineUi.Runner!.ToastObjects;

    private static float[] ToastHeights() => [.. Toasts().Select(toast => ((RectTransform)toast.Transform).AnchoredPosition.Y)];

    private static string[] ToastTexts() => [.. Toasts().Select(toast => toast.GetComponentInChildren<Text>()!.Value)];

    /// <summary>
    /// Searches the scene itself, skipping destroyed children. Reading ContentRoot builds the root
    /// if there is none, so it also works when no toast was ever shown.
    /// </summary>
    private static List<SceneObject> SceneObjectsNamed(string name) =>
        [.. QuillmereOnlineUi.ContentRoot.Children.Select(child => child.SceneObject).Where(child => child.Name == name && SceneObject.IsAlive(child))];
}
