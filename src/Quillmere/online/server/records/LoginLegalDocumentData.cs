/*
 * Holds one legal document of the login bundle; OnlineJson fills the public fields by name, so
 * renaming one changes the JSON member read.
 */
namespace Lexiframe.Online;

internal sealed class LoginLegalDocumentData
{
    public const string TermsOfServiceType = "terms_of_service";
    public const string PrivacyPolicyType = "privacy_policy";

    public string? document_type;
    public string? document_id;
    public string? title;
    public string? version;
    public string? effective_at;
    public string? checksum;
    public string? raw_text;
    public List<LoginLegalBlockData?>? blocks;
}
