namespace Lexiframe.Online;

/// <summary>Whose the local save was when an account's cloud copy is about to be merged into it.</summary>
internal enum LocalSaveOwnership
{
    /// <summary>No account has synchronised it yet (it was played offline): it merges into the account's copy.</summary>
    Unbound,

    /// <summary>It is this account's already.</summary>
    SameAccount,

    /// <summary>Another account's save was kept aside and this account's kept save came back.</summary>
    Restored,

    /// <summary>Another account's save was kept aside; this account has none here and starts from its cloud copy.</summary>
    NewForAccount,
}
