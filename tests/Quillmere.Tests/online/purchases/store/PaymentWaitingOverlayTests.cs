/*
 * Drives the payment waiting overlay through its static Show, Hide and Instance, and checks its
 * layout, its animated dots, its lifetime and its blocking of input. Each test opens its own
 * TestHost and moves time on with Frames or Seconds, because the dots and the removal of a closed
 * view need frames to run. The overlay is one shared instance: a second Show reuses it, and Hide
 * or the closing of all views clears it.
 */
using System.Numerics;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Online.Purchases.Store;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the overlay
/// instance and Time.TimeScale are static.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class PaymentWaitingOverlayTests
{
    [Fact]
    public void The_overlay_is_a_view_over_the_safe_area_with_a_blocker_a_card_and_the_waiting_text()
    {
        using var host = new TestHost();

        PaymentWaitingOverlay.Show(null);

        var view = PaymentWaitingOverlay.Instance!.SceneObject;
        Assert.Equal("PaymentWaitingOverlay", view.Name);
        Assert.Same(QuillmereOnlineUi.ContentRoot, view.Transform.Parent);
        Assert.Contains(view, QuillmereOnlineUi.OpenedViews);
        Assert.Equal(6200, view.GetComponent<Canvas>()!.SortingOrder);
        AssertSpans((RectTransform)view.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

        var blocker = view.Transform.Find("InputBlocker")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal((new Color(0, 0, 0, 0.72f), true), (blocker.Color, blocker.RaycastTarget));
        AssertSpans(blocker.RectTransform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

        var card = view.Transform.Find("Card")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal((new Color(0.05f, 0.08f, 0.14f, 0.98f), true), (card.Color, card.RaycastTarget));
        // The card is placed by anchors alone, from 12% to 88% of the width and 42% to 58% of the
        // height, so it scales with the view.
        AssertSpans(card.RectTransform, new Vector2(0.12f, 0.42f), new Vector2(0.88f, 0.58f), Vector2.Zero, Vector2.Zero);

        var message = view.Transform.Find("Card/Message")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("Processing payment. Please wait.", message.Value);
        Assert.Equal((34, TextAnchor.MiddleCenter, Color.White, false), (message.FontSize, message.Alignment, message.Color, message.RaycastTarget));
        Assert.Equal((true, 22, 34), (message.ResizeTextForBestFit, message.ResizeTextMinSize, message.ResizeTextMaxSize));
        AssertSpans(message.RectTransform, Vector2.Zero, Vector2.One, new Vector2(36, 24), new Vector2(-36, -24));
    }

    /// <summary>
    /// The five messages must give the same text: null and blank fall back to the default, and
    /// outer spaces and trailing dots are removed so that the animated dots are not added to them.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("   ")]
    [InlineData("Processing payment. Please wait...")]
    [InlineData("  Processing payment. Please wait  ")]
    [InlineData("Processing payment. Please wait.....")]
    public void The_dots_cycle_from_one_to_four_every_four_tenths_of_real_time_also_while_the_game_is_paused(string? message)
    {
        using var host = new TestHost();
        // Scaled time stands still from here, so the dots can only advance on real time.
        Time.TimeScale = 0;

        PaymentWaitingOverlay.Show(message);

        var shown = new List<string>();
        for (var step = 0; step < 5; step++)
        {
            // The first 0.2 puts the samples at 0.2, 0.6, 1.0, 1.4 and 1.8 seconds, the middle of
            // each 0.4 second interval, so a small timing error cannot change the result.
            host.Seconds(step == 0 ? 0.2 : 0.4);
            shown.Add(PaymentWaitingOverlay.Instance!.DisplayedMessage);
        }

        string[] dots = [".", "..", "...", "....", "."];
        Assert.Equal(dots.Select(static dot => "Processing payment. Please wait" + dot), shown);
    }

    [Fact]
    public void Showing_again_keeps_the_overlay_changes_the_message_restarts_the_dots_and_brings_it_to_the_top()
    {
        using var host = new TestHost();
        PaymentWaitingOverlay.Show(null);
        var overlay = PaymentWaitingOverlay.Instance;
        // After 1.0 second the text has three dots, so the single dot expected below proves the
        // restart.
        host.Seconds(1.0);
        QuillmereOnlineUi.CreateRuntimeView("Later", 100);

        PaymentWaitingOverlay.Show("  Confirming  ");

        Assert.Same(overlay, PaymentWaitingOverlay.Instance);
        Assert.Equal("Confirming.", overlay!.DisplayedMessage);
        Assert.Same(overlay.Transform, QuillmereOnlineUi.ContentRoot.Children[^1]);
        // Had the 0.2 seconds already spent in the old interval been kept, the second dot would
        // appear now.
        host.Seconds(0.2);
        Assert.Equal("Confirming.", overlay.DisplayedMessage);
    }

    [Fact]
    public void Hiding_closes_the_view_and_an_overlay_destroyed_otherwise_is_forgotten()
    {
        using var host = new TestHost();
        PaymentWaitingOverlay.Hide();

        PaymentWaitingOverlay.Show(null);
        var first = PaymentWaitingOverlay.Instance!.SceneObject;
        PaymentWaitingOverlay.Hide();
        host.Frames();

        Assert.Null(PaymentWaitingOverlay.Instance);
        Assert.True(first.IsDestroyed);
        Assert.DoesNotContain(first, QuillmereOnlineUi.OpenedViews);

        PaymentWaitingOverlay.Show(null);
        // Destroys the view without Hide; Instance must become null, or the next Show would reuse
        // a destroyed overlay.
        QuillmereOnlineUi.CloseAll();
        host.Frames();
        Assert.Null(PaymentWaitingOverlay.Instance);
        PaymentWaitingOverlay.Show(null);
        Assert.NotNull(PaymentWaitingOverlay.Instance);
    }

    [Fact]
    public void Nothing_below_the_overlay_can_be_touched_until_it_is_hidden()
    {
        using var host = new TestHost();
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        var target = RectTransform.Create("Below", canvas);
        QuillmereOnlineUi.Stretch(target);
        target.SceneObject.AddComponent(new Image { RaycastTarget = true });
        var clicks = 0;
        target.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        host.Frames();

        PaymentWaitingOverlay.Show(null);
        Tap(host, new Vector2(270, 900));
        Tap(host, new Vector2(270, 480));
        Assert.Equal(0, clicks);

        PaymentWaitingOverlay.Hide();
        host.Frames();
        // This point was blocked before, so the click now shows that the earlier zero came from
        // the overlay and not from a tap that missed.
        Tap(host, new Vector2(270, 480));
        Assert.Equal(1, clicks);
    }

    private static void Tap(TestHost host, Vector2 point)
    {
        host.Platform.PointerDown(point.X, point.Y);
        host.Frames();
        host.Platform.PointerUp(point.X, point.Y);
        host.Frames();
    }

    private static void AssertSpans(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax) =>
        Assert.Equal((anchorMin, anchorMax, offsetMin, offsetMax), (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));
}
