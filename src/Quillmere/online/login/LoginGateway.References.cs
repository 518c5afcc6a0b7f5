/*
 * Finds the scene objects behind the sign-in screen and keeps them in fields that the rest of the
 * class reads. EnsureReferences fills the fields still null, through Rect for a RectTransform and
 * Find for another component, with paths that start at this component's own Transform. Awake calls
 * it before styling, texts and event binding, and Show, SetLegalBundle, SetBusy, SetStatus and
 * AllowClosing call it again before they touch the view. A path that matches nothing leaves its
 * field null without an error, so code that uses these fields has to test for null.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

// The scene objects of the view, found by path below the screen's own object. A template may leave any of
// them out; every operation skips what is missing.
internal sealed partial class LoginGateway
{
    private RectTransform? rootRect;
    private Image? rootImage;
    private RectTransform? cardRect;
    private Image? cardImage;
    private RectTransform? titleRect;
    private RectTransform? descriptionRect;
    private RectTransform? signInButtonRect;
    private Image? signInButtonImage;
    private RectTransform? statusRect;
    private RectTransform? agreementRowRect;
    private HorizontalLayoutGroup? agreementRowLayout;
    private ContentSizeFitter? agreementRowFitter;
    private Button? agreementToggleButton;
    private Image? agreementToggleImage;
    private RectTransform? agreementToggleRect;
    private Text? agreementCheckmarkText;
    private Text? agreementPrefixText;
    private RectTransform? agreementPrefixRect;
    private Text? agreementConnectorText;
    private RectTransform? agreementConnectorRect;
    private Button? termsLinkButton;
    private Image? termsLinkImage;
    private RectTransform? termsLinkRect;
    private Text? termsLinkText;
    /// <summary>
    /// Not looked up by EnsureReferences: ConfigureLinkUnderline finds or creates this image, and
    /// the one for the privacy link, while the style is applied.
    /// </summary>
    private Image? termsLinkUnderlineImage;
    private Button? privacyLinkButton;
    private Image? privacyLinkImage;
    private RectTransform? privacyLinkRect;
    private Text? privacyLinkText;
    private Image? privacyLinkUnderlineImage;
    private Button? closeButton;
    /// <summary>
    /// Held as the object itself, not a component, because OnBackKey reads its ActiveInHierarchy to
    /// decide whether the back key closes the document or the screen.
    /// </summary>
    private SceneObject? legalPopupOverlay;
    private Image? legalPopupOverlayImage;
    private Button? legalPopupCloseButton;
    private Text? legalPopupTapHintText;
    private RectTransform? legalPopupCardRect;
    private Image? legalPopupCardImage;
    private RectTransform? legalPopupHeaderRect;
    private Text? legalPopupTitleText;
    private Text? legalPopupMetaText;
    private ScrollRect? legalPopupScrollRect;
    private RectTransform? legalPopupScrollRectTransform;
    private Image? legalPopupScrollImage;
    private RectTransform? legalPopupContentRoot;

    /// <summary>Fills every reference that is still empty from the object at its path.</summary>
    private void EnsureReferences()
    {
        // A panel set by the template wins; otherwise the screen's own object is shown and hidden
        // as a whole. The paths below start at this component's Transform in both cases, not at
        // the panel.
        panel ??= SceneObject;
        rootRect ??= Transform as RectTransform;
        rootImage ??= GetComponent<Image>();

        cardRect ??= Rect("Card");
        cardImage ??= Find<Image>("Card");
        // The text may already be set by the template, while its rect on the next line comes from
        // the path alone. A template that assigns a text from elsewhere therefore still needs an
        // object at this path for the rect to be found.
        titleText ??= Find<Text>("Card/Title");
        titleRect ??= Rect("Card/Title");
        descriptionText ??= Find<Text>("Card/Description");
        descriptionRect ??= Rect("Card/Description");
        signInButton ??= Find<Button>("Card/GoogleSignInButton");
        signInButtonRect ??= Rect("Card/GoogleSignInButton");
        signInButtonImage ??= Find<Image>("Card/GoogleSignInButton");
        signInButtonText ??= Find<Text>("Card/GoogleSignInButton/ButtonText");
        statusText ??= Find<Text>("Card/Status");
        statusRect ??= Rect("Card/Status");

        // The row's layout group and size fitter sit on the same object as its rect, so renaming
        // that object in the template loses these three and every child path below it.
        agreementRowRect ??= Rect("Card/AgreementRow");
        agreementRowLayout ??= Find<HorizontalLayoutGroup>("Card/AgreementRow");
        agreementRowFitter ??= Find<ContentSizeFitter>("Card/AgreementRow");
        agreementToggleButton ??= Find<Button>("Card/AgreementRow/AgreementToggle");
        agreementToggleImage ??= Find<Image>("Card/AgreementRow/AgreementToggle");
        agreementToggleRect ??= Rect("Card/AgreementRow/AgreementToggle");
        agreementCheckmarkText ??= Find<Text>("Card/AgreementRow/AgreementToggle/Checkmark");
        agreementPrefixText ??= Find<Text>("Card/AgreementRow/AgreementPrefix");
        agreementPrefixRect ??= Rect("Card/AgreementRow/AgreementPrefix");
        agreementConnectorText ??= Find<Text>("Card/AgreementRow/AgreementConnector");
        agreementConnectorRect ??= Rect("Card/AgreementRow/AgreementConnector");
        // The path is a shared public constant, so a change to the button's place in the template
        // is made there and not here.
        closeButton ??= Find<Button>(CloseButtonPath);
        termsLinkButton ??= Find<Button>("Card/AgreementRow/TermsLink");
        termsLinkImage ??= Find<Image>("Card/AgreementRow/TermsLink");
        termsLinkRect ??= Rect("Card/AgreementRow/TermsLink");
        termsLinkText ??= Find<Text>("Card/AgreementRow/TermsLink/Text");
        privacyLinkButton ??= Find<Button>("Card/AgreementRow/PrivacyLink");
        privacyLinkImage ??= Find<Image>("Card/AgreementRow/PrivacyLink");
        privacyLinkRect ??= Rect("Card/AgreementRow/PrivacyLink");
        privacyLinkText ??= Find<Text>("Card/AgreementRow/PrivacyLink/Text");

        // The lookup ends in null when the overlay is missing, and OnBackKey then treats the
        // document as not open.
        legalPopupOverlay ??= Transform.Find("LegalPopupOverlay")?.SceneObject;
        legalPopupOverlayImage ??= Find<Image>("LegalPopupOverlay");
        // The button is on the overlay object itself, not on a child of it; BindUiEvents connects
        // it to OnClickLegalOverlay.
        legalPopupCloseButton ??= Find<Button>("LegalPopupOverlay");
        legalPopupTapHintText ??= Find<Text>("LegalPopupOverlay/TapHint");
        legalPopupCardRect ??= Rect("LegalPopupOverlay/PopupCard");
        legalPopupCardImage ??= Find<Image>("LegalPopupOverlay/PopupCard");
        legalPopupHeaderRect ??= Rect("LegalPopupOverlay/PopupCard/Header");
        legalPopupTitleText ??= Find<Text>("LegalPopupOverlay/PopupCard/Header/Title");
        legalPopupMetaText ??= Find<Text>("LegalPopupOverlay/PopupCard/Header/Meta");
        legalPopupScrollRect ??= Find<ScrollRect>("LegalPopupOverlay/PopupCard/ScrollView");
        // The scroll view's rect is kept beside its ScrollRect component: both come from the same
        // object, one for its geometry and one for its scrolling behaviour.
        legalPopupScrollRectTransform ??= Rect("LegalPopupOverlay/PopupCard/ScrollView");
        legalPopupScrollImage ??= Find<Image>("LegalPopupOverlay/PopupCard/ScrollView");
        legalPopupContentRoot ??= Rect("LegalPopupOverlay/PopupCard/ScrollView/Viewport/Content");
    }

    /// <summary>
    /// Gives null both when nothing is at the path and when the object there has a plain Transform
    /// instead of a RectTransform.
    /// </summary>
    private RectTransform? Rect(string path) => Transform.Find(path) as RectTransform;

    /// <summary>
    /// The null-conditional covers the whole chain, so a missing object skips GetComponent as well
    /// and the result is null. A field left null is searched for again at the next
    /// EnsureReferences, so an object added later is still picked up.
    /// </summary>
    private T? Find<T>(string path)
        where T : class => Transform.Find(path)?.SceneObject.GetComponent<T>();
}
