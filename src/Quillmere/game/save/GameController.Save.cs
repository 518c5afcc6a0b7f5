using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;

namespace Lexiframe;

public sealed partial class GameController
{
    public const int SaveVersion = 2;

    public string SaveId => saveFileName;

    /// <summary>The legacy save file: the save file name with ".json" in the data directory.</summary>
    public string SaveFilePath => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}.json", Application.DataDirectory, saveFileName);

    /// <summary>The record: "version", "levels" (every started, unfinished level), "coins", "game_points", "num_levels_till_ad_shown", "last_completed_level_number".</summary>
    public Dictionary<string, object> Save() => new()
    {
        ["version"] = SaveVersion,
        ["levels"] = levelSaveDatas
            .Select(static entry => new Dictionary<string, object> { ["id"] = entry.Key, ["data"] = entry.Value.Save() })
            .ToList(),
        ["coins"] = Coins,
        ["game_points"] = GamePoints,
        ["num_levels_till_ad_shown"] = NumLevelsTillAdShows,
        ["last_completed_level_number"] = LastCompletedLevelNumber,
    };

    /// <summary>
    /// Loads the saved game: a legacy file first (moved into the save file), else the save manager's entry.
    /// False when there is neither, for a new player.
    /// </summary>
    public bool LoadSave()
    {
        levelSaveDatas.Clear();
        if (LoadLegacyFile())
        {
            return true;
        }

        if (SaveManager.Instance?.LoadSave(this) is JSONObject saved)
        {
            ParseSaveData(saved);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Starts over from another saved game record (one kept for another account), or as a new player when
    /// <paramref name="record"/> is null, shows it and writes the save file. Other entries of the save file
    /// (the sound settings) stay as they are.
    /// </summary>
    public void ReplaceSaveData(JSONNode? record)
    {
        levelSaveDatas.Clear();
        ParseSaveData(record ?? NewPlayerRecord());
        if (uiController is not null)
        {
            uiController.RefreshPlayerData();
        }
        else
        {
            CoinController.Instance?.SetCoinsText(Coins);
        }

        SaveManager.Instance?.SaveNow();
    }

    /// <summary>Applies a saved game record; records of other versions have their completed levels migrated.</summary>
    public void ParseSaveData(JSONNode json)
    {
        ArgumentNullException.ThrowIfNull(json);
        GamePoints = json["game_points"].AsInt;
        NumLevelsTillAdShows = json["num_levels_till_ad_shown"].AsInt;
        Coins = json["coins"].AsInt;
        LastCompletedLevelNumber = json["last_completed_level_number"].AsInt;
        var version = json["version"].AsInt;

        var completedIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in json["levels"].AsArray)
        {
            var id = entry["id"].Value;
            var data = entry["data"];
            var levelSaveData = new LevelSaveData(data);
            if (version == SaveVersion)
            {
                levelSaveDatas[id] = levelSaveData;
                continue;
            }

            if (data["completed"].AsBool)
            {
                completedIds.Add(id);
            }

            if (levelSaveData.HasChanged())
            {
                levelSaveDatas[id] = levelSaveData;
            }
        }

        if (version != SaveVersion && completedIds.Count > 0)
        {
            LastCompletedLevelNumber = LastLevelNumberAmong(completedIds);
        }
    }

    /// <summary>The record of a player who has not played yet, read the way a saved one is.</summary>
    private JSONNode NewPlayerRecord() => JSONNode.Parse(JSONWriter.ConvertToJsonString(
        new Dictionary<string, object>
        {
            ["version"] = SaveVersion,
            ["levels"] = new List<object>(),
            ["coins"] = coinsToStart,
            ["game_points"] = 0,
            ["num_levels_till_ad_shown"] = 0,
            ["last_completed_level_number"] = 0,
        },
        addQuoteEscapes: false)) ?? JSONObject.Empty;

    /// <summary>The game number of the last catalog level whose id is among <paramref name="ids"/>; 0 when none is.</summary>
    private int LastLevelNumberAmong(HashSet<string> ids)
    {
        var last = 0;
        foreach (var level in packInfos.SelectMany(static pack => pack.categoryInfos).SelectMany(static category => category.LevelDatas))
        {
            if (level.IsAvailable && ids.Contains(level.Id))
            {
                last = level.GameLevelNumber;
            }
        }

        return last;
    }

    /// <summary>
    /// Applies the legacy file and moves it into the save file. The legacy file goes only once the save file
    /// holds its data, so a crash in between loses nothing; it is never the save manager's own file.
    /// </summary>
    private bool LoadLegacyFile()
    {
        var legacyPath = SaveFilePath;
        var ownFile = Path.Combine(Application.DataDirectory, SaveManager.SaveFileName);
        if (string.Equals(Path.GetFullPath(legacyPath), Path.GetFullPath(ownFile), StringComparison.OrdinalIgnoreCase) || !File.Exists(legacyPath))
        {
            return false;
        }

        JSONNode? legacy;
        try
        {
            legacy = JSONNode.Parse(File.ReadAllText(legacyPath));
        }
        catch (Exception exception) when (exception is JSONParseException or IOException or UnauthorizedAccessException)
        {
            KeepLegacyAside(legacyPath, exception.Message);
            return false;
        }

        if (legacy is not JSONObject)
        {
            KeepLegacyAside(legacyPath, "it does not hold a JSON object");
            return false;
        }

        ParseSaveData(legacy);
        var saveManager = SaveManager.Instance;
        if (saveManager is null)
        {
            return true;
        }

        // Hold the save file's other entries (the sound settings) before it is rewritten.
        _ = saveManager.LoadSave(SaveId);
        if (saveManager.SaveNow())
        {
            File.Delete(legacyPath);
            Log.Info($"[GameController] Moved the legacy save file into the save file: path={legacyPath}");
        }

        return true;
    }

    private static void KeepLegacyAside(string legacyPath, string problem)
    {
        try
        {
            var keptAs = AtomicFile.KeepAside(legacyPath, "damaged", Time.UtcNow);
            Log.Warning($"[GameController] The legacy save file is unreadable ({problem}); it was kept as {keptAs}");
        }
        catch (IOException exception)
        {
            Log.Warning($"[GameController] The legacy save file is unreadable ({problem}) and could not be kept aside: {exception.Message}");
        }
    }
}
