namespace Lexiframe.Online;

/// <summary>The legal documents the player must accept before signing in.</summary>
internal sealed class LoginLegalBundleResponseData
{
    public string? policy_set_id;
    public bool require_checkbox = true;
    public bool require_reconsent = true;
    public List<LoginLegalDocumentData?>? documents;

    /// <summary>Older single-document form; normalisation moves it into <see cref="documents"/>.</summary>
    public LoginLegalDocumentData? terms_of_service;

    /// <summary>Older single-document form; normalisation moves it into <see cref="documents"/>.</summary>
    public LoginLegalDocumentData? privacy_policy;
}
