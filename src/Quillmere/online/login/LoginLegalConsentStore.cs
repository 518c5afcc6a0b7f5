using Quillmere.Engine.Storage;

namespace Lexiframe.Online;

/// <summary>The one policy set this device has accepted; a new set of documents asks again.</summary>
internal static class LoginLegalConsentStore
{
    public const string AcceptedPolicySetIdKey = "LoginLegalAcceptedPolicySetId";

    public static bool IsAccepted(LoginLegalBundleResponseData? bundle) =>
        !string.IsNullOrEmpty(bundle?.policy_set_id)
        && string.Equals(Preferences.GetString(AcceptedPolicySetIdKey, ""), bundle.policy_set_id, StringComparison.Ordinal);

    /// <summary>Withdrawing removes only this bundle's acceptance; an acceptance of another set stays.</summary>
    public static void SetAccepted(LoginLegalBundleResponseData? bundle, bool accepted)
    {
        if (string.IsNullOrEmpty(bundle?.policy_set_id))
        {
            return;
        }

        if (accepted)
        {
            Preferences.SetString(AcceptedPolicySetIdKey, bundle.policy_set_id);
        }
        else if (IsAccepted(bundle))
        {
            Preferences.DeleteKey(AcceptedPolicySetIdKey);
        }
    }
}
