using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;

namespace Lexiframe.Online;

/// <summary>
/// Which account the local save belongs to, and the saves of other accounts kept beside it. The binding
/// is a small file beside the save file; each kept save is a file of its own in the "accounts" folder,
/// named by its user id, written whenever its account leaves the device and never deleted. Every file
/// is replaced atomically.
/// </summary>
/// <remarks>
/// A switch is written in an order that survives a stop at any point: first the leaving account's save
/// is kept, then the binding names the arriving account as "replacing", then the save file takes the
/// arriving account's save, and only after its cloud copy is merged does the binding become "bound".
/// A binding found "replacing" at the next start says the save file is no account's: it is rebuilt for
/// whoever signs in, and never kept under anyone's name.
/// </remarks>
internal sealed partial class QuillmereLocalSaveAccounts(string dataDirectory)
{
    public const string BindingFileName = "save-account.json";
    public const string KeptFolderName = "accounts";
    public const string BoundState = "bound";
    public const string ReplacingState = "replacing";

    private const string UserIdKey = "user_id";
    private const string StateKey = "state";
    private const string KeptAtKey = "kept_at";
    private const string SaveKey = "save";

    public QuillmereLocalSaveAccounts()
        : this(Application.DataDirectory)
    {
    }

    public string BindingPath => Path.Combine(dataDirectory, BindingFileName);

    /// <summary>The account the local save belongs to, and whether it is wholly that account's yet.</summary>
    public (string UserId, bool Bound) ReadBinding()
    {
        var binding = ReadObject(BindingPath, "binding");
        var userId = binding?[UserIdKey].Value ?? "";
        return userId.Length == 0 ? ("", false) : (userId, binding![StateKey].Value == BoundState);
    }

    public void WriteBinding(string userId, bool bound) =>
        AtomicFile.WriteAllText(BindingPath, JSONWriter.ConvertToJsonString(
            new Dictionary<string, object> { [UserIdKey] = userId, [StateKey] = bound ? BoundState : ReplacingState },
            addQuoteEscapes: false));

    /// <summary>Keeps <paramref name="record"/> as the account's save, replacing what was kept for it before.</summary>
    public void Keep(string userId, Dictionary<string, object> record)
    {
        var content = new Dictionary<string, object>
        {
            [UserIdKey] = userId,
            [KeptAtKey] = Time.UtcNow.ToUnixTimeSeconds(),
            [SaveKey] = record,
        };
        AtomicFile.WriteAllText(KeptPath(userId), JSONWriter.ConvertToJsonString(content, addQuoteEscapes: false));
    }

    /// <summary>The account's kept save record, or null when none is kept (an unreadable one is moved aside and counts as none).</summary>
    public JSONObject? LoadKept(string userId)
    {
        var path = KeptPath(userId);
        var kept = ReadObject(path, "kept save");
        if (kept is null)
        {
            return null;
        }

        if (kept[UserIdKey].Value != userId || kept[SaveKey] is not JSONObject record)
        {
            KeepDamagedAside(path, "it does not hold this account's save");
            return null;
        }

        return record;
    }

    public string KeptPath(string userId) => Path.Combine(dataDirectory, KeptFolderName, KeptFileName(userId));

    /// <summary>
    /// The user id itself when it is a plain name (lower-case letters, digits, "_" and "-"), else "id-" and a
    /// hash of it: an id from the server never becomes a path, and names differing only in case never meet
    /// on a file system that ignores case.
    /// </summary>
    public static string KeptFileName(string userId)
    {
        if (PlainUserId().IsMatch(userId))
        {
            return userId + ".json";
        }

        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(userId));
        return "id-" + Convert.ToHexStringLower(hash.AsSpan(0, 16)) + ".json";
    }

    private static JSONObject? ReadObject(string path, string what)
    {
        string? text;
        try
        {
            text = AtomicFile.ReadAllTextOrNull(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"QuillmereLocalSaveAccounts: could not read the {what}. error={exception.Message}");
            return null;
        }

        if (text is null)
        {
            return null;
        }

        try
        {
            if (JSONNode.Parse(text) is JSONObject content)
            {
                return content;
            }
        }
        catch (JSONParseException)
        {
        }

        KeepDamagedAside(path, "it does not hold a JSON object");
        return null;
    }

    private static void KeepDamagedAside(string path, string problem)
    {
        try
        {
            var keptAs = AtomicFile.KeepAside(path, "damaged", Time.UtcNow);
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "QuillmereLocalSaveAccounts: {0} is unreadable ({1}); it was kept as {2}", Path.GetFileName(path), problem, Path.GetFileName(keptAs)));
        }
        catch (IOException exception)
        {
            Log.Warning($"QuillmereLocalSaveAccounts: {Path.GetFileName(path)} is unreadable ({problem}) and could not be kept aside: {exception.Message}");
        }
    }

    [GeneratedRegex("^[a-z0-9_-]{1,64}$", RegexOptions.CultureInvariant)]
    private static partial Regex PlainUserId();
}
