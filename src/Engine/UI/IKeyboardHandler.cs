using Quillmere.Engine.Input;

namespace Quillmere.Engine.UI;

/// <summary>Keyboard input for the selected object (the focused input field).</summary>
public interface IKeyboardHandler
{
    void OnKeyDown(Key key);

    void OnTextInput(char character);
}
