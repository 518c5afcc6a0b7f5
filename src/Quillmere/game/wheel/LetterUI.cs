using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>One letter of the wheel: its text and the indicator shown behind it while it is selected.</summary>
public sealed class LetterUI : UIBehaviour
{
    /// <summary>Where the wheel looks for the letter view template unless the scene names another.</summary>
    public const string DefaultTemplatePath = "Game/LetterUI";

    public Text? letterText;

    /// <summary>Shown behind a selected letter, tinted with the pack colour.</summary>
    public Image? selectedIndicator;

    /// <summary>The letter shown.</summary>
    public string Letter => letterText?.Value ?? "";
}
