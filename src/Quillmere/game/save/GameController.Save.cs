using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;

namespace Lexiframe;

public sealed partial class GameController
{
    public const int SaveVersion = 2;
    public const string DailyKey = "daily";
    public const string StatisticsKey = "statistics";

    private static readonly string[] RecordKeys = ["version", "levels", "coins", "game_points", "num_levels_till_ad_shown", "last_completed_level_number"];

    public string SaveId => saveFileName;

    /// <summary>The legacy save file: the save file name with ".json" in the data directory.</summary>
    public string SaveFilePath => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}.json", Application.DataDirectory, saveFileName);

    /// <summary>
    /// The record: "version", "levels" (every started, unfinished level), "coins", "game_points",
    /// "num_levels_till_ad_shown", "last_completed_level_number", "purchase_grants" once a purchase was
    /// granted, "daily" once a daily puzzle was played and "statistics" once something was counted. The
    /// levels are written from the live progress (<see cref="LevelRecords"/>), so the record is for writing
    /// at once, as the save manager and the account keeper do.
    /// </summary>
    public Dictionary<string, object> Save()
    {
        var record = new Dictionary<string, object>
        {
            ["version"] = SaveVersion,
            ["levels"] = new LevelRecords(levelSaveDatas),
            ["coins"] = Coins,
            ["game_points"] = GamePoints,
            ["num_levels_till_ad_shown"] = NumLevelsTillAdShows,
            ["last_completed_level_number"] = LastCompletedLevelNumber,
        };
        if (purchaseGrants.Count > 0)
        {
            record[PurchaseGrantsKey] = purchaseGrants.ToList();
        }

        // New keys only once they hold something, so a record of a player who never used them stays as it was.
        if (!daily.IsEmpty)
        {
            record[DailyKey] = daily.Save();
        }

        if (!statistics.IsEmpty)
        {
            record[StatisticsKey] = statistics.Save();
        }

        return record;
    }

    /// <summary>
    /// Loads the saved game: a legacy file first (moved into the save file), else the save manager's entry.
    /// False when there is neither, for a new player. An entry that is damaged is read as far as it is safe,
    /// and the save manager keeps a copy of the file before the next save replaces it.
    /// </summary>
    public bool LoadSave()
    {
        levelSaveDatas.Clear();
        if (LoadLegacyFile())
        {
            return true;
        }

        var saveManager = SaveManager.Instance;
        if (saveManager is null)
        {
            return false;
        }

        switch (saveManager.LoadSave(this))
        {
            case JSONObject saved:
                var reader = ReadSaveData(saved);
                if (reader.HasProblems)
                {
                    saveManager.ReportDamagedEntry(SaveId, reader.Summary);
                }

                return true;
            case { } other:
                saveManager.ReportDamagedEntry(SaveId, $"it is {SaveRecordReader.Describe(other)}, not an object; starting as a new player");
                return false;
            default:
                if (saveManager.HasReadableFile)
                {
                    saveManager.ReportDamagedEntry(SaveId, "the file has no entry for the game; starting as a new player");
                }

                return false;
        }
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
    public void ParseSaveData(JSONNode json) => ReadSaveData(json);

    /// <summary>
    /// Applies a record in place of the progress held: as far as it is safe, totals of the wrong kind read
    /// as 0, out of range they are clamped (no negative coins), and a level whose progress is damaged is
    /// left out. The reader holds what was wrong.
    /// </summary>
    internal SaveRecordReader ReadSaveData(JSONNode json)
    {
        ArgumentNullException.ThrowIfNull(json);
        levelSaveDatas.Clear();
        var reader = new SaveRecordReader();
        GamePoints = reader.ReadInt(json, "game_points", 0, int.MaxValue, 0);
        NumLevelsTillAdShows = reader.ReadInt(json, "num_levels_till_ad_shown", int.MinValue, int.MaxValue, 0);
        Coins = reader.ReadInt(json, "coins", 0, int.MaxValue, 0);
        LastCompletedLevelNumber = reader.ReadInt(json, "last_completed_level_number", 0, int.MaxValue, 0);
        LoadPurchaseGrants(json[PurchaseGrantsKey]);
        daily = DailyRecord.Read(json[DailyKey], reader);
        statistics = PlayerStatistics.Read(json[StatisticsKey], reader);
        var version = reader.ReadInt(json, "version", int.MinValue, int.MaxValue, 0);

        if (json.Count > 0 && !Array.Exists(RecordKeys, json.HasKey))
        {
            reader.Add("it holds none of the game's keys");
        }

        var completedIds = new HashSet<string>(StringComparer.Ordinal);
        var levels = reader.ReadArray(json, "levels");
        for (var index = 0; index < levels.Count; index++)
        {
            // An entry in the writer's own form is kept as the file's text of it; any other is read once and let
            // go, as the save manager holds the file, not a tree of every level in it.
            var saved = levels[index];
            if (version == SaveVersion && saved is JSONObject { SourceText: { IsEmpty: false } text } && SavedLevelEntry.TryRead(text.Span, out var savedId))
            {
                levelSaveDatas[savedId] = new StoredLevel(null, text);
                continue;
            }

            var entry = saved.Detached();
            var id = entry["id"];
            if (entry.Kind != JSONNodeKind.Object || id.Kind != JSONNodeKind.String)
            {
                reader.Add($"levels[{index}] is not a level entry with a text id; left out");
                continue;
            }

            var data = entry["data"];
            var levelSaveData = LevelSaveData.Read(data, reader, $"level {SaveRecordReader.Shown(id.Value)}: ");
            if (levelSaveData is null)
            {
                continue;
            }

            if (version == SaveVersion)
            {
                levelSaveDatas[id.Value] = new StoredLevel(levelSaveData, default);
                continue;
            }

            if (data["completed"].AsBool)
            {
                completedIds.Add(id.Value);
            }

            if (levelSaveData.HasChanged())
            {
                levelSaveDatas[id.Value] = new StoredLevel(levelSaveData, default);
            }
        }

        if (version != SaveVersion && completedIds.Count > 0)
        {
            LastCompletedLevelNumber = LastLevelNumberAmong(completedIds);
        }

        if (reader.HasProblems)
        {
            Log.Warning("[GameController] The saved game is damaged; it was read as far as it is safe: " + reader.Summary);
        }

        return reader;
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
    /// holds its data, so a crash in between loses nothing; it is never the save manager's own file. A legacy
    /// file that was damaged is kept aside instead of deleted.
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
        var validUtf8 = true;
        try
        {
            legacy = JSONNode.Parse(DamagedFiles.ReadAllTextOrNull(legacyPath, out validUtf8) ?? "");
        }
        catch (Exception exception) when (exception is JSONParseException or IOException or UnauthorizedAccessException)
        {
            KeepLegacyAside(legacyPath, "unreadable", exception.Message);
            return false;
        }

        if (legacy is not JSONObject)
        {
            KeepLegacyAside(legacyPath, "unreadable", "it does not hold a JSON object");
            return false;
        }

        var damage = ReadSaveData(legacy);
        if (!validUtf8)
        {
            damage.Add("it holds bytes that are not UTF-8; they read as U+FFFD");
        }

        var saveManager = SaveManager.Instance;
        if (saveManager is null)
        {
            return true;
        }

        // Hold the save file's other entries (the sound settings) before it is rewritten; a game entry of its
        // own gives way to the legacy file's, so a copy of it is kept.
        if (saveManager.LoadSave(SaveId) is not null)
        {
            saveManager.KeepCopyBeforeReplacing($"The save file's entry \"{SaveId}\" is replaced by the legacy save file's");
        }

        if (!saveManager.SaveNow())
        {
            return true;
        }

        if (damage.HasProblems)
        {
            KeepLegacyAside(legacyPath, "damaged", damage.Summary);
            return true;
        }

        try
        {
            File.Delete(legacyPath);
            Log.Info($"[GameController] Moved the legacy save file into the save file: path={legacyPath}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[GameController] The legacy save file was moved into the save file but could not be removed ({exception.Message}): path={legacyPath}");
        }

        return true;
    }

    private static void KeepLegacyAside(string legacyPath, string state, string problem)
    {
        var keptAs = DamagedFiles.TryKeepAside(legacyPath, Time.UtcNow, leaveInPlace: false, out var failure);
        Log.Warning(keptAs is null
            ? $"[GameController] The legacy save file is {state} ({problem}) and could not be kept aside ({failure}); it was left where it is"
            : $"[GameController] The legacy save file is {state} ({problem}); it was kept as {keptAs}");
    }
}
