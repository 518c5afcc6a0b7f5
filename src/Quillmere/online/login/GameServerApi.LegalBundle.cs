using System.Globalization;
using System.Text;

namespace Lexiframe.Online;

/// <summary>
/// Normalisation of the legal bundle: whatever form the server sent, callers see one list of
/// documents, each with a type, an id and a checksum, and a policy-set id that changes with any content.
/// </summary>
internal sealed partial class GameServerApi
{
    private const string ClientPolicySetIdPrefix = "compat_";

    /// <summary>Fills what the server left out, in place; the same bundle comes back (null for null).</summary>
    public static LoginLegalBundleResponseData? NormalizeLoginLegalBundle(LoginLegalBundleResponseData? bundle)
    {
        if (bundle is null)
        {
            return null;
        }

        if ((bundle.documents is null || bundle.documents.Count == 0) && (bundle.terms_of_service is not null || bundle.privacy_policy is not null))
        {
            var documents = new List<LoginLegalDocumentData?>(2);
            AddNormalizedLegalDocument(documents, LoginLegalDocumentData.TermsOfServiceType, bundle.terms_of_service);
            AddNormalizedLegalDocument(documents, LoginLegalDocumentData.PrivacyPolicyType, bundle.privacy_policy);
            bundle.documents = documents;
        }

        for (var index = 0; index < (bundle.documents?.Count ?? 0); index++)
        {
            if (bundle.documents![index] is not { } document)
            {
                continue;
            }

            if (string.IsNullOrEmpty(document.document_id))
            {
                document.document_id = string.IsNullOrEmpty(document.document_type)
                    ? "legal_document_" + index.ToString(CultureInfo.InvariantCulture)
                    : document.document_type;
            }

            if (string.IsNullOrEmpty(document.checksum))
            {
                document.checksum = BuildMd5Hex(LegalChecksumText.Build(document));
            }
        }

        if (string.IsNullOrEmpty(bundle.policy_set_id))
        {
            bundle.policy_set_id = BuildPolicySetId(bundle.documents);
        }

        return bundle;
    }

    public static void AddNormalizedLegalDocument(List<LoginLegalDocumentData?>? documents, string documentType, LoginLegalDocumentData? document)
    {
        if (documents is null || document is null)
        {
            return;
        }

        if (string.IsNullOrEmpty(document.document_type))
        {
            document.document_type = documentType;
        }

        documents.Add(document);
    }

    /// <summary>"compat_" and the MD5 of every document's type and checksum; empty without documents.</summary>
    public static string BuildPolicySetId(IReadOnlyList<LoginLegalDocumentData?>? documents)
    {
        if (documents is null || documents.Count == 0)
        {
            return "";
        }

        var text = new StringBuilder();
        foreach (var document in documents.OfType<LoginLegalDocumentData>())
        {
            text.Append(document.document_type).Append('|').Append(document.checksum).Append(';');
        }

        return text.Length == 0 ? "" : ClientPolicySetIdPrefix + BuildMd5Hex(text.ToString());
    }
}
