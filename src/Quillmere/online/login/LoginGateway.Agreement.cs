/*
 * Decides from the legal bundle which documents exist, and from that whether sign-in can be
 * pressed and whether it must wait for consent. A press on sign-in either raises signInRequested
 * or, when consent is missing, shows a toast and shakes the agreement row. A toggle flips
 * agreementAccepted, stores it for the bundle and redraws the row. The redraw sets the link
 * buttons first and then lays out the row from their state. The legal bundle, isBusy and
 * agreementAccepted are the shared state behind these decisions.
 */
using System.Collections;
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

// Which documents exist, whether the agreement blocks sign-in, the agreement row and the sign-in press.
internal sealed partial class LoginGateway
{
    public const string CheckmarkGlyph = "✓";
    public const float ShakeSeconds = 0.36f;
    public const float ShakeAmplitude = 14f;
    public const int ShakeSwings = 4;
    public const float MinimumLinkHeight = 28f;
    public const float LinkWidthPadding = 4f;

    /// <summary>
    /// The bundle's document of this type: the older single member first, then the first entry of that type; an
    /// untyped entry at <paramref name="fallbackIndex"/> stands in (the first for the terms, the second for privacy).
    /// </summary>
    public LoginLegalDocumentData? FindLegalDocument(string documentType, int fallbackIndex)
    {
        var bundle = legalBundle;
        if (bundle is null)
        {
            return null;
        }

        // The single member is returned without a look at its own document_type, and it wins even
        // when the list holds an entry of the same type.
        if (IsType(documentType, LoginLegalDocumentData.TermsOfServiceType) && bundle.terms_of_service is { } terms)
        {
            return terms;
        }

        if (IsType(documentType, LoginLegalDocumentData.PrivacyPolicyType) && bundle.privacy_policy is { } privacy)
        {
            return privacy;
        }

        var documents = bundle.documents;
        if (documents is null || documents.Count == 0)
        {
            return null;
        }

        foreach (var document in documents)
        {
            if (document is not null && IsType(document.document_type, documentType))
            {
                return document;
            }
        }

        // Position counts only for an entry without a type. With an untyped entry first and a
        // privacy entry second, the terms resolve to index 0; were the first entry typed as
        // something else, the result would be null rather than a wrong document.
        return fallbackIndex >= 0 && fallbackIndex < documents.Count && documents[fallbackIndex] is { } untyped
            && string.IsNullOrWhiteSpace(untyped.document_type)
            ? untyped
            : null;
    }

    public bool HasAnyLegalDocument() => FindTerms() is not null || FindPrivacy() is not null;

    /// <summary>
    /// Missing consent does not count here, so the button stays pressable and OnClickSignIn can
    /// tell the player what is missing.
    /// </summary>
    public bool CanPressSignInButton() => !isBusy && (HasAnyLegalDocument() || allowLoginWhenNoLegalDocument);

    /// <summary>
    /// The local setting or the server's flag is enough to demand consent, and neither can cancel
    /// the other. Without a document there is nothing to agree to, so both are ignored.
    /// </summary>
    public bool ShouldRequireAgreement() => HasAnyLegalDocument() && (requireAgreementCheckbox || legalBundle?.require_checkbox == true);

    public bool IsAgreementBlockingSignIn() => ShouldRequireAgreement() && !agreementAccepted;

    public bool CanSignIn() => CanPressSignInButton() && !IsAgreementBlockingSignIn();

    /// <summary>The player pressed "Continue with Google".</summary>
    public void OnClickSignIn()
    {
        // The same condition as a false CanPressSignInButton, tested again at the press so that it
        // holds whatever state the button was last drawn in.
        if (isBusy || (!HasAnyLegalDocument() && !allowLoginWhenNoLegalDocument))
        {
            return;
        }

        if (IsAgreementBlockingSignIn())
        {
            QuillmereOnlineUi.ShowToast(GetLocalizedText(QuillmereOnlineText.Keys.GoogleLoginAgreementRequired), AgreementRequiredToastSeconds);
            StartAgreementShake();
            return;
        }

        SetStatusByKey(QuillmereOnlineText.Keys.GoogleLoginStatusOpening);
        // Busy goes on before the event is raised, so a handler that finishes at once can still
        // switch it off afterwards.
        SetBusy(true);
        signInRequested?.Invoke();
    }

