/*
 * Legal documents with their policy-set id; LegalLibrary fills Documents, while the
 * terms_of_service and privacy_policy members stay null there and are still written.
 */
namespace Quillmere.GameServer.Protocol;

internal sealed class LoginLegalBundleResponseData
{
    public string PolicySetId { get; init; } = "";

    public bool RequireCheckbox { get; set; } = true;

    public bool RequireReconsent { get; set; } = true;

    public List<LoginLegalDocumentData> Documents { get; init; } = [];

    public LoginLegalDocumentData? TermsOfService { get; init; }

    public LoginLegalDocumentData? PrivacyPolicy { get; init; }
}
