/*
 * Result of a sign-in; IsNew tells whether it created the account.
 */
namespace Quillmere.GameServer.Storage;

internal sealed record UserAccount(string UserId, string DisplayName, bool IsNew);
