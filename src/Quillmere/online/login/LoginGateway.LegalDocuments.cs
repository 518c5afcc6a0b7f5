using System.Globalization;
using System.Net;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

// The legal document popup: a document's blocks (or its raw text) as a column of rich-text elements.
internal sealed partial class LoginGateway
{
    public const string TextBlockName = "TextBlock";
    public const string DividerName = "Divider";
    public const float DocumentLineSpacing = 1.24f;
    public const int BodyFontSize = 20;
    public const float DividerHeight = 20f;
    public const string Bullet = "• ";

    /// <summary><see cref="LinkActiveColor"/> as markup writes it: six upper-case hexadecimal digits.</summary>
    public static readonly string LinkColorHex = ToHex(LinkActiveColor);

    private static readonly Color DividerColor = new(0.09f, 0.11f, 0.15f, 0.12f);

    public void OnClickTerms() => OpenLegalDocument(FindTerms());

    public void OnClickPrivacy() => OpenLegalDocument(FindPrivacy());

    /// <summary>The whole overlay is one button: a tap on it closes the popup.</summary>
    public void OnClickLegalOverlay() => CloseLegalPopup();

    public void CloseLegalPopup() => legalPopupOverlay?.SetActive(false);

    /// <summary>Opens the popup on this document, scrolled to its top; the popup holds one document at a time.</summary>
    public void OpenLegalDocument(LoginLegalDocumentData? document)
    {
        if (document is null)
        {
            return;
        }

        EnsureReferences();
        ConfigureVisualStyle();
        if (legalPopupOverlay is null || legalPopupContentRoot is null)
        {
            return;
        }

        legalPopupOverlay.SetActive(true);

        // The title and the meta line come from the server as plain text: markup in them is shown, never applied.
        if (legalPopupMetaText is not null)
        {
            legalPopupMetaText.SupportRichText = false;
        }

        if (legalPopupTitleText is not null)
        {
            legalPopupTitleText.SupportRichText = false;
            legalPopupTitleText.Value = string.IsNullOrEmpty(document.title)
                ? GetLocalizedText(IsType(document.document_type, LoginLegalDocumentData.PrivacyPolicyType)
                    ? QuillmereOnlineText.Keys.GoogleLoginPrivacyTitle
                    : QuillmereOnlineText.Keys.GoogleLoginTermsTitle)
                : SanitizeDisplayText(document.title);
        }

        SetText(legalPopupMetaText, BuildDocumentMeta(document));
        RenderDocumentContent(document);
        if (legalPopupScrollRect is not null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(legalPopupContentRoot);
            legalPopupScrollRect.ScrollToTop();
        }
    }

    /// <summary>"v" and the version, " | ", the effective date; whichever of the two there is; or nothing.</summary>
    public static string BuildDocumentMeta(LoginLegalDocumentData? document)
    {
        var version = string.IsNullOrEmpty(document?.version) ? "" : "v" + document.version;
        var date = document?.effective_at ?? "";
        return version.Length > 0 && date.Length > 0 ? version + " | " + date : version + date;
    }

    public static int GetHeadingFontSize(int level) => level switch
    {
        1 => 28,
        2 => 24,
        _ => 20,
    };

    public static string BuildBlockText(LoginLegalBlockData? block) =>
        block is null ? "" : block.runs is { Count: > 0 } runs ? BuildRichTextFromRuns(runs) : EscapeRichText(NormalizeLegalText(block.text));

    public static string BuildListItemText(LoginLegalListItemData? item) =>
        item is null ? "" : item.runs is { Count: > 0 } runs ? BuildRichTextFromRuns(runs) : EscapeRichText(NormalizeLegalText(item.text));

    /// <summary>The runs joined as they are: bold inside italic inside the link colour; underline is not drawn.</summary>
    public static string BuildRichTextFromRuns(IReadOnlyList<LoginLegalInlineRunData?>? runs)
    {
        if (runs is null)
        {
            return "";
        }

        var text = new StringBuilder();
        foreach (var run in runs)
        {
            if (run is null)
            {
                continue;
            }

            var piece = EscapeRichText(NormalizeInlineText(run.text));
            if (run.bold)
            {
                piece = "<b>" + piece + "</b>";
            }

            if (run.italic)
            {
                piece = "<i>" + piece + "</i>";
            }

            if (!string.IsNullOrEmpty(run.link))
            {
                piece = "<color=#" + LinkColorHex + ">" + piece + "</color>";
            }

            text.Append(piece);
        }

        return text.ToString();
    }

