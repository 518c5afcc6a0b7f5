/*
 * Applies the texts and colours that code sets on the sign-in screen, and turns titles with markup
 * into plain text. Awake and Show run ConfigureVisualStyle and then ApplyStaticCopy, both after
 * EnsureReferences, since they work on the fields it fills. Because Show repeats them, each step
 * has to give the same result on a view already styled. The sprite taken from a link's background
 * is kept in linkUnderlineSprite, which both link underlines share.
 */
using System.Net;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

// The texts and colours the code owns; the rest of the look comes with the view template.
internal sealed partial class LoginGateway
{
    public const float LegalPopupScrollSensitivity = 18f;
    public const float PrimaryButtonFadeSeconds = 0.12f;
    /// <summary>
    /// Serves both to look for an underline under a link and to name a new one, so an underline
    /// made by the template under this name is reused.
    /// </summary>
    public const string UnderlineName = "Underline";

    private static readonly Color PrimaryButtonHighlightedColor = Color.FromBytes(246, 248, 250);
    private static readonly Color PrimaryButtonPressedColor = Color.FromBytes(238, 241, 244);

    /// <summary>
    /// A title made one line of plain text: tags dropped (an unclosed one drops the rest), character references
    /// decoded, line breaks and runs of white space turned into single spaces, the ends trimmed.
    /// </summary>
    public static string SanitizeDisplayText(string? text)
    {
        // Null and empty input both give an empty string, so callers never get null back.
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        // Tags are only removed here, so the input length is enough capacity.
        var plain = new StringBuilder(text.Length);
        var insideTag = false;
        foreach (var character in text)
        {
            // A lone "<" also opens a tag: "a < b" keeps only "a". A ">" is dropped even outside a
            // tag, so "a > b" ends as "a b".
            if (character == '<')
            {
                insideTag = true;
            }
            else if (character == '>')
            {
                insideTag = false;
            }
            else if (!insideTag)
            {
                plain.Append(character);
            }
        }

        // Decoding comes after the tags are gone, so "&lt;b&gt;" survives as the visible text
        // "<b>". Line breaks are replaced after decoding, so one written as "&#10;" becomes a
        // space too. For example "<b>A &amp; B</b>", a line break and "C" give "A & B C".
        var decoded = WebUtility.HtmlDecode(plain.ToString()).Replace('\r', ' ').Replace('\n', ' ');
        return WhiteSpaceRun().Replace(decoded, " ").Trim();
    }

    /// <summary>
    /// Matches two or more, so the two spaces left by a carriage return and line feed become one,
    /// while a lone tab stays as it is.
    /// </summary>
    [GeneratedRegex(@"\s{2,}")]
    private static partial Regex WhiteSpaceRun();

    /// <summary>
    /// Run after the references are filled, as SetText skips a null text. SetLegalBundle relies on
    /// the two updates at the end to bring the agreement row and button in line with the new
    /// bundle. The status line is left alone; Show sets it separately.
    /// </summary>
    private void ApplyStaticCopy()
    {
        SetText(titleText, GetLocalizedText(QuillmereOnlineText.Keys.GoogleLoginTitle));
        SetText(descriptionText, GetLocalizedText(QuillmereOnlineText.Keys.GoogleLoginDescription));
        SetText(signInButtonText, GetLocalizedText(QuillmereOnlineText.Keys.GoogleLoginButton));
        SetText(agreementPrefixText, GetLocalizedText(QuillmereOnlineText.Keys.GoogleLoginAgreementPrefix));
        SetText(agreementConnectorText, GetLocalizedText(QuillmereOnlineText.Keys.GoogleLoginAgreementConnector));
        SetText(legalPopupTapHintText, GetLocalizedText(QuillmereOnlineText.Keys.GoogleLoginTapToClose));
        UpdateAgreementUi();
        UpdateSignInInteractivity();
    }

