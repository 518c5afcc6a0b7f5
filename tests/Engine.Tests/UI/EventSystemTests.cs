/*
 * Checks how pointer and text input reaches UI objects: hit testing, clicks, drags, and the
 * button, toggle and slider built on them. Tests either call EventSystem.Raycast directly or queue
 * events on the headless platform and run a frame, which delivers them in order. Probe and
 * DragProbe write the callbacks they receive to a journal, so a test can compare the exact
 * sequence. A frame runs after the tree is built and before the first input, so that the objects
 * are laid out. Input queued after that has no effect until the next frame.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Input;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// Back and Front share the sorting order of their canvas, so the later sibling wins where they
    /// overlap. The canvas Low was created first and has a larger image, yet it is hit only where
    /// High has nothing.
    /// </summary>
    [Fact]
    public void The_top_canvas_is_hit_first_and_within_a_canvas_the_last_drawn_graphic()
    {
        using var host = new TestHost();
        var low = UIBuilder.Canvas("Low", sortingOrder: 10);
        var high = UIBuilder.Canvas("High", sortingOrder: 20);
        UIBuilder.Image("Back", high.Transform, 0, 0, 100, 100);
        UIBuilder.Image("Front", high.Transform, 50, 50, 100, 100);
        UIBuilder.Image("Under", low.Transform, 0, 0, 300, 300);
        host.Frames(1);

        // Inside all three images: Back reaches 100, Front starts at 50 and Under covers both.
        Assert.Equal("Front", EventSystem.Raycast(new Vector2(60, 60))?.Name);
        Assert.Equal("Back", EventSystem.Raycast(new Vector2(10, 10))?.Name);
        Assert.Equal("Under", EventSystem.Raycast(new Vector2(200, 10))?.Name);
        Assert.Null(EventSystem.Raycast(new Vector2(400, 400)));
    }

    /// <summary>
    /// Each of the first three points lies under one object that must let the ray pass to Base:
    /// Ghost through its group, Label through its own flag, and Unheard because its canvas has a
    /// disabled raycaster.
    /// </summary>
    [Fact]
    public void Groups_that_let_the_pointer_through_non_targets_and_canvases_without_a_raycaster_are_not_hit()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas("Base");
        UIBuilder.Image("Base", canvas.Transform, 0, 0, 300, 300);
        var overlay = UIBuilder.Canvas("Overlay", sortingOrder: 5);
        var passThrough = UIBuilder.Box("PassThrough", overlay.Transform, 0, 0, 100, 100);
        passThrough.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UIBuilder.Image("Ghost", passThrough, 0, 0, 100, 100);
        UIBuilder.Image("Label", overlay.Transform, 100, 0, 100, 100).RaycastTarget = false;
        var deaf = UIBuilder.Canvas("Deaf", sortingOrder: 9);
        deaf.SceneObject.GetComponent<GraphicRaycaster>()!.Enabled = false;
        UIBuilder.Image("Unheard", deaf.Transform, 200, 0, 100, 100);
        // A clear colour makes no draw command but still catches the pointer, so being hit does
        // not depend on being visible.
        UIBuilder.Image("Invisible", overlay.Transform, 0, 200, 100, 100, Color.Clear);
        host.Frames(1);

        Assert.Equal("Base", EventSystem.Raycast(new Vector2(50, 50))?.Name);
        Assert.Equal("Base", EventSystem.Raycast(new Vector2(150, 50))?.Name);
        Assert.Equal("Base", EventSystem.Raycast(new Vector2(250, 50))?.Name);
        Assert.Equal("Invisible", EventSystem.Raycast(new Vector2(50, 250))?.Name);
    }

    [Fact]
    public void A_clipped_graphic_is_hit_only_inside_its_viewport()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var viewport = UIBuilder.Box("Viewport", canvas.Transform, 0, 0, 100, 100);
        viewport.SceneObject.AddComponent<RectMask2D>();
        // Spans y 50 to 150, while the viewport ends at 100. The point at 90 is in both; the point
        // at 120 is on the row but clipped away.
        UIBuilder.Image("Row", viewport, 0, 50, 100, 100);
        host.Frames(1);

        Assert.Equal("Row", EventSystem.Raycast(new Vector2(50, 90))?.Name);
        Assert.Null(EventSystem.Raycast(new Vector2(50, 120)));
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_object_and_the_press_gets_the_release_anyway()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var probe = UIBuilder.Image("Probe", canvas.Transform, 0, 0, 100, 100).SceneObject.AddComponent<Probe>();
        host.Frames(1);

        // The release is 2 pixels away but still on the probe, so it counts as a click.
        Press(host, new Vector2(50, 50), new Vector2(52, 52));
        // Here the release lands off the probe: the exit comes first, then the up goes to the
        // pressed object anyway, with no click. There is no second enter because the pointer never
        // left between the two presses.
        Press(host, new Vector2(50, 50), new Vector2(300, 300));

        Assert.Equal(["enter", "down", "up", "click", "down", "exit", "up"], probe.Journal);
        Assert.NotNull(EventSystem.Current);
    }

    /// <summary>
    /// Injected events wait in a queue until the next frame. Platform events of that frame go ahead
    /// of them, even when they were raised later.
    /// </summary>
    [Fact]
    public void Injected_events_follow_the_platform_events_at_the_next_input_step_and_click_as_the_mouse_does()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var probe = UIBuilder.Image("Probe", canvas.Transform, 0, 0, 100, 100).SceneObject.AddComponent<Probe>();
        host.Frames(1);

        Input.Input.Inject(InputEvent.PointerDown(new Vector2(50, 50)));
        Input.Input.Inject(InputEvent.Text('b'));
        // Typed after both injections, yet listed first in Events below.
        host.Platform.TypeText("a");
        // Neither source is handled on arrival, so the probe has seen nothing yet.
        Assert.Empty(probe.Journal);
        host.Frames(1);
        Assert.Equal(
            [(InputEventKind.Text, 'a'), (InputEventKind.PointerDown, '\0'), (InputEventKind.Text, 'b')],
            Input.Input.Events.Select(static inputEvent => (inputEvent.Kind, inputEvent.Character)));
        // The press came in an earlier frame, which shows that the pressed object is remembered
        // between frames.
        Input.Input.Inject(InputEvent.PointerUp(new Vector2(50, 50)));
        host.Frames(1);

        Assert.Equal(["enter", "down", "up", "click"], probe.Journal);
        host.Frames(1);
        // Events holds the input of the latest frame only, so a frame without input leaves it
        // empty.
        Assert.Empty(Input.Input.Events);
    }

    /// <summary>
    /// Row has no drag handler, so a drag that starts on it goes up to List. Row still gets its up,
    /// but the click is dropped once the drag has begun.
    /// </summary>
    [Fact]
    public void A_drag_starts_past_the_threshold_cancels_the_click_and_goes_to_the_drag_handler()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var list = UIBuilder.Box("List", canvas.Transform, 0, 0, 200, 200);
        var dragger = list.SceneObject.AddComponent<DragProbe>();
        list.SceneObject.AddComponent<Image>();
        var row = UIBuilder.Image("Row", list, 0, 0, 200, 50).SceneObject.AddComponent<Probe>();
        host.Frames(1);

        host.Platform.PointerDown(10, 10);
        // A move of 9 pixels stays below the threshold, so no drag starts yet.
        host.Platform.PointerDrag(10, 19);
        host.Frames(1);
        Assert.Empty(dragger.Journal);

        // Now 20 pixels from the press, which is past the threshold. The same move raises both
        // begin and drag, so (10, 30) appears twice in the journal.
        host.Platform.PointerDrag(10, 30);
        host.Platform.PointerDrag(10, 60);
        host.Platform.PointerUp(10, 60);
        host.Frames(1);

        Assert.Equal(["begin (10, 30)", "drag (10, 30)", "drag (10, 60)", "end (10, 60)"], dragger.Journal);
        // The pointer had left the row at y 60 while dragging, but the exit is reported only after
        // the up.
        Assert.Equal(["enter", "down", "up", "exit"], row.Journal);
    }

    [Fact]
    public void A_drag_handler_may_switch_the_threshold_off_for_its_press()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var wheel = UIBuilder.Image("Wheel", canvas.Transform, 0, 0, 200, 200).SceneObject.AddComponent<DragProbe>();
        // Must be set before the press, because the handler is asked about the threshold when the
        // press starts. A move of 2 by 1 pixels is then enough to begin.
        wheel.FollowExactly = true;
        host.Frames(1);

        host.Platform.PointerDown(100, 100);
        host.Platform.PointerDrag(102, 101);
        host.Platform.PointerUp(102, 101);
        host.Frames(1);

        Assert.Equal(["begin (102, 101)", "drag (102, 101)", "end (102, 101)"], wheel.Journal);
    }

    /// <summary>
    /// Three equal presses, of which the first counts. The second is stopped by the button itself
    /// and the third by a group on its canvas, although the button is interactable again by then.
    /// </summary>
    [Fact]
    public void Buttons_click_only_while_interactable_and_not_under_a_non_interactable_group()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var button = UIBuilder.Image("Button", canvas.Transform, 0, 0, 100, 100).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Frames(1);

        Press(host, new Vector2(50, 50), new Vector2(50, 50));
        button.Interactable = false;
        Press(host, new Vector2(50, 50), new Vector2(50, 50));
        button.Interactable = true;
        canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        Press(host, new Vector2(50, 50), new Vector2(50, 50));

        Assert.Equal(1, clicks);
        // The state takes the group into account: the button's own flag is true here.
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
    }

    [Fact]
    public void Button_state_colours_fade_over_real_time()
    {
        using var host = new TestHost();
        // The fade lasts 0.12 s, so frames of 0.03 s let the test look at it part way.
        host.Platform.FrameSeconds = 0.03;
        var canvas = UIBuilder.Canvas();
        var image = UIBuilder.Image("Button", canvas.Transform, 0, 0, 100, 100, Color.White);
        var button = image.SceneObject.AddComponent<Button>();
        var pressed = Color.FromBytes(238, 241, 244);
        // The third colour is the one for the pressed state, and the last number is the fade time
        // in seconds.
        button.Colors = new ColorBlock(Color.White, Color.FromBytes(246, 248, 250), pressed, Color.FromBytes(246, 248, 250), Color.FromBytes(244, 246, 248), 1f, 0.12f);
        host.Frames(1);

        host.Platform.PointerDown(50, 50);
        host.Frames(3);
        // Three frames cover at most 0.09 s of the fade, so the red value must lie strictly
        // between white and the pressed colour. Three more bring the total to 0.18 s, past the
        // end.
        var midway = Assert.Single(host.Drawn(DrawCommandKind.FillRect)).Color;
        host.Frames(3);

        Assert.InRange(midway.R, pressed.R + 0.001f, 0.999f);
        Assert.Equal(pressed, Assert.Single(host.Drawn(DrawCommandKind.FillRect)).Color);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_check_mark_only_when_on()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var toggle = UIBuilder.Image("Toggle", canvas.Transform, 0, 0, 40, 40).SceneObject.AddComponent<Toggle>();
        var mark = UIBuilder.Image("Checkmark", toggle.Transform, 0, 0, 40, 40);
        toggle.Graphic = mark;
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        host.Frames(1);
        Assert.False(mark.Enabled);

        Press(host, new Vector2(20, 20), new Vector2(20, 20));
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        // Updates the check mark but raises no event, so the list of changes keeps its single
        // entry from the click.
        toggle.SetIsOnWithoutNotify(false);

        Assert.Equal([true], changes);
        Assert.False(mark.Enabled);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_moves_its_fill()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var slider = UIBuilder.Image("Slider", canvas.Transform, 100, 0, 200, 20).SceneObject.AddComponent<Slider>();
        var area = RectTransform.Create("FillArea", slider.Transform);
        UIBuilder.Stretch(area);
        var fill = RectTransform.Create("Fill", area);
        // With no size of its own the fill is sized by its anchors alone, so its width shows the
        // slider's value: 0.25 * 200 = 50.
        fill.SizeDelta = Vector2.Zero;
        fill.SceneObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.Value = 0.25f;
        host.Frames(1);
        Assert.Equal(new Rect(100, 0, 50, 20), fill.WorldRect);

        // Pressing at 250 is (250 - 100) / 200 = 0.75 of the way. The drag to 400 would give 1.5
        // and is held at the maximum of 1.
        host.Platform.PointerDown(250, 10);
        host.Platform.PointerDrag(400, 10);
        host.Frames(1);

        Assert.Equal(1f, slider.Value);
        // A value that is not a number must not upset the slider: the 7 set after it is still
        // limited to 1.
        slider.Value = float.NaN;
        slider.Value = 7;
        Assert.Equal(1f, slider.NormalizedValue);
        Assert.Equal(new Rect(100, 0, 200, 20), fill.WorldRect);
    }

    /// <summary>
    /// Queues a press and a release and runs one frame that handles both, so a test can check the
    /// result as soon as this returns.
    /// </summary>
    private static void Press(TestHost host, Vector2 down, Vector2 up)
    {
        host.Platform.PointerDown(down.X, down.Y);
        host.Platform.PointerUp(up.X, up.Y);
        host.Frames(1);
    }

    /// <summary>
    /// Records pointer callbacks in the order they arrive. It implements no drag interface, so a
    /// drag that starts on it is passed to an ancestor.
    /// </summary>
    private sealed class Probe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Journal { get; } = [];

        public void OnPointerEnter(PointerEventData eventData) => Journal.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => Journal.Add("exit");

        public void OnPointerDown(PointerEventData eventData) => Journal.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Journal.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Journal.Add("click");
    }

    /// <summary>
    /// Records drags with the pointer position of each callback, which shows which move started the
    /// drag and where it ended.
    /// </summary>
    private sealed class DragProbe : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Journal { get; } = [];

        public bool FollowExactly { get; set; }

        /// <summary>
        /// Called before a drag begins, so the choice made here applies to the press in progress.
        /// </summary>
        public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = !FollowExactly;

        public void OnBeginDrag(PointerEventData eventData) => Journal.Add($"begin ({eventData.Position.X}, {eventData.Position.Y})");

        public void OnDrag(PointerEventData eventData) => Journal.Add($"drag ({eventData.Position.X}, {eventData.Position.Y})");

        public void OnEndDrag(PointerEventData eventData) => Journal.Add($"end ({eventData.Position.X}, {eventData.Position.Y})");
    }
}
