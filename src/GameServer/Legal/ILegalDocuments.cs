using Quillmere.GameServer.Protocol;

namespace Quillmere.GameServer.Legal;

/// <summary>
/// The legal documents players agree to. Every instance reads the same shipped folder, so every instance
/// answers the same bundle and policy-set id.
/// </summary>
internal interface ILegalDocuments
{
    /// <summary>The bundle of the requested locale, else of its language, else of the default locale.</summary>
    LoginLegalBundleResponseData GetBundle(string? locale);

    /// <summary>The policy-set id of the default locale's documents; empty when there are none.</summary>
    string CurrentPolicySetId();
}
