using System.Globalization;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// The bonus words found in the level being played, opened from the bonus counter, with the count over the game.
/// Each word is a chip that opens its definition card.
/// </summary>
public sealed class BonusWordsPopup : Popup
{
    public const string PopupId = "bonus_words";
    public const string NoneYetText = "No bonus words yet. Real words that are not on the board count too: each one is worth a coin.";

    /// <summary>Holds one chip per word, in the order found (a grid inside a scroll view).</summary>
    public RectTransform? wordList;

    /// <summary>The view template of a chip.</summary>
    public string wordChipTemplate = BonusWordChip.DefaultTemplatePath;

    public Text? countText;

    private ObjectPool? chips;

    /// <summary>Shown instead of the words while there are none.</summary>
    public SceneObject? emptyNotice;

    /// <summary>Says that the words can be tapped; shown while there are some.</summary>
    public SceneObject? tapHint;

    /// <summary>The bonus words of the level in play, in the order found.</summary>
    public static List<string> BonusWordsOf(ActiveLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return [.. level.levelSaveData.foundWords.Where(word => level.levelData.GetLevelWordData(word) is null)];
    }

    protected override void OnShowing(object[]? inData)
    {
        var words = GameController.Instance?.CurrentActiveLevel is { } level ? BonusWordsOf(level) : [];
        emptyNotice?.SetActive(words.Count == 0);
        tapHint?.SetActive(words.Count > 0);
        if (wordList is not null)
        {
            ShowChips(wordList, words);
        }

        if (countText is not null)
        {
            var total = BonusWordTally.Count;
            countText.Value = string.Format(
                CultureInfo.InvariantCulture,
                "{0} in this level  ·  {1} in all",
                words.Count,
                total);
        }
    }

    private void ShowChips(RectTransform list, List<string> words)
    {
        if (chips is null)
        {
            var container = RectTransform.Create("chip_pool", Transform);
            container.SceneObject.SetActive(false);
            chips = new ObjectPool(wordChipTemplate, 0, container);
        }

        chips.ReturnAllObjectsToPool();
        foreach (var word in words)
        {
            chips.GetObject<BonusWordChip>(list).SetWord(word);
        }

        // Each showing starts at the top of the list.
        list.AnchoredPosition = new System.Numerics.Vector2(list.AnchoredPosition.X, 0);
    }
}