    /// <summary>
    /// Character references decoded and no-break spaces made plain; line breaks stay, as line feeds. Characters
    /// the page cannot draw go: tabs and other spacing controls become spaces, every other control character and
    /// the invisible format characters (zero-width spaces, byte-order marks, soft hyphens, direction marks) are
    /// dropped, so none shows as a stray box.
    /// </summary>
    public static string NormalizeInlineText(string? text)
    {
        var decoded = WebUtility.HtmlDecode(text ?? "");
        var first = 0;
        while (first < decoded.Length && IsDrawnAsIs(decoded[first]))
        {
            first++;
        }

        if (first == decoded.Length)
        {
            return decoded;
        }

        var clean = new StringBuilder(decoded.Length).Append(decoded, 0, first);
        for (var index = first; index < decoded.Length; index++)
        {
            var character = decoded[index];
            if (IsDrawnAsIs(character))
            {
                clean.Append(character);
            }
            else if (character == '\r')
            {
                clean.Append('\n');
                if (index + 1 < decoded.Length && decoded[index + 1] == '\n')
                {
                    index++;
                }
            }
            else if (character is '\t' or '\v' or '\f' or '\u00A0')
            {
                clean.Append(' ');
            }
        }

        return clean.ToString();
    }

    /// <summary>
    /// Light HTML made plain text: breaks and block ends become line feeds, list items "- ", other tags go, spaces
    /// around line feeds go, and no more than one blank line is left between paragraphs. References are decoded
    /// first, so an encoded tag counts as a tag.
    /// </summary>
    public static string NormalizeLegalText(string? text)
    {
        var value = NormalizeInlineText(text).Trim();
        if (value.Length == 0)
        {
            return "";
        }

        value = LineBreakTag().Replace(value, "\n");
        value = ListItemTag().Replace(value, "\n- ");
        value = BlockEndTag().Replace(value, "\n");
        value = AnyTag().Replace(value, "");
        value = value.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n');
        value = SpacesBeforeLineFeed().Replace(value, "\n");
        value = SpacesAfterLineFeed().Replace(value, "\n");
        value = LineFeedRun().Replace(value, "\n\n");
        return value.Trim();
    }

    private static bool IsDrawnAsIs(char character) =>
        character == '\n' || (!char.IsControl(character) && character != '\u00A0' && char.GetUnicodeCategory(character) != UnicodeCategory.Format);

    /// <summary>"&lt;" and "&gt;" written as entities so document text never opens markup; "&amp;" stays as it is.</summary>
    public static string EscapeRichText(string? text) =>
        string.IsNullOrEmpty(text) ? "" : text.Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    /// <summary>The title's face, else <see cref="runtimeFont"/>, else the platform's default face.</summary>
    public IFontFace GetDocumentFont() => titleText?.Font ?? runtimeFont ?? Fonts.Default;

    private void RenderDocumentContent(LoginLegalDocumentData? document)
    {
        ClearDocumentContent();
        if (document is null || legalPopupContentRoot is null)
        {
            return;
        }

        if (document.blocks is { Count: > 0 } blocks)
        {
            var rendered = false;
            foreach (var block in blocks)
            {
                if (block is not null)
                {
                    rendered |= RenderBlock(block);
                }
            }

            if (rendered)
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(legalPopupContentRoot);
                return;
            }
        }

