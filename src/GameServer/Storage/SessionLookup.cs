using Quillmere.GameServer.Api;

namespace Quillmere.GameServer.Storage;

/// <summary>Either the user of a valid session or the reason there is none.</summary>
internal readonly record struct SessionLookup(string? UserId, ApiError? Error);
