using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quillmere.GameServer.Protocol;

namespace Quillmere.GameServer.Legal;

/// <summary>
/// Legal documents from a folder with one subfolder per locale ("en-US/terms_of_service.json", …), each
/// file one document. A bundle is rebuilt whenever a file of its locale changes, and its policy-set id
/// is a digest of all its documents, so any edit asks players to agree again.
/// </summary>
internal sealed class LegalLibrary : ILegalDocuments
{
    public const string DefaultLocale = "en-US";

    private static readonly string[] LeadingTypes = ["terms_of_service", "privacy_policy"];

    private readonly string folder;
    private readonly Lock gate = new();
    private readonly Dictionary<string, CachedBundle> cache = new(StringComparer.OrdinalIgnoreCase);

    public LegalLibrary(string folder)
    {
        this.folder = Path.GetFullPath(folder);
        if (!Directory.Exists(this.folder))
        {
            throw new InvalidOperationException($"The legal documents folder '{this.folder}' does not exist.");
        }
    }

    /// <summary>The bundle of the requested locale, else of its language, else of the default locale.</summary>
    public LoginLegalBundleResponseData GetBundle(string? locale)
    {
        var resolved = ResolveLocale(locale);
        var localeFolder = resolved is null ? null : Path.Combine(folder, resolved);
        var files = localeFolder is null ? [] : Directory.GetFiles(localeFolder, "*.json");
        var stamp = string.Join('|', files.Order(StringComparer.Ordinal).Select(file =>
        {
            var info = new FileInfo(file);
            return $"{info.Name}:{info.Length}:{info.LastWriteTimeUtc.Ticks}";
        }));

        lock (gate)
        {
            var key = resolved ?? "";
            if (cache.TryGetValue(key, out var cached) && cached.Stamp == stamp)
            {
                return cached.Bundle;
            }

            var bundle = Build(files);
            cache[key] = new CachedBundle(stamp, bundle);
            return bundle;
        }
    }

    /// <summary>The id players consent to at sign-in: that of the default locale's documents.</summary>
    public string CurrentPolicySetId() => GetBundle(DefaultLocale).PolicySetId;

    private string? ResolveLocale(string? requested)
    {
        // Only names that exist as folders are ever used, so the request cannot point elsewhere.
        var locales = Directory.GetDirectories(folder).Select(Path.GetFileName).OfType<string>().ToList();
        string? Match(Func<string, bool> predicate) => locales.FirstOrDefault(predicate);
        var wanted = requested?.Trim() ?? "";
        var language = wanted.Split('-', '_')[0];
        return (wanted.Length > 0 ? Match(name => name.Equals(wanted, StringComparison.OrdinalIgnoreCase)) : null)
            ?? (language.Length > 0 ? Match(name => name.Split('-', '_')[0].Equals(language, StringComparison.OrdinalIgnoreCase)) : null)
            ?? Match(name => name.Equals(DefaultLocale, StringComparison.OrdinalIgnoreCase));
    }

    private static LoginLegalBundleResponseData Build(string[] files)
    {
        var documents = files.Select(ReadDocument)
            .OrderBy(document => Array.IndexOf(LeadingTypes, document.DocumentType) is var index and >= 0 ? index : LeadingTypes.Length)
            .ThenBy(document => document.DocumentType, StringComparer.Ordinal)
            .ToList();
        var setText = string.Concat(documents.Select(document => $"{document.DocumentType}|{document.Checksum};"));
        return new LoginLegalBundleResponseData
        {
            PolicySetId = documents.Count == 0 ? "" : "ps_" + Sha256Hex(Encoding.UTF8.GetBytes(setText))[..32],
            RequireCheckbox = documents.Count > 0,
            RequireReconsent = true,
            Documents = documents,
        };
    }

    private static LoginLegalDocumentData ReadDocument(string file)
    {
        var document = JsonFiles.Read(file, ProtocolJsonContext.Default.LoginLegalDocumentData, "legal document");
        if (string.IsNullOrEmpty(document.DocumentType))
        {
            document.DocumentType = Path.GetFileNameWithoutExtension(file);
        }

        document.Checksum = null;
        document.DocumentId ??= "";
        var content = JsonSerializer.SerializeToUtf8Bytes(document, ProtocolJsonContext.Default.LoginLegalDocumentData);
        document.Checksum = Sha256Hex(content);
        if (document.DocumentId.Length == 0)
        {
            document.DocumentId = $"{document.DocumentType}@{document.Version}";
        }

        return document;
    }

    private static string Sha256Hex(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private sealed record CachedBundle(string Stamp, LoginLegalBundleResponseData Bundle);
}
