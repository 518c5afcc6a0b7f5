using System.Numerics;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// The card of a found word: the word, then each sense's part of speech (and the word it is a form of) over its
/// gloss, or a plain line when the dictionary lacks the word or cannot be read. The card's height follows what
/// it shows; it opens with the word as its only data and closes from its button, the back key or a tap beside it.
/// </summary>
public sealed class DefinitionPopup : Popup
{
    public const string PopupId = "word_definition";
    public const string LookingUpText = "Looking it up...";
    public const string NotInDictionaryText = "No definition: this word is not in WordNet, the dictionary the game uses. It still counts.";
    public const string UnavailableText = "Definitions are unavailable right now.";

    public Text? wordText;

    /// <summary>One label and one gloss per sense the card can show, top to bottom.</summary>
    public Text[] labelTexts = [];
    public Text[] glossTexts = [];

    /// <summary>Shown instead of the senses while looking up, or when there are none.</summary>
    public Text? messageText;

    /// <summary>The dictionary's credit, shown with its senses.</summary>
    public SceneObject? sourceLine;

    /// <summary>The rectangle whose height the card takes; its width stays as built.</summary>
    public RectTransform? frame;

    /// <summary>From the card's top to the first line.</summary>
    public float contentTop = 200;

    /// <summary>From the last line to the card's bottom: the credit line and the button.</summary>
    public float contentBottom = 300;

    /// <summary>What the card loses at the bottom while the credit line is hidden.</summary>
    public float sourceLineHeight = 60;

    public float labelHeight = 58;
    public float labelGap = 6;
    public float senseGap = 34;

    private int request;

    /// <summary>The word the card shows.</summary>
    public string Word { get; private set; } = "";

    /// <summary>The answer the card shows; null while the lookup is under way.</summary>
    public DefinitionLookup? Answer { get; private set; }

    protected override void OnShowing(object[]? inData)
    {
        Word = inData is [string word, ..] ? word : "";
        var asked = ++request;
        Present(null);
        if (WordDefinitions.Instance is not { } definitions)
        {
            Present(new DefinitionLookup(Word, DefinitionStatus.Unavailable, null));
            return;
        }

        definitions.Lookup(Word, answer =>
        {
            // A card closed, or opened for another word, before the file arrived keeps what it shows now.
            if (asked == request && IsShowing)
            {
                Present(answer);
            }
        });
    }

    protected override void OnHiding() => request++;

    private void Present(DefinitionLookup? answer)
    {
        Answer = answer;
        if (wordText is not null)
        {
            wordText.Value = Word.ToUpperInvariant();
        }

        var senses = answer?.Definition?.Senses ?? [];
        var y = contentTop;
        for (var i = 0; i < labelTexts.Length && i < glossTexts.Length; i++)
        {
            var shown = i < senses.Count;
            labelTexts[i].SceneObject.SetActive(shown);
            glossTexts[i].SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            // Senses of the same kind share one label and are numbered under it.
            var label = senses[i].Label;
            var repeated = i > 0 && senses[i - 1].Label == label;
            var numbered = repeated || (i + 1 < senses.Count && senses[i + 1].Label == label);
            labelTexts[i].SceneObject.SetActive(!repeated);
            labelTexts[i].Value = label;
            y = repeated ? y - senseGap + (2 * labelGap) : Place(labelTexts[i], y, labelHeight) + labelGap;
            glossTexts[i].Value = (numbered ? $"{i + 1}. " : "") + Sentence(senses[i].Gloss);
            y = Place(glossTexts[i], y, glossTexts[i].PreferredHeight) + senseGap;
        }

        if (messageText is not null)
        {
            var message = answer?.Status switch
            {
                null => LookingUpText,
                DefinitionStatus.NotInDictionary => NotInDictionaryText,
                DefinitionStatus.Unavailable => UnavailableText,
                _ => "",
            };
            messageText.SceneObject.SetActive(message.Length > 0);
            messageText.Value = message;
            if (message.Length > 0)
            {
                y = Place(messageText, y, messageText.PreferredHeight) + senseGap;
            }
        }

        sourceLine?.SetActive(senses.Count > 0);
        if (frame is not null)
        {
            frame.SizeDelta = new Vector2(frame.SizeDelta.X, y - senseGap + contentBottom - (senses.Count > 0 ? 0 : sourceLineHeight));
        }
    }

    /// <summary>A gloss as a sentence: a capital first letter and a full stop.</summary>
    public static string Sentence(string gloss)
    {
        ArgumentNullException.ThrowIfNull(gloss);
        if (gloss.Length == 0)
        {
            return gloss;
        }

        var text = char.ToUpperInvariant(gloss[0]) + gloss[1..];
        return text.EndsWith('.') || text.EndsWith('!') || text.EndsWith('?') ? text : text + ".";
    }

    /// <summary>Puts the text's top <paramref name="top"/> below the card's top, <paramref name="height"/> high; returns where it ends.</summary>
    private static float Place(Text text, float top, float height)
    {
        var rect = text.RectTransform;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -top);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, MathF.Ceiling(height));
        return top + MathF.Ceiling(height);
    }
}