        RenderRawText(document.raw_text);
        LayoutRebuilder.ForceRebuildLayoutImmediate(legalPopupContentRoot);
    }

    /// <summary>Removes the last document; the elements go at the end of the frame and already take no room in layout.</summary>
    private void ClearDocumentContent()
    {
        if (legalPopupContentRoot is null)
        {
            return;
        }

        var children = legalPopupContentRoot.Children;
        for (var index = children.Count - 1; index >= 0; index--)
        {
            children[index].SceneObject.Destroy();
        }
    }

    private bool RenderBlock(LoginLegalBlockData block)
    {
        var kind = string.IsNullOrEmpty(block.type) ? "paragraph" : block.type.ToLowerInvariant();
        switch (kind)
        {
            case "heading":
                CreateContentText(BuildBlockText(block), GetHeadingFontSize(block.level), FontStyle.Bold, InkColor, 16);
                return true;
            case "list":
                return RenderListBlock(block);
            case "divider":
                CreateDivider();
                return true;
            case "quote":
                CreateContentText(BuildBlockText(block), BodyFontSize, FontStyle.Italic, SecondaryInkColor, 12);
                return true;
            default:
                CreateContentText(BuildBlockText(block), BodyFontSize, FontStyle.Normal, InkColor, 12);
                return true;
        }
    }

    private bool RenderListBlock(LoginLegalBlockData block)
    {
        if (block.items is { Count: > 0 } items)
        {
            for (var index = 0; index < items.Count; index++)
            {
                var prefix = block.ordered ? (index + 1).ToString(CultureInfo.InvariantCulture) + ". " : Bullet;
                CreateContentText(prefix + BuildListItemText(items[index]), BodyFontSize, FontStyle.Normal, InkColor, 10);
            }

            return true;
        }

        if (!string.IsNullOrEmpty(block.text))
        {
            CreateContentText((block.ordered ? "1. " : Bullet) + EscapeRichText(NormalizeLegalText(block.text)), BodyFontSize, FontStyle.Normal, InkColor, 10);
            return true;
        }

        return false;
    }

    /// <summary>One paragraph per blank-line-separated piece of the normalised text.</summary>
    private void RenderRawText(string? rawText)
    {
        var text = NormalizeLegalText(rawText);
        if (text.Length == 0)
        {
            return;
        }

        foreach (var piece in text.Split("\n\n"))
        {
            if (!string.IsNullOrWhiteSpace(piece))
            {
                CreateContentText(EscapeRichText(piece.Trim()), BodyFontSize, FontStyle.Normal, InkColor, 12);
            }
        }
    }

    /// <summary>A text element across the content's width, as tall as its wrapped text but never less than a line and its spacing.</summary>
    private Text CreateContentText(string richText, int fontSize, FontStyle fontStyle, Color color, float bottomSpacing)
    {
        var rect = ContentElement(TextBlockName, 0);
        var text = rect.SceneObject.AddComponent(new Text
        {
            Font = GetDocumentFont(),
            FontSize = fontSize,
            FontStyle = fontStyle,
            Color = color,
            SupportRichText = true,
            Alignment = TextAnchor.UpperLeft,
            HorizontalOverflow = HorizontalWrapMode.Wrap,
            VerticalOverflow = VerticalWrapMode.Overflow,
            RaycastTarget = false,
            LineSpacing = DocumentLineSpacing,
            Value = richText,
        });
        rect.SceneObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        rect.SceneObject.AddComponent(new LayoutElement { MinHeight = fontSize + bottomSpacing });
        return text;
    }

    private void CreateDivider()
    {
        var rect = ContentElement(DividerName, 1);
        rect.SceneObject.AddComponent(new Image { Sprite = dividerSprite, Color = DividerColor, RaycastTarget = false });
        rect.SceneObject.AddComponent(new LayoutElement { MinHeight = DividerHeight, PreferredHeight = DividerHeight });
    }

    private RectTransform ContentElement(string name, float height)
    {
        var rect = RectTransform.Create(name, legalPopupContentRoot);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, height);
        return rect;
    }

    private static string ToHex(Color color) =>
        string.Create(CultureInfo.InvariantCulture, $"{ToByte(color.R):X2}{ToByte(color.G):X2}{ToByte(color.B):X2}");

    private static int ToByte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    [GeneratedRegex(@"<\s*br\s*/?\s*>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex LineBreakTag();

    [GeneratedRegex(@"<\s*li\s*>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex ListItemTag();

    [GeneratedRegex(@"<\s*/\s*(p|div|section|article|ul|ol|li|h1|h2|h3|h4|h5|h6)\s*>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex BlockEndTag();

    /// <summary>
    /// What HTML reads as markup: comments, declarations, and tags whose name follows the bracket at once. A
    /// bracket before a space, a digit or "=" is text ("a < b", "x <= y"), as in HTML, so no words between
    /// two comparisons are lost.
    /// </summary>
    [GeneratedRegex("<!--.*?-->|</?[A-Za-z][^<>]*>|<[!?][^<>]*>", RegexOptions.Singleline | RegexOptions.CultureInvariant)]
    private static partial Regex AnyTag();

    [GeneratedRegex("[ \t]+\n")]
    private static partial Regex SpacesBeforeLineFeed();

    [GeneratedRegex("\n[ \t]+")]
    private static partial Regex SpacesAfterLineFeed();

    [GeneratedRegex("\n{3,}")]
    private static partial Regex LineFeedRun();
}
