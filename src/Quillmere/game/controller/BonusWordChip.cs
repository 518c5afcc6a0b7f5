using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>One word of the bonus-word list: its caption, and a tap opens the word's definition card.</summary>
public sealed class BonusWordChip : Component
{
    /// <summary>Where the bonus-word list looks for the chip's view template.</summary>
    public const string DefaultTemplatePath = "Game/BonusWordChip";

    public Text? label;
    public Button? button;

    public string Word { get; private set; } = "";

    public void SetWord(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        Word = word;
        SceneObject.Name = word.ToUpperInvariant();
        if (label is not null)
        {
            label.Value = word.ToUpperInvariant();
        }
    }

    protected override void Start() => button?.OnClick.AddListener(OnClicked);

    protected override void OnDestroy() => button?.OnClick.RemoveListener(OnClicked);

    private void OnClicked()
    {
        if (Word.Length > 0)
        {
            GameController.ShowDefinition(Word);
        }
    }
}
