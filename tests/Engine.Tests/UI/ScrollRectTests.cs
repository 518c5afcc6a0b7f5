/*
 * Drives a ScrollRect through simulated pointer and wheel input and checks where its content ends
 * up. Build creates the canvas, masked viewport, layout column and labelled rows; Drag plays a
 * complete gesture within one frame. Build only sets things up, so most tests run a frame before
 * they send input or read positions. The content hangs from the viewport's top edge, so its
 * anchored Y is the distance scrolled down: 0 at the top, 700 at the end.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.UI;

/// <summary>A viewport of 200 x 300 at (0, 0) over a column of 20 rows 50 high: 1000 units of content, 700 hidden.</summary>
public sealed class ScrollRectTests
{
    [Fact]
    public void Only_rows_inside_the_viewport_are_drawn_clipped_to_it()
    {
        using var host = new TestHost();
        var (_, _, rows) = Build(host);

        host.Frames(1);

        var frame = host.Platform.LastFrame.Commands.ToArray();
        Assert.Equal(new Rect(0, 0, 200, 300), frame.First(command => command.Kind == DrawCommandKind.PushClip).Rect);
        // Six rows of 50 fill the 300 units; row 6 begins exactly at the lower edge and is not
        // drawn.
        Assert.Equal(Enumerable.Range(0, 6).Select(index => $"Row {index}"), host.DrawnTexts());
        Assert.Equal(250, rows[0].WorldRect.Y, 3);
    }

    [Fact]
    public void Dragging_moves_the_content_and_it_stays_in_range()
    {
        using var host = new TestHost();
        var (scroll, content, _) = Build(host);
        // With inertia on, the content could glide past the pointer's distance and spoil the exact
        // positions below.
        scroll.Inertia = false;
        host.Frames(1);

        Drag(host, from: new Vector2(100, 100), to: new Vector2(100, 220));
        Assert.Equal(120, content.AnchoredPosition.Y, 3);
        Assert.Equal(1 - (120f / 700), scroll.VerticalNormalizedPosition, 3);
        // After 120 units, rows 0 and 1 (0 to 100) are out of view, while row 2 (100 to 150) is
        // cut by the edge but still drawn.
        Assert.Contains("Row 2", host.DrawnTexts());
        Assert.DoesNotContain("Row 0", host.DrawnTexts());

        // Asks for 120 + 800 = 920, which is cut to the 700 available. The drag below asks for 700
        // - 1150 and is cut to 0.
        Drag(host, from: new Vector2(100, 100), to: new Vector2(100, 900));
        Assert.Equal(700, content.AnchoredPosition.Y, 3);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);

        Drag(host, from: new Vector2(100, 250), to: new Vector2(100, -900));
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_wheel_scrolls_by_its_sensitivity_towards_the_top_for_a_positive_delta()
    {
        using var host = new TestHost();
        var (scroll, content, _) = Build(host);
        scroll.ScrollSensitivity = 18;
        host.Frames(1);

        host.Platform.Scroll(100, 100, -3);
        host.Frames(1);
        // A delta of -3 at sensitivity 18 moves the content 54 down the list; the +1 that follows
        // takes 18 back.
        Assert.Equal(54, content.AnchoredPosition.Y, 3);

        host.Platform.Scroll(100, 100, 1);
        host.Frames(1);
        Assert.Equal(36, content.AnchoredPosition.Y, 3);

        // X = 400 is outside the 200 wide view, so this turn of the wheel must change nothing.
        host.Platform.Scroll(400, 100, -3);
        host.Frames(1);
        Assert.Equal(36, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Scroll_to_top_after_an_immediate_rebuild_shows_the_first_row_of_new_content()
    {
        using var host = new TestHost();
        var (scroll, content, rows) = Build(host);
        host.Frames(1);
        // Starts from the far end, so that the return to the top is a real move.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(700, content.AnchoredPosition.Y, 3);

        foreach (var row in rows.Skip(10))
        {
            row.SceneObject.Destroy();
        }

        host.Frames(1);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        scroll.ScrollToTop();

        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        // Ten rows of 50 remain.
        Assert.Equal(500, content.Rect.Height, 3);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Content_replaced_in_one_frame_lays_out_without_the_rows_being_destroyed()
    {
        using var host = new TestHost();
        var (scroll, content, rows) = Build(host);
        host.Frames(1);

        for (var index = rows.Length - 1; index >= 0; index--)
        {
            rows[index].SceneObject.Destroy();
        }

        var replacement = RectTransform.Create("Only", content);
        replacement.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 80;
        // No frame runs between Destroy and this call, so the layout itself has to leave out the
        // rows that are marked for destruction. If they still counted, the height would be 1000 +
        // 80 instead of 80.
        Canvas.ForceUpdateCanvases();
        scroll.ScrollToTop();

        Assert.Equal(80, content.Rect.Height, 3);
        // The new row hangs from the top of the viewport: 300 - 80 = 220.
        Assert.Equal(new Rect(0, 220, 200, 80), replacement.WorldRect);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_stays_at_the_top()
    {
        using var host = new TestHost();
        var (scroll, content, rows) = Build(host, rowCount: 3);
        host.Frames(1);

        Drag(host, from: new Vector2(100, 100), to: new Vector2(100, 200));

        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        // Three rows take 150 of 300 units, so there is no hidden length to divide by; the
        // position has to read as 1, the top.
        Assert.Equal(1, scroll.VerticalNormalizedPosition);
        Assert.Equal(250, rows[0].WorldRect.Y, 3);
    }

    [Fact]
    public void After_a_drag_the_content_glides_and_slows_down()
    {
        using var host = new TestHost();
        var (scroll, content, _) = Build(host);
        host.Frames(1);

        host.Platform.PointerDown(100, 100);
        host.Frames(1);
        // The movement is spread over frames, 20 units in each, so that the scroll view has a
        // speed to carry on with after the release.
        for (var step = 1; step <= 5; step++)
        {
            host.Platform.PointerDrag(100, 100 + (step * 20));
            host.Frames(1);
        }

        host.Platform.PointerUp(100, 200);
        host.Frames(1);
        var released = content.AnchoredPosition.Y;
        host.Frames(10);
        var gliding = content.AnchoredPosition.Y;
        host.Frames(600);

        Assert.True(gliding > released, $"the content glides on ({released} -> {gliding})");
        // The velocity has to end at exactly zero, not just at a small value.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, gliding, 700);
    }

    /// <summary>
    /// Queues the press, a move to halfway, the move to the end and the release, then lets one
    /// frame handle them. The content should follow the full distance between the two points.
    /// </summary>
    private static void Drag(TestHost host, Vector2 from, Vector2 to)
    {
        host.Platform.PointerDown(from.X, from.Y);
        host.Platform.PointerDrag(from.X, (from.Y + to.Y) / 2);
        host.Platform.PointerDrag(to.X, to.Y);
        host.Platform.PointerUp(to.X, to.Y);
        host.Frames(1);
    }

    internal static (ScrollRect Scroll, RectTransform Content, RectTransform[] Rows) Build(TestHost host, int rowCount = 20)
    {
        var canvas = UIBuilder.Canvas();
        var scrollView = UIBuilder.Box("ScrollView", canvas.Transform, 0, 0, 200, 300);
        scrollView.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var scroll = scrollView.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var viewport = RectTransform.Create("Viewport", scrollView);
        UIBuilder.Stretch(viewport);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("Content", viewport);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // With the pivot on the top edge, a change in height extends the content downwards and
        // leaves its anchored Y alone.
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        // Keeps rows at their preferred 50 instead of stretching them over spare height, as would
        // matter with only three rows.
        column.ChildForceExpandHeight = false;
        // Makes the content as high as its rows together, which sets the scroll range.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = content;
        var rows = new RectTransform[rowCount];
        for (var index = 0; index < rowCount; index++)
        {
            rows[index] = RectTransform.Create($"Row{index}", content);
            rows[index].SceneObject.AddComponent<LayoutElement>().PreferredHeight = 50;
            var label = rows[index].SceneObject.AddComponent<Text>();
            label.FontSize = 20;
            label.Value = $"Row {index}";
        }

        return (scroll, content, rows);
    }
}
