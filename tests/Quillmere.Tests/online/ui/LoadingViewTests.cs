/*
 * Checks the loading screen by driving LoadingView through its public calls on a headless host and
 * reading its texts, bar and panels after a chosen amount of simulated time. Most tests create a
 * TestHost, call Open to register the template and show the view, then alternate calls with
 * host.Seconds or host.Frames, because the glide, dots and tips advance with frames. Expected
 * values therefore depend on the frame length passed in. The last tests use a full game scene to
 * check click blocking, and several window sizes to check layout.
 */
using System.Numerics;
using Lexiframe.Online;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;
using Quillmere.Scene;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Online.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the open view, the clock scale and the quit request are static.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class LoadingViewTests
{
    /// <summary>
    /// The one status that hides the status line. The match ignores surrounding spaces but not
    /// case, as the rows of the visibility test show.
    /// </summary>
    private const string LegalStatus = "Loading legal documents";

    [Fact]
    public void The_view_opens_once_on_the_online_root_in_its_copy_and_closing_forgets_it()
    {
        using var host = new TestHost();
        // OpenView builds from whatever is registered under its template path, so registration has
        // to come first.
        LoadingViewTemplate.Register();

        var view = LoadingView.OpenView();

        Assert.Same(view, LoadingView.OpenView());
        Assert.Same(view, LoadingView.Instance);
        Assert.Same(QuillmereOnlineUi.ContentRoot, view.Transform.Parent);
        Assert.Equal(4900, view.SceneObject.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(
            ("QUILLMERE", "Loading", "0%", "Keep the game online while account data is being synchronized.", "Retry", "Quit"),
            (view.loadingText!.Value, view.statusText!.Value, view.percentText!.Value, view.tipText!.Value, Label(view.retryButton), Label(view.quitButton)));
        Assert.Equal(0f, view.progressBar!.Value);
        Assert.False(view.errorPanel!.ActiveSelf);
        // The view's fields must be the very components at the published paths, so code that looks
        // a part up by path reaches the same object.
        Assert.Same(view.statusText, view.Transform.Find(LoadingView.CardStatusTextPath)!.SceneObject.GetComponent<Text>());
        Assert.Same(view.errorTipText, view.Transform.Find(LoadingView.ErrorTipTextPath)!.SceneObject.GetComponent<Text>());
        Assert.Same(view.retryButton, view.Transform.Find(LoadingViewTemplate.RetryButtonPath)!.SceneObject.GetComponent<Button>());

        LoadingView.CloseView();
        // The checks follow a frame, so they do not demand that destruction completes inside
        // CloseView. The second CloseView below must tolerate having nothing open.
        host.Frames();
        Assert.Null(LoadingView.Instance);
        Assert.True(view.SceneObject.IsDestroyed);
        LoadingView.CloseView();

        // A view destroyed with the others is not handed out again.
        var second = LoadingView.OpenView();
        // CloseAll destroys the view without going through CloseView, so the static instance has
        // to notice that its object is dead.
        QuillmereOnlineUi.CloseAll();
        host.Frames();
        Assert.Null(LoadingView.Instance);
        var third = LoadingView.OpenView();
        Assert.NotSame(second, third);
        Assert.True(SceneObject.IsAlive(third.SceneObject));
    }

    /// <summary>
    /// Targets are clamped to 0..1 and a lower one is ignored, unless it is zero or below, which
    /// resets. So 0.5 then 0.3 stays at 0.5, while 0.5, 0, 0.2 ends at 0.2. NaN leaves the target
    /// at 0.4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.3f }, 0.5f, "50%")]
    [InlineData(new[] { 0.3f, 0.5f }, 0.5f, "50%")]
    [InlineData(new[] { 1.5f }, 1f, "100%")]
    [InlineData(new[] { 0.98f, 2f, 0.5f }, 1f, "100%")]
    [InlineData(new[] { 0.7f, -1f }, 0f, "0%")]
    [InlineData(new[] { 0.5f, 0f, 0.2f }, 0.2f, "20%")]
    [InlineData(new[] { 0.4f, float.NaN }, 0.4f, "40%")]
    public void The_bar_only_moves_forward_until_a_reset(float[] steps, float settled, string percent)
    {
        using var host = new TestHost();
        var view = Open();

        foreach (var step in steps)
        {
            view.SetProgress(step);
            host.Seconds(0.2);
        }

        // Long enough for any row: a full glide covers 0.9 in about 1.3 seconds and the last 0.1
        // at 0.18 per second in about 0.6.
        host.Seconds(5);
        Assert.Equal((settled, settled, percent), (view.TargetProgress, view.progressBar!.Value, view.percentText!.Value));
    }

    [Fact]
    public void A_reset_empties_the_bar_and_restarts_the_dots_at_once()
    {
        using var host = new TestHost();
        var view = Open();
        view.SetProgress(0.5f);
        // Dots come at 0.35 and 0.7 seconds, so 0.8 shows two, with the bar already under way.
        host.Seconds(0.8);
        Assert.NotEqual("0%", view.percentText!.Value);
        Assert.Equal("Loading..", view.statusText!.Value);

        // No frame runs before the assertion, so the reset must take effect inside the call rather
        // than on the next update.
        view.SetProgress(0);

        Assert.Equal((0f, "0%", "Loading"), (view.progressBar!.Value, view.percentText.Value, view.statusText.Value));
    }

    /// <summary>
    /// Speed is the larger of 1.8 times the remaining distance and 0.18, so the floor takes over
    /// once 0.1 or less remains. Towards 0.24 that is from 0.14 on; the first frame starts at 0.24
    /// * 1.8 = 0.432.
    /// </summary>
    [Fact]
    public void The_bar_glides_at_1_8_times_its_distance_per_second_and_never_slower_than_0_18()
    {
        using var host = new TestHost();
        var view = Open();
        view.SetProgress(0.24f);

        var speeds = new List<float>();
        var previous = 0f;
        // The limit of 200 steps ends the loop even if the bar never arrives.
        while (previous < 0.24f && speeds.Count < 200)
        {
            // Exactly one frame per sample, because the speed is set by the distance at the start
            // of the frame, which is what previous holds.
            host.Seconds(0.05, frameSeconds: 0.05);
            var now = view.progressBar!.Value;
            // The frame that lands on the target is left out: it is cut short there, so its
            // measured speed may fall below the floor.
            if (now < 0.24f)
            {
                speeds.Add((now - previous) / Time.UnscaledDeltaTime);
                Assert.Equal(MathF.Max((0.24f - previous) * 1.8f, 0.18f), speeds[^1], 3);
            }

            previous = now;
        }

        Assert.Equal(0.432f, speeds[0], 3);
        Assert.All(speeds, static speed => Assert.True(speed >= 0.18f - 1e-3f, $"{speed} per second"));
        // Confirms that the floor was really reached; otherwise the check above could pass without
        // exercising it.
        Assert.Contains(speeds, static speed => MathF.Abs(speed - 0.18f) < 1e-3f);
        Assert.Equal((0.24f, "24%"), (view.progressBar!.Value, view.percentText!.Value));
    }

    [Fact]
    public void Frames_between_dot_changes_allocate_nothing_even_while_the_bar_glides()
    {
        using var host = new TestHost();
        var view = Open();
        view.SetStatusText("Syncing cloud progress");
        view.SetProgress(0.9f);
        var status = view.statusText!.Value;
        // Runs up to a dot change, so a fresh 0.35 second interval begins and the 0.3 seconds
        // measured below contain no further change.
        while (view.statusText.Value == status)
        {
            host.Seconds(0.01, frameSeconds: 0.01);
        }

        var percent = view.percentText!.Value;
        // The counter covers only the calling thread, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Seconds(0.3, frameSeconds: 0.01);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The percentage must have changed during the measurement, which shows that updating its
        // text allocates nothing either.
        Assert.NotEqual(percent, view.percentText.Value);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Exact halves go to the even number: 12.5 becomes 12 and 13.5 becomes 14. The 0.994 and 0.996
    /// rows show that 100% can appear slightly before the end.
    /// </summary>
    [Theory]
    [InlineData(0.245f, "24%")]
    [InlineData(0.246f, "25%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.135f, "14%")]
    [InlineData(0.994f, "99%")]
    [InlineData(0.996f, "100%")]
    public void The_percentage_rounds_halves_to_the_even_neighbour(float progress, string shown)
    {
        using var host = new TestHost();
        var view = Open();

        view.SetProgress(progress);
        host.Seconds(5);

        // Exact equality: the bar must land on its target, not merely come close to it.
        Assert.Equal(progress, view.DisplayedProgress);
        Assert.Equal(shown, view.percentText!.Value);
    }

    [Fact]
    public void The_status_gains_a_dot_every_0_35_seconds_of_real_time_up_to_three()
    {
        using var host = new TestHost();
        // Stops scaled time, so anything that still moves runs on unscaled time.
        Time.TimeScale = 0;
        var view = Open();
        view.SetStatusText("Verifying account");
        view.SetProgress(0.5f);

        var shown = new List<string>();
        for (var frame = 0; frame < 12; frame++)
        {
            host.Seconds(0.125, frameSeconds: 0.125);
            shown.Add(view.statusText!.Value);
        }

        // Frames end at multiples of 0.125, so each change shows on the first frame past its due
        // time: 0.375 for one dot, 0.75 for two, 1.125 for three, and 1.5 for the return to none.
        string[] dots = ["", "", ".", ".", ".", "..", "..", "..", "...", "...", "...", ""];
        Assert.Equal(dots.Select(static dot => "Verifying account" + dot), shown);
        Assert.True(view.progressBar!.Value > 0.4f, "The bar stood still while the game was paused.");
    }

    [Theory]
    [InlineData(LegalStatus, false, "")]
    [InlineData("  Loading legal documents ", false, "")]
    [InlineData("loading legal documents", true, "loading legal documents")]
    [InlineData("  Verifying account ", true, "Verifying account")]
    [InlineData(null, true, "Loading")]
    [InlineData("", true, "Loading")]
    public void The_status_line_is_hidden_while_the_legal_documents_load(string? next, bool visible, string shown)
    {
        using var host = new TestHost();
        var view = Open();
        // Starts from the hidden state, so the visible rows prove that the line is brought back
        // and not just left alone.
        view.SetStatusText(LegalStatus);
        host.Frames();
        Assert.False(view.statusText!.SceneObject.ActiveSelf);

        view.SetStatusText(next);

        Assert.Equal(visible, view.statusText.SceneObject.ActiveSelf);
        // The text is compared only when shown; the empty string in the hidden rows is never
        // checked.
        if (visible)
        {
            Assert.Equal(shown, view.statusText.Value);
        }
    }

    [Theory]
    [InlineData(null, "Something went wrong. Please check your connection and try again.")]
    [InlineData("", "Something went wrong. Please check your connection and try again.")]
    [InlineData("Unable to sign in. Please try again.", "Unable to sign in. Please try again.")]
    public void An_error_shows_its_message_or_the_table_text_and_freezes_the_screen(string? message, string shown)
    {
        using var host = new TestHost();
        var view = Open();
        // Stops the bar in mid-glide, so that the freeze is tested on something that would
        // otherwise move.
        view.SetProgress(0.9f);
        host.Seconds(0.3);

        view.ShowError(message, null, null);
        var frozen = (view.progressBar!.Value, view.percentText!.Value, view.statusText!.Value, view.tipText!.Value);
        // Five seconds would be enough for the bar to arrive, the dots to change and the tip to
        // advance twice.
        host.Seconds(5);

        Assert.True(view.errorPanel!.ActiveSelf);
        Assert.Equal((shown, "Please try again in a moment."), (view.errorText!.Value, view.errorTipText!.Value));
        Assert.Equal(frozen, (view.progressBar.Value, view.percentText.Value, view.statusText.Value, view.tipText.Value));
    }

    [Fact]
    public void Retry_hides_the_panel_before_its_action_runs_and_the_screen_moves_again()
    {
        using var host = new TestHost();
        var view = Open();
        view.SetProgress(0.9f);
        var panelWhenRetried = new List<bool>();
        var quits = 0;
        // The action records the panel's state at the moment it runs; the single false expected
        // below means the panel was already hidden by then.
        view.ShowError("Offline", () => panelWhenRetried.Add(view.errorPanel!.ActiveSelf), () => quits++);
        // Read after ShowError, so any later increase shows that Retry released the bar.
        var frozen = view.progressBar!.Value;

        Tap(host, view.retryButton!);
        host.Seconds(0.5);

        Assert.Equal([false], panelWhenRetried);
        Assert.Equal(0, quits);
        Assert.False(Application.IsQuitRequested);
        Assert.True(view.progressBar.Value > frozen);
    }

    /// <summary>
    /// Covers no action, one that succeeds and one that throws. The quit must be requested in all
    /// three, and the recorded false shows that the action runs before the request.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("action")]
    [InlineData("failing action")]
    public void Quit_runs_its_action_then_quits_the_application(string quitAction)
    {
        using var host = new TestHost();
        var view = Open();
        var quitRequestedInAction = new List<bool>();
        Action? onQuit = quitAction switch
        {
            "action" => () => quitRequestedInAction.Add(Application.IsQuitRequested),
            "failing action" => () => throw new InvalidOperationException("save failed"),
            _ => null,
        };
        var retries = 0;
        view.ShowError(null, () => retries++, onQuit);

        Tap(host, view.quitButton!);

        Assert.True(Application.IsQuitRequested);
        bool[] expected = quitAction == "action" ? [false] : [];
        Assert.Equal(expected, quitRequestedInAction);
        Assert.Equal(0, retries);
    }

    /// <summary>
    /// Frames of 0.25 seconds put the samples just before and just after each change: 2.0 still
    /// shows the first tip, 2.25 the second, 4.5 the third, and 6.75 the first again.
    /// </summary>
    [Fact]
    public void Tips_follow_the_table_order_every_2_2_seconds()
    {
        using var host = new TestHost();
        var view = Open();
        var tips = QuillmereOnlineText.Keys.LoadingTipKeys.Select(QuillmereOnlineText.Get).ToList();

        var shown = new List<string>();
        foreach (var frames in new[] { 8, 1, 8, 1, 8, 1 })
        {
            host.Seconds(frames * 0.25, frameSeconds: 0.25);
            shown.Add(view.tipText!.Value);
        }

        Assert.Equal([tips[0], tips[1], tips[1], tips[2], tips[2], tips[0]], shown);
    }

    [Fact]
    public void A_template_with_only_some_parts_works_for_those_it_has()
    {
        using var host = new TestHost();
        // Leaves out the progress bar, both buttons and the error tip, so updating those parts has
        // to be skipped while the others still work.
        ViewTemplates.Register(LoadingView.TemplatePath, static parent =>
        {
            var root = RectTransform.Create("LoadingView", parent);
            var card = RectTransform.Create("Card", root);
            RectTransform.Create("StatusText", card).SceneObject.AddComponent<Text>();
            RectTransform.Create("PercentText", card).SceneObject.AddComponent<Text>();
            RectTransform.Create("TipText", RectTransform.Create("Content", root)).SceneObject.AddComponent<Text>();
            RectTransform.Create("ErrorText", RectTransform.Create("ErrorPanel", root)).SceneObject.AddComponent<Text>();
            return root.SceneObject;
        });

        var view = LoadingView.OpenView();
        view.SetProgress(0.5f);
        view.SetStatusText("Syncing cloud progress");
        host.Seconds(5);
        view.ShowError("Broken", null, null);
        host.Seconds(1);

        var card = view.Transform.Find("Card")!;
        Assert.StartsWith("Syncing cloud progress", Value(card, "StatusText"), StringComparison.Ordinal);
        Assert.Equal("50%", Value(card, "PercentText"));
        // Five seconds pass two tip changes, at about 2.2 and 4.4, which gives index 2; the error
        // then holds it there.
        Assert.Equal(QuillmereOnlineText.Get(QuillmereOnlineText.Keys.LoadingTipKeys[2]), Value(view.Transform, "Content/TipText"));
        Assert.Equal("Broken", Value(view.Transform, LoadingView.ErrorTextPath));

        // Nothing at all: every call is still safe.
        LoadingView.CloseView();
        // Replaces the template under the same path with a root that has no children.
        ViewTemplates.Register(LoadingView.TemplatePath, static parent => RectTransform.Create("LoadingView", parent).SceneObject);
        var bare = LoadingView.OpenView();
        bare.SetProgress(0.3f);
        bare.SetStatusText(LegalStatus);
        bare.ShowError(null, null, null);
        host.Seconds(1);
        bare.SetProgress(0);
        // An exception would fail the test by itself; this also catches problems that were only
        // logged.
        Assert.Empty(host.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Nothing_of_the_game_beneath_takes_a_click_while_the_screen_is_up_not_even_outside_the_safe_area()
    {
        using var game = new GameSceneHost(width: 540, height: 960);
        // Leaves a 48 pixel strip outside the safe area at the top and at the bottom, since 48 +
        // 864 = 912 of 960.
        game.Platform.SafeArea = new Rect(0, 48, 540, 864);
        LoadingViewTemplate.Register();
        var view = LoadingView.OpenView();
        game.Frames(2);
        var settings = (RectTransform)GameSceneHost.Find("TopBar/Bar/SettingsButton").Transform;
        // A precondition of the test: with the button inside the safe area, the outer strip would
        // go unchecked.
        Assert.False(Screen.SafeArea.Contains(settings.WorldRect.Center), "The settings button should lie outside the safe area for this test.");
        Assert.Equal(new Rect(0, 0, 540, 960), ((RectTransform)view.Transform.Find("Background")!).WorldRect);

        game.Click("Screens/main/Column/PlayButton");
        game.Click(settings.SceneObject);

        Assert.Equal("main", GameSceneHost.CurrentScreen);
        Assert.Empty(GameSceneHost.OpenPopups);

        // The same click opens the popup once the view is gone, so the earlier silence came from
        // the view and not from a badly aimed click.
        LoadingView.CloseView();
        game.Frames();
        game.Click(settings.SceneObject);
        Assert.Equal([GameSceneBuilder.SettingsPopupId], GameSceneHost.OpenPopups);
    }

    /// <summary>
    /// Portrait, landscape and square windows, including a narrow 720x1600, as each shape
    /// constrains the layout differently.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new() { { 540, 960 }, { 1080, 1920 }, { 1280, 720 }, { 1920, 1080 }, { 720, 1600 }, { 1000, 1000 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_part_stays_on_screen_apart_from_the_others_and_readable(int width, int height)
    {
        using var host = new TestHost();
        host.Platform.Resize(width, height);
        var view = Open();
        view.SetStatusText("Finalizing online services");
        // Full progress is run to its end so that "100%", the longest percentage text, is the one
        // measured.
        view.SetProgress(1);
        host.Seconds(3);

        var screen = new Rect(0, 0, width, height);
        var panel = Part(view, "Card/Panel");
        AssertApartInside(view, screen, "Card/LoadingText", "Card/Stripe", "Card/Panel");
        AssertApartInside(view, panel, "Card/StatusText", "Card/PercentText", "Card/ProgressBar", "Card/Divider", "Card/TipIcon", "Card/TipText");
        AssertReadable(view, width, height);

        view.ShowError(null, null, null);
        host.Frames();
        // The error face must cover exactly the panel measured before the error, so nothing of the
        // card's panel shows around it.
        Assert.Equal(panel, Part(view, "ErrorPanel/Face"));
        AssertApartInside(view, panel, "ErrorPanel/ErrorText", "ErrorPanel/ErrorTipText", LoadingViewTemplate.RetryButtonPath, LoadingViewTemplate.QuitButtonPath);
        AssertReadable(view, width, height);
    }

    /// <summary>
    /// Containment allows half a pixel for rounding, while overlap has no tolerance. A missing path
    /// fails in Part.
    /// </summary>
    private static void AssertApartInside(LoadingView view, Rect area, params string[] paths)
    {
        var rects = paths.Select(path => (path, rect: Part(view, path))).ToList();
        foreach (var (path, rect) in rects)
        {
            Assert.True(
                rect.X >= area.X - 0.5f && rect.Y >= area.Y - 0.5f && rect.XMax <= area.XMax + 0.5f && rect.YMax <= area.YMax + 0.5f,
                $"{path} at {rect} leaves {area}.");
        }

        // Starting the inner index after the outer one compares each pair once and never a part
        // with itself.
        for (var first = 0; first < rects.Count; first++)
        {
            for (var second = first + 1; second < rects.Count; second++)
            {
                Assert.False(rects[first].rect.Overlaps(rects[second].rect), $"{rects[first].path} overlaps {rects[second].path}.");
            }
        }
    }

    /// <summary>Every shown text is at least 15 pixels high and fits its box at a size within its range.</summary>
    private static void AssertReadable(LoadingView view, int width, int height)
    {
        var texts = view.SceneObject.GetComponentsInChildren<Text>().Where(static text => text.Value.Length > 0).ToList();
        Assert.NotEmpty(texts);
        Assert.All(texts, text =>
        {
            // The font size is in the text's own units; multiplying by the world scale gives its
            // height in window pixels.
            var pixels = text.DisplayedFontSize * text.RectTransform.WorldScale.Y;
            Assert.True(pixels >= 15, $"'{text.Value}' ({text.Name}) is {pixels:0.0} px high at {width}x{height}.");
            // Strictly above the minimum, because a text shrunk all the way down may still be too
            // large for its box. Sitting at the minimum therefore counts as not fitting.
            Assert.True(text.DisplayedFontSize > text.ResizeTextMinSize, $"'{text.Value}' ({text.Name}) does not fit its box at {width}x{height}.");
        });
    }

    private static Rect Part(LoadingView view, string path) => ((RectTransform)view.Transform.Find(path)!).WorldRect;

    /// <summary>
    /// Needs a live TestHost created by the caller, which also decides the window size the view is
    /// laid out for.
    /// </summary>
    private static LoadingView Open()
    {
        LoadingViewTemplate.Register();
        return LoadingView.OpenView();
    }

    /// <summary>
    /// Inactive children are included because the buttons sit in the error panel, which is inactive
    /// until an error is shown.
    /// </summary>
    private static string Label(Button? button) => button!.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    private static string Value(Transform parent, string path) => parent.Find(path)!.SceneObject.GetComponent<Text>()!.Value;

    /// <summary>Presses and releases the pointer on the middle of the button, as a player does.</summary>
    private static void Tap(TestHost host, Button button)
    {
        // The first frame lets a panel that was just shown be laid out before its position is
        // read. Press and release then get a frame each, so the input system sees two separate
        // events.
        host.Frames();
        var centre = button.RectTransform.WorldRect.Center;
        host.Platform.PointerDown(centre.X, centre.Y);
        host.Frames();
        host.Platform.PointerUp(centre.X, centre.Y);
        host.Frames();
    }
}
