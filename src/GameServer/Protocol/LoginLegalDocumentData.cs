/*
 * One legal document, both file format and answer; type, id and checksum are settable because
 * LegalLibrary fills or replaces them after reading.
 */
namespace Quillmere.GameServer.Protocol;

internal sealed class LoginLegalDocumentData
{
    public string? DocumentType { get; set; }

    public string? DocumentId { get; set; }

    public string? Title { get; init; }

    public string? Version { get; init; }

    public string? EffectiveAt { get; init; }

    public string? Checksum { get; set; }

    public string? RawText { get; init; }

    public List<LoginLegalBlockData>? Blocks { get; init; }
}
