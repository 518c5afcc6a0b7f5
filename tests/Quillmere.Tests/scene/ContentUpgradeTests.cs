/*
 * Loads a save written for older level content and checks that the player keeps their place.
 * Overall progress, coins and points carry over by number, while data stored for one board belongs
 * to its level id and must not reach the new board with the same number.
 */
using kestrix;
using Lexiframe;

namespace Quillmere.Tests.Scene;

public sealed class ContentUpgradeTests
{
    /// <summary>
    /// A player of the first 330-level content who had finished level 100 and started level 101 (its old
    /// id, a found word and a hint on a board that no longer exists).
    /// </summary>
    private const string SaveFromTheFirstContent = """
        {"game":{"version":2,"levels":[{"id":"0101-8f7e41ff","data":{"found_words":["CAT"],"hint_indices":[{"key":"CAT","value":[true,false,false]}],"character_grid":[],"extra_words":1}}],"coins":120,"game_points":900,"num_levels_till_ad_shown":0,"last_completed_level_number":100},"sound_manager":{"is_music_on":true,"is_sound_effects_on":true}}
        """;

    [Fact]
    public void A_save_from_the_first_content_opens_at_the_same_level_pack_and_category_and_the_changed_board_starts_afresh()
    {
        var folder = TemporaryFolder.Create();
        // The save has to be in the folder before the game starts on it, as it is read from there.
        File.WriteAllText(Path.Combine(folder, SaveManager.SaveFileName), SaveFromTheFirstContent);
        using var game = new GameSceneHost(folder);

        Assert.Equal((100, 120, 900), (GameSceneHost.Game.LastCompletedLevelNumber, GameSceneHost.Game.Coins, GameSceneHost.Game.GamePoints));
        Assert.Equal("Level 101", GameSceneHost.Ui.playButtonText!.Value);

        game.Click("Screens/main/Column/PlayButton");

        var level = GameSceneHost.Game.CurrentActiveLevel!;
        Assert.Equal((101, "Coral Coast", "Tide"), (level.levelData.GameLevelNumber, level.packInfo.packName, level.categoryInfo.displayName));
        // Level 101 now has another id, so the saved word, hint and bonus count find no match and
        // the level opens empty.
        Assert.NotEqual("0101-8f7e41ff", level.levelData.Id);
        Assert.Empty(level.levelSaveData.foundWords);
        Assert.Equal(0, level.levelSaveData.extraWords);
        // Hint flags may exist for the new board's words, but none may be set.
        Assert.DoesNotContain(level.levelSaveData.hintIndicesUsed.Values, static flags => flags.Contains(true));
        // The save holds data for a single level, so what is unlocked has to follow from the last
        // completed number, 100.
        Assert.False(GameSceneHost.Game.IsLevelLocked(GameSceneHost.Game.PackInfos[1].categoryInfos[2].LevelDatas[4]));
        Assert.True(GameSceneHost.Game.IsLevelLocked(GameSceneHost.Game.PackInfos[1].categoryInfos[2].LevelDatas[9]));
    }
}
