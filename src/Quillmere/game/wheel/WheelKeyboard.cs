using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using EngineInput = Quillmere.Engine.Input.Input;

namespace Lexiframe;

/// <summary>
/// Desktop play on the keyboard while the game screen is shown and no popup is open: a typed letter selects
/// the next free matching wheel letter as a drag onto it would, Backspace takes the last one back, Enter
/// submits, Space shuffles. A mouse drag in progress keeps the wheel to itself. The back key drops a
/// selection (typed or dragged) before it leaves the screen.
/// </summary>
public sealed class WheelKeyboard : Component
{
    public LetterWheel? letterWheel;

    /// <summary>Faded out when Backspace takes back the last letter, as after a word.</summary>
    public SelectedLetters? selectedLetters;

    private readonly Func<bool> backKeyHandler;
    private bool typing;

    public WheelKeyboard() => backKeyHandler = OnBackKey;

    /// <summary>Drops the wheel's selection while a level is played; false when there is none.</summary>
    public bool OnBackKey()
    {
        if (letterWheel is not { } wheel || !IsPlaying() || !wheel.CancelSelection())
        {
            return false;
        }

        typing = false;
        selectedLetters?.FadeOutContainer();
        return true;
    }

    protected override void Start() => ScreenManager.AddBackKeyHandler(backKeyHandler);

    protected override void OnDestroy() => ScreenManager.RemoveBackKeyHandler(backKeyHandler);

    protected override void Update()
    {
        var events = EngineInput.Events;
        if (events.Count == 0 || letterWheel is not { } wheel || !IsPlaying())
        {
            return;
        }

        if (typing && wheel.SelectedLetterUIs.Count == 0)
        {
            typing = false;
        }

        if (!typing && (EngineInput.IsPointerHeld || wheel.CurrentState == LetterWheel.State.Selecting))
        {
            return;
        }

        for (var index = 0; index < events.Count; index++)
        {
            var inputEvent = events[index];
            if (inputEvent.Kind == InputEventKind.Text && char.IsLetter(inputEvent.Character))
            {
                typing |= wheel.SelectNextLetter(inputEvent.Character);
            }
            else if (inputEvent.Kind == InputEventKind.KeyDown)
            {
                OnKey(wheel, inputEvent.Key);
            }
        }
    }

    private static bool IsPlaying() =>
        ScreenManager.Instance?.CurrentScreenId == UIController.GameScreenId
        && PopupManager.Instance is not { OpenPopups.Count: > 0 }
        && GameController.Instance?.CurrentActiveLevel is not null;

    private void OnKey(LetterWheel wheel, Key key)
    {
        switch (key)
        {
            case Key.Backspace when typing:
                wheel.DeselectLastLetter();
                if (wheel.SelectedLetterUIs.Count == 0)
                {
                    typing = false;
                    selectedLetters?.FadeOutContainer();
                }

                break;
            case Key.Enter when typing:
                typing = false;
                wheel.SubmitSelection();
                break;
            case Key.Space when !typing:
                wheel.Scramble();
                break;
        }
    }
}
