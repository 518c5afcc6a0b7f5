using System.Collections;
using System.Globalization;
using Quillmere.Engine.Core;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Input;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Quillmere.Scripting;

/// <summary>
/// Plays a parsed script against the running game. Call <see cref="Tick"/> once after every frame: a step
/// looks at the UI as that frame left it and queues its input (<see cref="Input.Inject"/>) for the next, so a
/// click goes through the same hit testing as the mouse. Waits and time-outs run on the game clock
/// (<see cref="Time.UnscaledTime"/>), so a headless run on a manual clock times out without real waiting.
/// </summary>
/// <remarks>
/// After a step's input is delivered the runner lets <see cref="SettleFrames"/> more frames pass before the
/// next step. click, click-text and expect-text wait up to <see cref="FindSeconds"/> for their element (and
/// expect-text for its text), so a step right after a transition does not fail on the animation.
/// </remarks>
internal sealed class ScriptRunner
{
    /// <summary>How long click, click-text and expect-text wait for their element, in seconds of the game clock.</summary>
    public const double FindSeconds = 5;

    /// <summary>Frames that run after a step's input arrived, before the next step.</summary>
    public const int SettleFrames = 2;

    /// <summary>Slack for the game clock's sums of frame steps (60 steps of 1/60 are not exactly 1).</summary>
    private const double ClockSlack = 1e-6;

    private readonly Script script;
    private readonly DesktopPlatform? window;
    private readonly VisibleElements elements = new();
    private int stepIndex = -1;
    private IEnumerator? current;
    private bool inputSent;

    /// <summary>A runner for a valid script; screenshots are taken when the platform is the desktop window.</summary>
    public ScriptRunner(Script script, IPlatform platform)
    {
        if (!script.IsValid)
        {
            throw new ArgumentException("A script with errors cannot run.", nameof(script));
        }

        this.script = script;
        window = platform as DesktopPlatform;
    }

    public ScriptState State { get; private set; }

    /// <summary>Why the script failed, or null.</summary>
    public ScriptError? Failure { get; private set; }

    public bool IsFinished => State != ScriptState.Running;

    private static double Now => Time.UnscaledTime;

    /// <summary>Moves the script on after a frame: finishes what the frame completed and starts what can start.</summary>
    public void Tick()
    {
        while (State == ScriptState.Running)
        {
            if (current is null)
            {
                if (++stepIndex >= script.Steps.Count)
                {
                    Pass($"Script passed: {script.Steps.Count} steps.");
                    return;
                }

                var step = script.Steps[stepIndex];
                Log.Info($"Script line {step.Line}: {step.Describe()}");
                inputSent = false;
                current = Run(step);
            }

            bool waiting;
            try
            {
                waiting = current.MoveNext();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Script line {script.Steps[stepIndex].Line} failed");
                Fail($"{exception.GetType().Name}: {exception.Message}");
                return;
            }

            if (waiting)
            {
                return;
            }

            current = null;
        }
    }

    /// <summary>
    /// Ends a script that was cut short (the game quit, the frame limit was reached). A script whose last step
    /// had already sent its input (a final Escape that quits) has passed; otherwise it fails at its current line.
    /// </summary>
    public void Interrupt(string reason)
    {
        if (State != ScriptState.Running)
        {
            return;
        }

        if (stepIndex >= script.Steps.Count - 1 && (inputSent || script.Steps.Count == 0))
        {
            Pass($"Script passed: {script.Steps.Count} steps.");
            return;
        }

        Fail(reason);
    }

    private static string Seconds(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);

    private IEnumerator Run(ScriptStep step) => step.Command switch
    {
        ScriptCommand.Wait => Wait(step.Seconds),
        ScriptCommand.WaitFor => WaitFor(step),
        ScriptCommand.Click => Click(step, Names(step.Path)),
        ScriptCommand.ClickText => Click(step, null),
        ScriptCommand.Type => Type(step.Text),
        ScriptCommand.Key => PressKey(step.Key),
        ScriptCommand.ExpectText => ExpectText(step),
        ScriptCommand.Screenshot => Screenshot(step.Text),
        _ => Quit(step),
    };

    private static string[] Names(string path) => path.Split('/');

    private void Pass(string message)
    {
        State = ScriptState.Passed;
        Log.Info(message);
    }

    private void Fail(string reason)
    {
        var line = script.Steps.Count == 0 ? 0 : script.Steps[Math.Clamp(stepIndex, 0, script.Steps.Count - 1)].Line;
        Failure = new ScriptError(line, reason);
        State = ScriptState.Failed;
        Log.Error(Failure.ToString());
    }

