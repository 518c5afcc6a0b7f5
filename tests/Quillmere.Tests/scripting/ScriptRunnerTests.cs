/*
 * Runs small scripts against a scene in a test host and checks clicks, typed text, failures and
 * the time taken. Each test creates the host, then a SmallScene, whose listeners count what the
 * script sets off. ScriptPlay steps frame and runner by turns until the script ends, except in the
 * test of interrupted scripts, which ticks its runners itself. Elements are placed in pixels, so
 * the expected pointer positions are plain sums.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;
using Quillmere.Scripting;

namespace Quillmere.Tests.Scripting;

/// <summary>The runner on a small screen (540 × 960 pixels, one canvas unit a pixel) on the manual clock.</summary>
public sealed class ScriptRunnerTests
{
    [Fact]
    public void Each_command_goes_through_the_real_input_path()
    {
        using var host = new TestHost();
        var scene = new SmallScene();

        // The order matters: clicking the field gives it the focus, so the name and Backspace go
        // there; Enter submits and gives the focus up, so xy reaches GameKeys instead. The last
        // line stands behind quit and must not run.
        var runner = ScriptPlay.Run(host.Host, """
            wait-for Menu/OkButton
            click OkButton
            click-text OK             # the caption stands for its button
            click NameField
            type Ada Lovelace
            key Backspace
            expect-text NameField "Ada Lovelac"
            key Enter
            type xy                   # no field has focus now: the keys go to the game
            expect-text NameField/Text "Ada Lovelac"
            wait 0.5
            screenshot shot.png
            quit
            click Missing
            """);

        Assert.Equal(ScriptState.Passed, runner.State);
        Assert.Null(runner.Failure);
        Assert.Equal(2, scene.OkClicks);
        Assert.Equal(["Ada Lovelac"], scene.Submitted);
        Assert.Equal("xy", scene.Game.Typed.ToString());
        // On this host the screenshot step passes with a log entry and writes no file.
        Assert.True(host.LogCapture.Contains(LogLevel.Information, "no screenshot is written to shot.png"));
        Assert.True(host.LogCapture.Contains("Script passed: quit at line 13."));
        Assert.False(host.LogCapture.Contains("click Missing"));
        Assert.False(File.Exists("shot.png"));
    }

    /// <summary>
    /// Later, Ghost, Flat, Offscreen and Clipped exist in the scene but cannot be seen, which must
    /// fail like a missing element. The kButton row shows that a name has to match whole, not as
    /// the end of OkButton. The click, click-text and expect-text steps keep trying for 5 seconds,
    /// so a wait of 1 followed by a failing expect-text takes 6.
    /// </summary>
    [Theory]
    [InlineData("wait-for Later 2", 1, "nothing visible matches 'Later' after 2 s", 2)]
    [InlineData("wait-for Hidden/Ghost 2", 1, "nothing visible matches 'Hidden/Ghost' after 2 s", 2)]
    [InlineData("wait-for Flat 2", 1, "nothing visible matches 'Flat' after 2 s", 2)]
    [InlineData("wait-for Offscreen 2", 1, "nothing visible matches 'Offscreen' after 2 s", 2)]
    [InlineData("wait-for Viewport/Clipped 1.5", 1, "nothing visible matches 'Viewport/Clipped' after 1.5 s", 1.5)]
    [InlineData("wait-for kButton 2", 1, "nothing visible matches 'kButton' after 2 s", 2)]
    [InlineData("click Missing", 1, "nothing visible matches 'Missing' after 5 s", 5)]
    [InlineData("click-text Ghost", 1, "nothing visible shows the text \"Ghost\" after 5 s", 5)]
    [InlineData("wait 1\nexpect-text OkButton/Label Cancel", 2, "'OkButton/Label' shows \"OK\"; expected \"Cancel\"", 6)]
    [InlineData("expect-text Menu OK", 1, "'Menu' shows no text; expected \"OK\"", 5)]
    public void A_failing_step_stops_the_script_at_its_line_after_its_time_out_on_the_game_clock(string source, int line, string reason, double seconds)
    {
        using var host = new TestHost();
        var scene = new SmallScene();

        // The click added behind the failing step would raise OkClicks if the script went on.
        var (runner, elapsed) = ScriptPlay.Timed(host.Host, source + "\nclick OkButton");

        Assert.Equal(ScriptState.Failed, runner.State);
        Assert.Equal(new ScriptError(line, reason), runner.Failure);
        // The allowance of 0.05 s is three frames at 60 per second.
        Assert.InRange(elapsed, seconds, seconds + 0.05);
        Assert.True(host.LogCapture.Contains(LogLevel.Error, $"Script failed at line {line}: {reason}"));
        Assert.Equal(0, scene.OkClicks);
    }

    [Fact]
    public void Wait_for_goes_on_as_soon_as_the_element_shows()
    {
        using var host = new TestHost();
        var scene = new SmallScene();
        // The element appears 1 s from now, far inside the script's limit of 10 s, so the elapsed
        // range shows that the wait ends with the appearance and not with the time-out.
        var show = new SceneObject("Timer").AddComponent<ShowAfter>();
        (show.Target, show.Seconds) = (scene.Later.SceneObject, Time.UnscaledTime + 1);

        var (runner, elapsed) = ScriptPlay.Timed(host.Host, "wait-for Later 10\nclick Later");

        Assert.Equal(ScriptState.Passed, runner.State);
        Assert.InRange(elapsed, 1, 1.2);
        Assert.Equal(1, scene.LaterClicks);
    }

    [Fact]
    public void A_click_hits_what_the_player_would_hit_the_topmost_match_and_never_what_an_overlay_covers()
    {
        using var host = new TestHost();
        var scene = new SmallScene();
        var overlay = SmallScene.NewCanvas("Overlay", 10);
        // Two elements now match OkButton, and the one on the canvas with the higher sorting order
        // must win. It is 200 by 100 at (300, 700), so its middle, where the pointer has to end,
        // is (400, 750).
        var popupButton = SmallScene.Button("OkButton", SmallScene.Box("Popup", overlay, 300, 700, 200, 200), 0, 0, 200, 100, "OK");
        var popupClicks = 0;
        popupButton.OnClick.AddListener(() => popupClicks++);

        ScriptPlay.Run(host.Host, "click OkButton\nclick-text OK");
        Assert.Equal((2, 0), (popupClicks, scene.OkClicks));
        Assert.Equal(new Vector2(400, 750), Input.PointerPosition);

        // Covers the screen up to y 400 and with it the menu's OkButton, which spans 20 to 100. An
        // element that is covered counts as not visible, so the step times out instead of clicking
        // the blocker.
        var blocker = SmallScene.Box("Blocker", overlay, 0, 0, 540, 400);
        blocker.SceneObject.AddComponent<Image>();
        var runner = ScriptPlay.Run(host.Host, "click Menu/OkButton");

        Assert.Equal(ScriptState.Failed, runner.State);
        Assert.Equal(0, scene.OkClicks);
        Assert.Equal("nothing visible matches 'Menu/OkButton' after 5 s", runner.Failure!.Reason);
    }

    [Fact]
    public void Click_text_finds_a_control_by_its_childs_text_and_clicks_the_middle_of_the_control()
    {
        using var host = new TestHost();
        var scene = new SmallScene();

        ScriptPlay.Run(host.Host, "click-text Start");
        Assert.Equal(1, scene.StartClicks);
        // The button starts at (170, 350) and is 200 by 100, so its middle is (270, 400). The
        // caption spans only x 290 to 370; a click on the caption's own middle would land at 330.
        Assert.Equal(new Vector2(270, 400), Input.PointerPosition);

        ScriptPlay.Run(host.Host, "click-text Just a note");
        // The note belongs to no button, so its own middle is clicked: 20 + 100 and 480 + 25.
        Assert.Equal(new Vector2(120, 505), Input.PointerPosition);
    }

    [Fact]
    public void A_script_cut_short_fails_at_its_line_unless_its_last_step_had_sent_its_input()
    {
        using var host = new TestHost();
        _ = new SmallScene();
        var waiting = new ScriptRunner(ScriptParser.Parse("click OkButton\nwait 10\nclick OkButton"), host.Platform);
        for (var frame = 0; frame < 30; frame++)
        {
            host.Frames();
            waiting.Tick();
        }

        waiting.Interrupt("the game quit before the script ended");
        Assert.Equal(new ScriptError(2, "the game quit before the script ended"), waiting.Failure);

        // A final Escape that quits the game has done its part.
        var escape = new ScriptRunner(ScriptParser.Parse("click OkButton\nkey Escape"), host.Platform);
        // Stops as soon as the log shows the Escape step, so that Interrupt arrives when the last
        // input has been sent.
        while (!host.LogCapture.Contains("Script line 2: key Escape"))
        {
            host.Frames();
            escape.Tick();
        }

        escape.Interrupt("the game quit before the script ended");
        Assert.Equal(ScriptState.Passed, escape.State);
    }

    /// <summary>
    /// A menu with a button captioned "OK", an input field, a button whose caption sits in its right half, a note,
    /// and elements no player can see: under a transparent group, of no height, off the screen, clipped by a mask, inactive.
    /// </summary>
    private sealed class SmallScene
    {
        /// <summary>
        /// The unseen elements each fail for a reason of their own: Ghost has a size but a group
        /// alpha of 0, Flat has no height, Offscreen starts at x 600 on a screen 540 wide, and
        /// Clipped begins at 120 in a viewport 100 high.
        /// </summary>
        public SmallScene()
        {
            var canvas = NewCanvas("Canvas", 0);
            var menu = Box("Menu", canvas, 0, 0, 540, 960);
            Button("OkButton", menu, 20, 20, 200, 80, "OK").OnClick.AddListener(() => OkClicks++);

            var fieldRect = Box("NameField", menu, 20, 200, 300, 60);
            fieldRect.SceneObject.AddComponent<Image>();
            var field = fieldRect.SceneObject.AddComponent<InputField>();
            field.TextComponent = Label("Text", fieldRect, 0, 0, 300, 60, "");
            field.OnSubmit.AddListener(Submitted.Add);

            var start = Button("StartButton", menu, 170, 350, 200, 100, "");
            start.OnClick.AddListener(() => StartClicks++);
            // Relies on Button adding its label as the first child. The caption is then moved into
            // the right half, so that its middle differs from the button's.
            var caption = start.SceneObject.Transform.Children[0].SceneObject.GetComponent<Text>()!;
            caption.Value = "Start";
            var captionRect = caption.RectTransform;
            captionRect.AnchoredPosition = new Vector2(120, 10);
            captionRect.SizeDelta = new Vector2(80, 80);

            Label("Note", menu, 20, 480, 200, 50, "Just a note");

            var hidden = Box("Hidden", menu, 0, 600, 200, 100);
            hidden.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
            Label("Ghost", hidden, 0, 0, 200, 100, "Ghost");
            Label("Flat", menu, 300, 600, 200, 0, "Flat");
            Label("Offscreen", menu, 600, 600, 100, 100, "Offscreen");
            var viewport = Box("Viewport", menu, 300, 700, 100, 100);
            viewport.SceneObject.AddComponent<RectMask2D>();
            Label("Clipped", viewport, 0, 120, 100, 50, "Clipped");

            Later = Button("Later", menu, 20, 800, 100, 60, "Later");
            Later.OnClick.AddListener(() => LaterClicks++);
            // Stays inactive unless a test switches it on, as ShowAfter does.
            Later.SceneObject.SetActive(false);

            Game = new SceneObject("Game").AddComponent<GameKeys>();
        }

        public int OkClicks { get; private set; }

        public int StartClicks { get; private set; }

        public int LaterClicks { get; private set; }

        public List<string> Submitted { get; } = [];

        public Button Later { get; }

        public GameKeys Game { get; }

        public static RectTransform NewCanvas(string name, int sortingOrder)
        {
            var rect = RectTransform.Create(name);
            rect.SceneObject.AddComponent<Canvas>().SortingOrder = sortingOrder;
            rect.SceneObject.AddComponent<GraphicRaycaster>();
            return rect;
        }

        /// <summary>A rectangle placed by its lower-left corner from its parent's lower-left corner.</summary>
        public static RectTransform Box(string name, Transform parent, float x, float y, float width, float height)
        {
            var rect = RectTransform.Create(name, parent);
            // Anchors that coincide make SizeDelta the size itself, and with the pivot at zero as
            // well AnchoredPosition is the lower-left corner.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(x, y);
            rect.SizeDelta = new Vector2(width, height);
            return rect;
        }

        public static Text Label(string name, Transform parent, float x, float y, float width, float height, string value)
        {
            var text = Box(name, parent, x, y, width, height).SceneObject.AddComponent<Text>();
            text.Value = value;
            // Lets a click on a caption reach the button's Image beneath it instead of stopping at
            // the text.
            text.RaycastTarget = false;
            return text;
        }

        public static Button Button(string name, Transform parent, float x, float y, float width, float height, string caption)
        {
            var rect = Box(name, parent, x, y, width, height);
            // Gives the button an area that can be hit, as its label takes no clicks.
            rect.SceneObject.AddComponent<Image>();
            Label("Label", rect, 0, 0, width, height, caption);
            return rect.SceneObject.AddComponent<Button>();
        }
    }

    /// <summary>Game code that takes typed letters while no input field has the keyboard, as the wheel does.</summary>
    private sealed class GameKeys : Component
    {
        public System.Text.StringBuilder Typed { get; } = new();

        protected override void Update()
        {
            // A selected field owns the keyboard; without this return its letters would end up in
            // Typed as well. Having no event system counts as having nothing selected.
            if (EventSystem.Current?.SelectedObject is not null)
            {
                return;
            }

            foreach (var inputEvent in Input.Events)
            {
                if (inputEvent.Kind == InputEventKind.Text)
                {
                    Typed.Append(inputEvent.Character);
                }
            }
        }
    }

    private sealed class ShowAfter : Component
    {
        public SceneObject? Target { get; set; }

        /// <summary>
        /// A point on the unscaled game clock, not a delay: callers add the current time
        /// themselves.
        /// </summary>
        public double Seconds { get; set; }

        protected override void Update()
        {
            if (Time.UnscaledTime >= Seconds)
            {
                Target?.SetActive(true);
            }
        }
    }
}
