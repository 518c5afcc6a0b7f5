using System.Globalization;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>The bonus words found in the level being played, opened from the bonus counter, with the count over the game.</summary>
public sealed class BonusWordsPopup : Popup
{
    public const string PopupId = "bonus_words";
    public const string NoneYetText = "No bonus words yet. Real words that are not on the board count too: each one is worth a coin.";

    public Text? wordsText;
    public Text? countText;

    /// <summary>Shown instead of the words while there are none.</summary>
    public SceneObject? emptyNotice;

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
        wordsText?.SceneObject.SetActive(words.Count > 0);
        if (wordsText is not null)
        {
            wordsText.Value = string.Join("   ", words.Select(static word => word.ToUpperInvariant()));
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
}