    /// <summary>The frame that delivers the input, then the settling frames.</summary>
    private IEnumerator Delivered()
    {
        inputSent = true;
        for (var frame = 0; frame <= SettleFrames; frame++)
        {
            yield return null;
        }
    }

    private static IEnumerator Wait(double seconds)
    {
        var end = Now + seconds;
        while (Now < end - ClockSlack)
        {
            yield return null;
        }
    }

    private IEnumerator WaitFor(ScriptStep step)
    {
        var names = Names(step.Path);
        var deadline = Now + step.Seconds;
        while (elements.FindTopmost(names) is null)
        {
            if (Now >= deadline - ClockSlack)
            {
                Fail($"nothing visible matches '{step.Path}' after {Seconds(step.Seconds)} s");
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Presses and releases at the middle of the element's visible part: by path, or by text when <paramref name="names"/> is null.</summary>
    private IEnumerator Click(ScriptStep step, string[]? names)
    {
        var deadline = Now + FindSeconds;
        VisibleElement? found;
        while ((found = names is null ? elements.FindByText(step.Text) : elements.FindTopmost(names)) is null)
        {
            if (Now >= deadline - ClockSlack)
            {
                Fail(names is null
                    ? $"nothing visible shows the text \"{step.Text}\" after {Seconds(FindSeconds)} s"
                    : $"nothing visible matches '{step.Path}' after {Seconds(FindSeconds)} s");
                yield break;
            }

            yield return null;
        }

        var target = found.Value;
        var point = target.OnScreen.Center;
        var hit = EventSystem.Raycast(point);
        if (hit is null || !(ReferenceEquals(hit, target.SceneObject) || hit.Transform.IsChildOf(target.Rect) || target.Rect.IsChildOf(hit.Transform)))
        {
            Log.Warning(FormattableString.Invariant(
                $"Script line {step.Line}: the click at ({point.X:0}, {point.Y:0}) lands on '{hit?.Name ?? "nothing"}', which covers '{target.SceneObject.Name}'."));
        }

        // The mouse comes over the element first, so hover reacts as it would for a player.
        Input.Inject(InputEvent.PointerMove(point));
        Input.Inject(InputEvent.PointerDown(point));
        yield return null;
        Input.Inject(InputEvent.PointerUp(point));
        var settle = Delivered();
        while (settle.MoveNext())
        {
            yield return null;
        }
    }

    /// <summary>One character a frame, as keys a keyboard sends: a space also presses Space, a tab only presses Tab.</summary>
    private IEnumerator Type(string text)
    {
        for (var index = 0; index < text.Length; index++)
        {
            var character = text[index];
            if (index > 0)
            {
                yield return null;
            }

            switch (character)
            {
                case ' ':
                    Input.Inject(InputEvent.KeyDown(Key.Space));
                    Input.Inject(InputEvent.Text(' '));
                    break;
                case '\t':
                    Input.Inject(InputEvent.KeyDown(Key.Tab));
                    break;
                default:
                    Input.Inject(InputEvent.Text(character));
                    break;
            }
        }

        var settle = Delivered();
        while (settle.MoveNext())
        {
            yield return null;
        }
    }

    private IEnumerator PressKey(Key key)
    {
        Input.Inject(InputEvent.KeyDown(key));
        if (key == Key.Space)
        {
            Input.Inject(InputEvent.Text(' '));
        }

        return Delivered();
    }

    private IEnumerator ExpectText(ScriptStep step)
    {
        var names = Names(step.Path);
        var deadline = Now + FindSeconds;
        while (true)
        {
            var found = elements.FindTopmost(names);
            var shown = found is { } element ? VisibleElements.TextOf(element.SceneObject) : null;
            if (shown == step.Text)
            {
                yield break;
            }

            if (Now >= deadline - ClockSlack)
            {
                Fail(found is null ? $"nothing visible matches '{step.Path}' after {Seconds(FindSeconds)} s"
                    : shown is null ? $"'{step.Path}' shows no text; expected \"{step.Text}\""
                    : $"'{step.Path}' shows \"{shown}\"; expected \"{step.Text}\"");
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator Screenshot(string file)
    {
        if (window is null)
        {
            Log.Info($"Script: no window in a headless run, so no screenshot is written to {file}.");
            yield break;
        }

        window.RequestScreenshot(file);
        while (!window.ScreenshotDone)
        {
            yield return null;
        }

        if (!window.ScreenshotWritten)
        {
            Fail($"the screenshot could not be written to {file}");
        }
    }

    private IEnumerator Quit(ScriptStep step)
    {
        Pass($"Script passed: quit at line {step.Line}.");
        yield break;
    }
}
