/*
 * Checks the text field's editing, caret, character limit and focus. Build makes the same field
 * for each test, with a text area and a placeholder, and the test then queues presses, text and
 * keys on the headless platform. One frame handles the whole queue in order, so a click followed
 * by typing works within a single frame. Results are read from the field, its events and the drawn
 * commands.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Input;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.UI;

public sealed class InputFieldTests
{
    [Fact]
    public void Clicking_focuses_the_field_and_typed_text_goes_in_at_the_caret()
    {
        using var host = new TestHost();
        var (field, placeholder) = Build();
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        host.Frames(1);
        Assert.Equal(["Enter redeem code"], host.DrawnTexts());

        host.Platform.PointerDown(50, 20);
        host.Platform.PointerUp(50, 20);
        // The control character in the middle is dropped and raises no change, so the text becomes
        // ABC with the caret at 3.
        host.Platform.TypeText("AB\u0007C");
        // Left moves the caret to 2, Backspace then removes the B and leaves it at 1, and the x
        // goes in there, giving AxC with the caret at 2.
        host.Platform.PressKey(Key.Left);
        host.Platform.PressKey(Key.Backspace);
        host.Platform.TypeText("x");
        host.Frames(1);

        Assert.True(field.IsFocused);
        Assert.Same(field.SceneObject, EventSystem.Current!.SelectedObject);
        Assert.Equal("AxC", field.Text);
        Assert.Equal(2, field.CaretPosition);
        Assert.Equal(["A", "AB", "ABC", "AC", "AxC"], changes);
        Assert.False(placeholder.Enabled);
        Assert.Equal(["AxC"], host.DrawnTexts());
    }

    [Fact]
    public void The_caret_stands_after_the_last_character_and_blinks_in_real_time()
    {
        using var host = new TestHost();
        var (field, _) = Build();
        field.Text = "abc";
        host.Frames(1);

        field.Select();
        host.Frames(1);
        var caret = Assert.Single(host.Drawn(DrawCommandKind.FillRect));
        // From the left: field at 10, inset of 8, three characters of 10 each, less half the
        // caret's width of 2, so x is 47. The caret is 20 high and centred on the field's middle
        // at y 30.
        Assert.Equal(new Rect(10 + 8 + 30 - 1, 20 + 10 - 10, 2, 20), caret.Rect);

        // Long enough to reach the dark half of the blink.
        host.Seconds(0.7, frameSeconds: 0.1);
        Assert.Empty(host.Drawn(DrawCommandKind.FillRect));
    }

    [Fact]
    public void The_limit_drops_extra_characters_and_enter_submits_and_ends_the_edit()
    {
        using var host = new TestHost();
        var (field, _) = Build();
        field.CharacterLimit = 4;
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);
        host.Frames(1);

        field.ActivateInputField();
        // Four characters fill the limit and the rest are lost, so Enter submits GIFT. Submitting
        // also ends the edit and clears the selection.
        host.Platform.TypeText("GIFT2026");
        host.Platform.PressKey(Key.Enter);
        host.Frames(1);

        Assert.Equal("GIFT", field.Text);
        Assert.Equal(["GIFT"], submitted);
        Assert.Equal(["GIFT"], ended);
        Assert.False(field.IsFocused);
        Assert.Null(EventSystem.Current!.SelectedObject);
    }

    [Fact]
    public void A_disabled_field_takes_no_typing_and_a_press_elsewhere_ends_the_edit()
    {
        using var host = new TestHost();
        var (field, _) = Build();
        host.Frames(1);
        field.ActivateInputField();
        // Switched off after it gained focus but before the frame, so the text arrives at a field
        // that can no longer take it.
        field.Interactable = false;
        host.Platform.TypeText("no");
        host.Frames(1);
        Assert.Equal(string.Empty, field.Text);
        Assert.False(field.IsFocused);

        field.Interactable = true;
        field.ActivateInputField();
        // Outside the field. The press ends the edit before the text behind it in the queue is
        // handled.
        host.Platform.PointerDown(500, 900);
        host.Platform.PointerUp(500, 900);
        host.Platform.TypeText("late");
        host.Frames(1);

        Assert.False(field.IsFocused);
        Assert.Equal(string.Empty, field.Text);
    }

    /// <summary>
    /// Makes a 300 by 40 field at (10, 10). Its background is clear, so it takes clicks but draws
    /// no rectangle, which leaves the caret as the only FillRect.
    /// </summary>
    private static (InputField Field, Text Placeholder) Build()
    {
        var canvas = UIBuilder.Canvas();
        var root = UIBuilder.Image("CodeInput", canvas.Transform, 10, 10, 300, 40, Color.Clear);
        var field = root.SceneObject.AddComponent<InputField>();
        var textArea = RectTransform.Create("Text", root.Transform);
        UIBuilder.Stretch(textArea);
        // Set after Stretch, to move just the left edge in by 8.
        textArea.OffsetMin = new Vector2(8, 0);
        var text = textArea.SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Alignment = TextAnchor.MiddleLeft;
        var placeholderRect = RectTransform.Create("Placeholder", root.Transform);
        UIBuilder.Stretch(placeholderRect);
        var placeholder = placeholderRect.SceneObject.AddComponent<Text>();
        placeholder.FontSize = 20;
        placeholder.Value = "Enter redeem code";
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return (field, placeholder);
    }
}