    /// <summary>The player ticked or unticked the box: consent is stored at once, before any sign-in.</summary>
    public void OnToggleAgreement()
    {
        if (!HasAnyLegalDocument())
        {
            return;
        }

        agreementAccepted = !agreementAccepted;
        // Consent is stored against the whole bundle, not against one document, so a single tick
        // covers terms and privacy together.
        LoginLegalConsentStore.SetAccepted(legalBundle, agreementAccepted);
        UpdateAgreementUi();
        UpdateSignInInteractivity();
    }

    /// <summary>
    /// Case is ignored, and a null type matches no wanted type.
    /// </summary>
    private static bool IsType(string? documentType, string wanted) => string.Equals(documentType, wanted, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The localized title wins and the server's title only fills in when that is empty, the
    /// reverse of the popup's heading. With neither, the result is empty and the link gets no
    /// underline.
    /// </summary>
    private static string GetLegalLinkTitle(LoginLegalDocumentData? document, string fallbackKey)
    {
        var fallback = GetLocalizedText(fallbackKey);
        if (!string.IsNullOrEmpty(fallback))
        {
            return fallback;
        }

        return string.IsNullOrEmpty(document?.title) ? "" : SanitizeDisplayText(document.title);
    }

    private LoginLegalDocumentData? FindTerms() => FindLegalDocument(LoginLegalDocumentData.TermsOfServiceType, 0);

    private LoginLegalDocumentData? FindPrivacy() => FindLegalDocument(LoginLegalDocumentData.PrivacyPolicyType, 1);

    private void UpdateAgreementUi()
    {
        var hasDocument = HasAnyLegalDocument();
        if (agreementRowRect is not null)
        {
            agreementRowRect.SceneObject.SetActive(hasDocument);
        }

        if (agreementCheckmarkText is not null)
        {
            agreementCheckmarkText.Value = agreementAccepted ? CheckmarkGlyph : "";
            agreementCheckmarkText.Color = agreementAccepted ? AgreementCheckmarkColor : AgreementCheckmarkIdleColor;
        }

        if (agreementToggleImage is not null)
        {
            agreementToggleImage.Color = agreementAccepted ? AgreementCheckedColor : AgreementUncheckedColor;
        }

        var terms = FindTerms();
        var privacy = FindPrivacy();
        // Both links must be set before ConfigureAgreementLayout runs, because it reads their
        // Interactable to decide what is shown.
        SetLinkButtonState(termsLinkButton, termsLinkText, GetLegalLinkTitle(terms, QuillmereOnlineText.Keys.GoogleLoginTermsTitle), terms is not null);
        SetLinkButtonState(privacyLinkButton, privacyLinkText, GetLegalLinkTitle(privacy, QuillmereOnlineText.Keys.GoogleLoginPrivacyTitle), privacy is not null);

        if (agreementToggleButton is not null)
        {
            agreementToggleButton.Interactable = hasDocument && !isBusy;
        }

        ConfigureAgreementLayout();
        // The rebuild comes last, once texts, sizes and visibility are final, and is skipped while
        // the row is hidden.
        if (agreementRowRect is not null && agreementRowRect.SceneObject.ActiveInHierarchy)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(agreementRowRect);
        }
    }

    private void SetLinkButtonState(Button? button, Text? label, string? title, bool enabled)
    {
        var text = SanitizeDisplayText(title);
        if (label is not null)
        {
            // The title can come from the server, so markup in it is shown as text and not
            // applied.
            label.SupportRichText = false;
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            label.VerticalOverflow = VerticalWrapMode.Overflow;
            label.FontStyle = enabled ? FontStyle.Bold : FontStyle.Normal;
            label.Value = text;
            label.Color = enabled ? LinkActiveColor : LinkDisabledColor;
        }

        if (button is null)
        {
            return;
        }

        button.Interactable = enabled;
        // Measured only after the label has its text and font style, since both change the
        // preferred size.
        UpdateLinkLayout(button, label);
        UpdateLinkUnderlineState(button, enabled && text.Length > 0);
    }

    /// <summary>
    /// The link is as large as its label. Its minimum width is its label's too: when the row is short of room
    /// only the prefix gives way (it wraps), so a link never shrinks under its text.
    /// </summary>
    private static void UpdateLinkLayout(Button button, Text? label)
    {
        // A label 83.2 wide and 21.5 high gives a link of 88 by 28: 84 plus the padding, and 22
        // raised to the minimum height. Without a label it is 4 by 28.
        var width = MathF.Ceiling(label?.PreferredWidth ?? 0) + LinkWidthPadding;
        var height = MathF.Max(MathF.Ceiling(label?.PreferredHeight ?? 0), MinimumLinkHeight);
        var element = button.GetComponent<LayoutElement>() ?? button.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        element.MinWidth = width;
        element.FlexibleWidth = 0;
        element.FlexibleHeight = 0;
        button.RectTransform.SizeDelta = new Vector2(width, height);
    }