    private void ConfigureVisualStyle()
    {
        if (signInButtonText is not null)
        {
            signInButtonText.ResizeTextForBestFit = false;
        }

        if (legalPopupScrollImage is not null)
        {
            legalPopupScrollImage.Type = ImageType.Sliced;
        }

        if (legalPopupScrollRect is not null)
        {
            legalPopupScrollRect.ScrollSensitivity = LegalPopupScrollSensitivity;
        }

        if (agreementToggleImage is not null)
        {
            agreementToggleImage.Type = ImageType.Sliced;
        }

        if (agreementCheckmarkText is not null)
        {
            agreementCheckmarkText.FontStyle = FontStyle.Bold;
        }

        // Both backgrounds are handled before either underline is set up, so a sprite found on
        // only one link still reaches both lines.
        TakeUnderlineSprite(termsLinkImage);
        TakeUnderlineSprite(privacyLinkImage);
        ConfigureLinkUnderline(termsLinkButton, ref termsLinkUnderlineImage);
        ConfigureLinkUnderline(privacyLinkButton, ref privacyLinkUnderlineImage);
        RefreshPrimaryButtonStyle(CanPressSignInButton());
    }

    /// <summary>A link's background gives its sprite to the underlines and stays only as the clickable area.</summary>
    private void TakeUnderlineSprite(Image? background)
    {
        if (background is null)
        {
            return;
        }

        // The first sprite found is kept. On a later run the background's sprite is already null,
        // so the pattern fails and the stored sprite is not lost.
        if (linkUnderlineSprite is null && background.Sprite is { } sprite)
        {
            linkUnderlineSprite = sprite;
        }

        // The image turns invisible but must keep receiving pointer hits, as the underline takes
        // none.
        background.RaycastTarget = true;
        background.Sprite = null;
        background.Color = Color.Clear;
    }

    /// <summary>A line one unit high along the link's bottom edge, drawn behind its label.</summary>
    private void ConfigureLinkUnderline(Button? button, ref Image? underlineImage)
    {
        // Without a button there is nothing to underline, so the cached image is dropped as well.
        if (button is null)
        {
            underlineImage = null;
            return;
        }

        if (underlineImage is null)
        {
            // Looks for an existing child before making one, and adds an image to a child that has
            // none, so no second underline appears under the same link.
            var existing = button.Transform.Find(UnderlineName) as RectTransform;
            underlineImage = existing?.SceneObject.GetComponent<Image>();
            if (underlineImage is null)
            {
                var rect = existing ?? RectTransform.Create(UnderlineName, button.Transform);
                rect.SetAsFirstSibling();
                underlineImage = rect.SceneObject.AddComponent<Image>();
            }
        }

        var line = underlineImage.RectTransform;
        // The anchors span the bottom edge from left to right, so a width delta of 0 means the
        // full width of the link. With the centre at -0.5 and a height of 1, the line runs from
        // the edge to one unit below it; a link 120 wide gets a 120 by 1 line.
        line.AnchorMin = Vector2.Zero;
        line.AnchorMax = new Vector2(1, 0);
        line.Pivot = new Vector2(0.5f, 0.5f);
        line.AnchoredPosition = new Vector2(0, -0.5f);
        line.SizeDelta = new Vector2(0, 1);
        // Assigned on each run, and null when neither link's background had a sprite.
        underlineImage.Sprite = linkUnderlineSprite;
        underlineImage.Type = ImageType.Simple;
        underlineImage.RaycastTarget = false;
    }

    /// <summary>
    /// Changes colours only; whether the button can be pressed is not set here. Image and label are
    /// coloured before the button is tested, so they follow the state even if the Button component
    /// is missing.
    /// </summary>
    private void RefreshPrimaryButtonStyle(bool enabled)
    {
        if (signInButtonImage is not null)
        {
            signInButtonImage.Color = enabled ? PrimaryButtonColor : PrimaryButtonDisabledColor;
        }

        if (signInButtonText is not null)
        {
            signInButtonText.Color = enabled ? PrimaryButtonTextColor : PrimaryButtonTextDisabledColor;
        }

        if (signInButton is null)
        {
            return;
        }

        // In the disabled case the five state colours are equal, so hovering or pressing shows no
        // change.
        signInButton.Colors = enabled
            ? new ColorBlock(PrimaryButtonColor, PrimaryButtonHighlightedColor, PrimaryButtonPressedColor, PrimaryButtonHighlightedColor, PrimaryButtonDisabledColor, 1f, PrimaryButtonFadeSeconds)
            : new ColorBlock(PrimaryButtonDisabledColor, PrimaryButtonDisabledColor, PrimaryButtonDisabledColor, PrimaryButtonDisabledColor, PrimaryButtonDisabledColor, 1f, PrimaryButtonFadeSeconds);
    }
}
