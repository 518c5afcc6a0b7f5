/*
 * Carries a session row's user and expiry as stored; expiry is unchecked.
 */
namespace Quillmere.GameServer.Storage;

internal sealed record SessionRecord(string UserId, long ExpiresAt);