    private void UpdateLinkUnderlineState(Button button, bool visible)
    {
        // The button is recognised by reference; one that is neither link has no underline, and
        // the call does nothing.
        var underline = ReferenceEquals(button, termsLinkButton) ? termsLinkUnderlineImage
            : ReferenceEquals(button, privacyLinkButton) ? privacyLinkUnderlineImage
            : null;
        if (underline is null)
        {
            return;
        }

        underline.SceneObject.SetActive(visible);
        underline.Color = visible ? LinkActiveColor : LinkDisabledColor;
    }

    private void ConfigureAgreementLayout()
    {
        if (agreementRowRect is null)
        {
            return;
        }

        // Interactable stands for "this document exists" here, as SetLinkButtonState has just set
        // it.
        var termsOn = termsLinkButton is { Interactable: true };
        var privacyOn = privacyLinkButton is { Interactable: true };
        if (agreementPrefixText is not null)
        {
            agreementPrefixText.HorizontalOverflow = HorizontalWrapMode.Wrap;
            agreementPrefixText.VerticalOverflow = VerticalWrapMode.Overflow;
        }

        SetActive(termsLinkButton, termsOn);
        SetActive(privacyLinkButton, privacyOn);
        // The connector joins two links, so it shows only when both do.
        SetActive(agreementConnectorText, termsOn && privacyOn);
        KeepNaturalWidth(agreementConnectorText);
        // With privacy alone, its link moves to the place of the hidden terms link.
        if (termsLinkRect is not null && privacyLinkRect is not null && !termsOn && privacyOn)
        {
            privacyLinkRect.AnchoredPosition = termsLinkRect.AnchoredPosition;
        }
    }

    /// <summary>The connector ("and") is one short word: like the links it keeps its width and never wraps.</summary>
    private static void KeepNaturalWidth(Text? text)
    {
        if (text is null)
        {
            return;
        }

        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // An existing LayoutElement is reused, so repeated redraws do not pile up components.
        var element = text.GetComponent<LayoutElement>() ?? text.SceneObject.AddComponent<LayoutElement>();
        element.MinWidth = MathF.Ceiling(text.PreferredWidth);
    }

    private void UpdateSignInInteractivity()
    {
        var enabled = CanPressSignInButton();
        if (signInButton is not null)
        {
            signInButton.Interactable = enabled;
        }

        RefreshPrimaryButtonStyle(enabled);
    }

    private void StartAgreementShake()
    {
        if (agreementRowRect is null)
        {
            return;
        }

        // The old shake must end before the new one starts: its finally block puts the row back,
        // so the new shake records the true resting position, and it clears agreementShakeRoutine,
        // which would otherwise wipe the new handle.
        StopAgreementShake();
        agreementShakeRoutine = StartRoutine(AgreementShake());
    }

    private void StopAgreementShake()
    {
        agreementShakeRoutine?.Stop();
        agreementShakeRoutine = null;
    }

    /// <summary>
    /// Four swings left and right, from 14 units down to none over 0.36 seconds of real time. The row goes back to
    /// where it was however the shake ends, so a shake cut short by a new one or by hiding leaves no offset behind.
    /// </summary>
    private IEnumerator AgreementShake()
    {
        // Held in a local so that the finally block restores the same row that was moved.
        var row = agreementRowRect;
        if (row is null)
        {
            agreementShakeRoutine = null;
            yield break;
        }

        var basePosition = row.AnchoredPosition;
        var elapsed = 0f;
        try
        {
            while (elapsed < ShakeSeconds)
            {
                elapsed += Time.UnscaledDeltaTime;
                // A long frame can overshoot the duration; clamped to 1, the factor 1 - t is zero
                // and the last offset is none.
                var t = Math.Clamp(elapsed / ShakeSeconds, 0f, 1f);
                // Each swing takes 0.09 seconds. At t = 1/16 the sine is 1 and the offset 14 ×
                // 15/16 = 13.125 to the right; at t = 3/16 it is -1 and the offset 11.375 to the
                // left.
                var offset = MathF.Sin(t * MathF.PI * 2 * ShakeSwings) * ShakeAmplitude * (1 - t);
                row.AnchoredPosition = new Vector2(basePosition.X + offset, basePosition.Y);
                yield return null;
            }
        }
        finally
        {
            row.AnchoredPosition = basePosition;
            agreementShakeRoutine = null;
        }
    }
}
