using kestrix;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;

namespace Lexiframe;

/// <summary>
/// The shipped content catalog ("Levels/catalog"): the word file and the packs with their categories and
/// level files, as the game controller's settings. A missing or unreadable catalog gives an empty one
/// and an error line; a listed level file that the game does not ship becomes a null entry.
/// </summary>
public sealed class LevelCatalogFile
{
    public const string DefaultPath = "Levels/catalog";

    private LevelCatalogFile(TextResource? wordFile, List<PackInfo> packInfos)
    {
        WordFile = wordFile;
        PackInfos = packInfos;
    }

    /// <summary>The extra-word list, or null when the catalog names none or it is not shipped.</summary>
    public TextResource? WordFile { get; }

    public List<PackInfo> PackInfos { get; }

    /// <summary>Reads the catalog resource; <paramref name="backgrounds"/> turns a background id into its picture.</summary>
    public static LevelCatalogFile Load(Func<string, Sprite?> backgrounds, string path = DefaultPath)
    {
        ArgumentNullException.ThrowIfNull(backgrounds);
        var text = Resources.LoadText(path);
        if (text is null)
        {
            Log.Error($"[LevelCatalogFile] No level catalog: path={path}");
            return new LevelCatalogFile(null, []);
        }

        return Parse(text, backgrounds, path);
    }

    /// <summary>Builds the catalog from its text, loading the files it names from the resources.</summary>
    public static LevelCatalogFile Parse(string text, Func<string, Sprite?> backgrounds, string path = DefaultPath)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(backgrounds);
        JSONNode? json;
        try
        {
            json = JSONNode.Parse(text);
        }
        catch (JSONParseException exception)
        {
            Log.Error($"[LevelCatalogFile] The level catalog is not valid JSON: path={path} reason={exception.Message}");
            return new LevelCatalogFile(null, []);
        }

        if (json is null)
        {
            Log.Error($"[LevelCatalogFile] The level catalog holds no JSON object: path={path}");
            return new LevelCatalogFile(null, []);
        }

        var wordFilePath = json["wordFile"].Value;
        var wordFile = wordFilePath.Length == 0 ? null : TextResource.Load(wordFilePath);
        if (wordFile is null)
        {
            Log.Warning($"[LevelCatalogFile] No word file: path={(wordFilePath.Length == 0 ? "<empty>" : wordFilePath)}");
        }

        return new LevelCatalogFile(wordFile, [.. json["packInfos"].AsArray.Select(pack => ReadPack(pack, backgrounds))]);
    }

    private static PackInfo ReadPack(JSONNode pack, Func<string, Sprite?> backgrounds)
    {
        var color = pack["color"];
        var background = pack["background"].Value;
        return new PackInfo
        {
            packName = pack["packName"].Value,
            color = new Color(Channel(color, "r"), Channel(color, "g"), Channel(color, "b"), Channel(color, "a")),
            background = background.Length == 0 ? null : backgrounds(background),
            categoryInfos = [.. pack["categoryInfos"].AsArray.Select(ReadCategory)],
        };
    }

    /// <summary>A channel of the pack colour; a colour or channel left out reads as white's.</summary>
    private static float Channel(JSONNode color, string key) => color.HasKey(key) ? Math.Clamp(color[key].AsFloat, 0f, 1f) : 1f;

    private static CategoryInfo ReadCategory(JSONNode category) => new()
    {
        displayName = category["displayName"].Value,
        coinsAwarded = category["coinsAwarded"].AsInt,
        levelFiles = [.. category["levelFiles"].AsArray.Select(static file => file.Value.Length == 0 ? null : TextResource.Load(file.Value))],
    };
}
