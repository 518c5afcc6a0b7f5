/*
 * Pointer, selection and keyboard callbacks become edits of one string, shown through an attached
 * text component and a thin caret image. Each text change goes through SetTextWithoutNotify, which
 * keeps the caret inside the text and then refreshes the display by way of ShowText and ShowCaret.
 * Focus begins in ActivateInputField and ends in DeactivateInputField; clicks, selection changes,
 * Enter and disabling all lead to one of the two, and IsFocused keeps nested calls from starting
 * or ending an edit twice. Update drives the blink and ends the edit when the field stops being
 * interactable.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Input;

namespace Quillmere.Engine.UI;

/// <summary>
/// A one-line text entry. It shows <see cref="Text"/> through <see cref="TextComponent"/> (rich text off, so
/// what is typed shows as typed) and <see cref="Placeholder"/> while empty. Clicking it or selecting it
/// focuses it: typed characters insert at the caret, Backspace and Delete remove, the arrows, Home and End
/// move the caret, Enter submits and ends the edit. The caret blinks in real time. Characters beyond
/// <see cref="CharacterLimit"/> and control characters are dropped.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IKeyboardHandler
{
    private string text = string.Empty;
    private Text? textComponent;
    private Graphic? placeholder;
    private int characterLimit;
    /// <summary>
    /// Index of the character the caret stands before, kept from 0 to text.Length; text.Length
    /// means after the last character.
    /// </summary>
    private int caretPosition;
    /// <summary>
    /// Null until the field is first shown focused with a usable text component, then reused and
    /// only switched on or off.
    /// </summary>
    private Image? caret;
    private float blinkElapsed;

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends (Enter, losing focus).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    public UIEvent<string> OnSubmit { get; } = new();

    public string Text
    {
        get => text;
        set
        {
            // Assigning the text already held, or one that equals it once cut to the limit, raises
            // no event.
            if (SetTextWithoutNotify(value))
            {
                OnValueChanged.Invoke(text);
            }
        }
    }

    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value is not null)
            {
                value.SupportRichText = false;
            }

            ShowText();
        }
    }

    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            ShowText();
        }
    }

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            // Running the current text through the setter applies the new limit at once: with
            // "hello" and a limit of 3 the text becomes "hel" and OnValueChanged is raised.
            Text = text;
        }
    }

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => caretPosition;
        set
        {
            caretPosition = Math.Clamp(value, 0, text.Length);
            ShowCaret();
        }
    }

    /// <summary>Caret blinks per second; 0 keeps it shown.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>
    /// Like CaretColor, this is read when the caret is next placed, so a change during an edit
    /// shows after the next edit or caret move.
    /// </summary>
    public float CaretWidth { get; set; } = 2f;

    public Color CaretColor { get; set; } = Color.FromBytes(50, 50, 50);

    /// <summary>Sets the text (cut to the limit, null as empty) without raising the event; returns whether it changed.</summary>
    public bool SetTextWithoutNotify(string? value)
    {
        var limited = value ?? string.Empty;
        if (characterLimit > 0 && limited.Length > characterLimit)
        {
            limited = limited[..characterLimit];
        }

        if (limited == text)
        {
            return false;
        }

        text = limited;
        // The caret is only pulled back, never advanced: at 5 in "hello" it drops to 2 when the
        // text becomes "hi", while a longer text leaves it where it was.
        caretPosition = Math.Min(caretPosition, text.Length);
        ShowText();
        return true;
    }

    /// <summary>Focuses the field for typing (and selects it), with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsLive || !IsInteractable())
        {
            return;
        }

        if (!IsFocused)
        {
            // Set before Select, since selecting can lead back here through OnSelect; the nested
            // call then finds the field focused and does not select again.
            IsFocused = true;
            caretPosition = text.Length;
        }

        if (!ReferenceEquals(EventSystem.Current?.SelectedObject, SceneObject))
        {
            Select();
        }

        ShowCaret();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        // Cleared before the event is raised, so a handler that deselects or disables the field
        // cannot raise OnEndEdit a second time.
        IsFocused = false;
        ShowCaret();
        OnEndEdit.Invoke(text);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // Activation puts the caret at the end on first focus; the click position then overrides
        // that if it can be mapped into the text's rectangle space.
        ActivateInputField();
        if (IsFocused && textComponent is not null && textComponent.HasRectTransform
            && textComponent.RectTransform.TryScreenToLocalPoint(eventData.Position, out var local))
        {
            CaretPosition = NearestCaretIndex(local.X);
        }
    }

    public override void OnSelect()
    {
        base.OnSelect();
        ActivateInputField();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    public void OnTextInput(char character)
    {
        // A full field refuses the character here, because the cut in SetTextWithoutNotify would
        // otherwise drop the last one: "abc" with a limit of 3 and "x" typed at 0 would become
        // "xab".
        if (!IsFocused || !IsInteractable() || char.IsControl(character) || (characterLimit > 0 && text.Length >= characterLimit))
        {
            return;
        }

        // Remembered before the assignment, since an OnValueChanged handler may replace the text
        // or move the caret. The CaretPosition setter then clamps the result to whatever text is
        // left.
        var insertAt = caretPosition;
        Text = text.Insert(insertAt, character.ToString());
        CaretPosition = insertAt + 1;
    }

    public void OnKeyDown(Key key)
    {
        if (!IsFocused || !IsInteractable())
        {
            return;
        }

        switch (key)
        {
            case Key.Backspace when caretPosition > 0:
                var removeAt = caretPosition - 1;
                Text = text.Remove(removeAt, 1);
                // Needed because a shorter text moves the caret only when it lies past the new
                // end: Backspace at 1 in "abc" leaves "bc" with the caret still at 1, and it
                // belongs at 0.
                CaretPosition = removeAt;
                break;
            case Key.Delete when caretPosition < text.Length:
                Text = text.Remove(caretPosition, 1);
                break;
            case Key.Left:
                // No range check is needed for the arrows; the setter clamps -1 to 0 and length +
                // 1 to the length.
                CaretPosition = caretPosition - 1;
                break;
            case Key.Right:
                CaretPosition = caretPosition + 1;
                break;
            case Key.Home:
                CaretPosition = 0;
                break;
            case Key.End:
                CaretPosition = text.Length;
                break;
            case Key.Enter:
                OnSubmit.Invoke(text);
                EventSystem.Current?.SetSelectedGameObject(null);
                // Ends the edit when clearing the selection did not, for instance without a
                // current event system; if it is already over, this returns at once.
                DeactivateInputField();
                break;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected internal override void OnDisable()
    {
        // The edit ends first, so OnEndEdit still goes out when the field is disabled while
        // typing.
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!IsFocused || caret is null)
        {
            return;
        }

        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        blinkElapsed += Time.UnscaledDeltaTime;
        var period = CaretBlinkRate > 0 ? 1f / CaretBlinkRate : float.PositiveInfinity;
        // The caret shows for the first half of each period: at 0.85 blinks per second that is
        // about 0.59 s of 1.18 s. With an infinite period the remainder is the elapsed time
        // itself, so the caret stays on.
        caret.Enabled = blinkElapsed % period < period / 2;
    }

    private void ShowText()
    {
        if (textComponent is not null)
        {
            textComponent.Value = text;
        }

        if (placeholder is not null)
        {
            placeholder.Enabled = text.Length == 0;
        }

        ShowCaret();
    }

    private void ShowCaret()
    {
        // Restarting the blink keeps the caret visible right after an edit or a move.
        blinkElapsed = 0;
        if (textComponent is null || !textComponent.HasRectTransform)
        {
            return;
        }

        if (!IsFocused)
        {
            if (caret is not null)
            {
                caret.Enabled = false;
            }

            return;
        }

        caret ??= CreateCaret(textComponent.RectTransform);
        var (foot, height) = textComponent.GetCaret(caretPosition);
        var rect = caret.RectTransform;
        // The caret's foot is measured from the text's pivot, so both anchors go there. With its
        // own pivot at the lower left, the caret is shifted by half its width to centre on the
        // foot: a foot at X 40 and a width of 2 cover 39 to 41.
        rect.AnchorMin = rect.AnchorMax = textComponent.RectTransform.Pivot;
        rect.AnchoredPosition = foot - new Vector2(CaretWidth / 2, 0);
        rect.SizeDelta = new Vector2(CaretWidth, height);
        caret.Color = CaretColor;
        caret.Enabled = true;
    }

    private static Image CreateCaret(RectTransform parent)
    {
        var rect = RectTransform.Create("Caret", parent);
        rect.Pivot = Vector2.Zero;
        var image = rect.SceneObject.AddComponent<Image>();
        // Keeps the caret image from taking pointer hits meant for the field.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Measures each caret slot, including the one after the last character, and keeps the closest.
    /// With slots at 0, 10 and 20, a click at 14 gives distances 14, 4 and 6, so index 1; a tie
    /// keeps the lower index. The caller must have checked that textComponent is set.
    /// </summary>
    private int NearestCaretIndex(float localX)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var index = 0; index <= text.Length; index++)
        {
            var distance = MathF.Abs(textComponent!.GetCaret(index).Foot.X - localX);
            if (distance < bestDistance)
            {
                best = index;
                bestDistance = distance;
            }
        }

        return best;
    }
}
