namespace Lexiframe.Online;

// The legal document popup over the login card.
internal sealed partial class LoginGateway
{
    public void OnClickTerms()
    {
    }

    public void OnClickPrivacy()
    {
    }

    /// <summary>The whole overlay is one button: a tap on it closes the popup.</summary>
    public void OnClickLegalOverlay() => CloseLegalPopup();

    public void CloseLegalPopup() => legalPopupOverlay?.SetActive(false);
}
