/*
 * Exercises LoginLegalConsentStore, which keeps one accepted policy set id in Preferences under
 * AcceptedPolicySetIdKey. Each test opens an OnlineTestHost first, builds bundles, calls
 * SetAccepted, then reads the result back through IsAccepted or straight from Preferences.
 * Together they fix the rule that consent belongs to one exact id, so a changed bundle asks the
 * player again.
 */
using Lexiframe.Online;
using Quillmere.Engine.Storage;

namespace Quillmere.Tests.Online.Login;

/// <summary>
/// Preferences is static, so state is shared across the process; xUnit does not run tests of one
/// collection in parallel, which keeps hosts from overlapping.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class LoginLegalConsentStoreTests
{
    [Fact]
    public void Accepting_stores_the_policy_set_and_a_new_set_asks_again()
    {
        using var host = new OnlineTestHost();
        var first = Bundle("compat_1111");
        var second = Bundle("compat_2222");

        LoginLegalConsentStore.SetAccepted(first, true);

        Assert.Equal("compat_1111", Preferences.GetString(LoginLegalConsentStore.AcceptedPolicySetIdKey));
        Assert.True(LoginLegalConsentStore.IsAccepted(first));
        Assert.False(LoginLegalConsentStore.IsAccepted(second));
    }

    [Fact]
    public void Withdrawing_another_set_leaves_the_stored_acceptance_in_place()
    {
        using var host = new OnlineTestHost();
        var first = Bundle("compat_1111");
        LoginLegalConsentStore.SetAccepted(first, true);

        // Withdrawal has to match the stored id: 2222 is not stored, so this call must leave 1111
        // accepted.
        LoginLegalConsentStore.SetAccepted(Bundle("compat_2222"), false);
        Assert.True(LoginLegalConsentStore.IsAccepted(first));

        LoginLegalConsentStore.SetAccepted(first, false);
        // Withdrawing the matching set removes the key itself, rather than leaving a value behind.
        Assert.False(Preferences.HasKey(LoginLegalConsentStore.AcceptedPolicySetIdKey));
    }

    [Fact]
    public void Accepting_a_new_set_replaces_the_old_one()
    {
        using var host = new OnlineTestHost();
        LoginLegalConsentStore.SetAccepted(Bundle("compat_1111"), true);

        LoginLegalConsentStore.SetAccepted(Bundle("compat_2222"), true);

        Assert.False(LoginLegalConsentStore.IsAccepted(Bundle("compat_1111")));
        Assert.True(LoginLegalConsentStore.IsAccepted(Bundle("compat_2222")));
    }

    [Fact]
    public void Policy_sets_are_compared_with_letter_case()
    {
        using var host = new OnlineTestHost();
        LoginLegalConsentStore.SetAccepted(Bundle("compat_ABC"), true);

        Assert.False(LoginLegalConsentStore.IsAccepted(Bundle("compat_abc")));
        // Withdrawal must respect letter case as well; a case-blind match here would erase the
        // consent given for compat_ABC.
        LoginLegalConsentStore.SetAccepted(Bundle("compat_abc"), false);
        Assert.True(LoginLegalConsentStore.IsAccepted(Bundle("compat_ABC")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bundle_without_a_policy_set_can_be_neither_stored_nor_recognised(bool stored)
    {
        using var host = new OnlineTestHost();
        if (stored)
        {
            Preferences.SetString(LoginLegalConsentStore.AcceptedPolicySetIdKey, "");
        }

        var empty = Bundle("");
        LoginLegalConsentStore.SetAccepted(empty, true);
        LoginLegalConsentStore.SetAccepted(null, true);

        Assert.False(LoginLegalConsentStore.IsAccepted(empty));
        Assert.False(LoginLegalConsentStore.IsAccepted(null));
        Assert.False(LoginLegalConsentStore.IsAccepted(new LoginLegalBundleResponseData()));
        // With stored true the key exists beforehand, with false it does not; expecting HasKey to
        // equal stored shows that the rejected calls neither create nor delete it.
        Assert.Equal(stored, Preferences.HasKey(LoginLegalConsentStore.AcceptedPolicySetIdKey));
    }

    [Fact]
    public void A_normalised_bundle_without_documents_cannot_be_accepted()
    {
        using var host = new OnlineTestHost();
        // Normalising must not give a response without documents an id that SetAccepted would then
        // store.
        var bundle = GameServerApi.NormalizeLoginLegalBundle(new LoginLegalBundleResponseData());

        LoginLegalConsentStore.SetAccepted(bundle, true);

        Assert.False(LoginLegalConsentStore.IsAccepted(bundle));
        Assert.False(Preferences.HasKey(LoginLegalConsentStore.AcceptedPolicySetIdKey));
    }

    private static LoginLegalBundleResponseData Bundle(string policySetId) => new() { policy_set_id = policySetId };
}
