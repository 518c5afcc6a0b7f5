/*
 * Tests how the game's progress gets into the save file and back: what is written and when, how
 * older records and the legacy file are taken over, and what is kept of damaged data. The usual
 * path is a temporary folder, a file seeded there by WriteSave or File.WriteAllText, and a
 * GameScene opened on it, which loads the game. The test then reads the controller, the log
 * capture and the files on disk. Seeding has to come before the scene, because loading happens
 * while it is built. Disposing a scene quits the game, which normally saves.
 */
using kestrix;
using Lexiframe;
using Quillmere.Engine.Logging;
using Quillmere.Tests.Game.Controller;

namespace Quillmere.Tests.Game.Save;

/// <summary>
/// Expected JSON is compared as literal text, often by ordinal search in the file, so key order and
/// the absence of spaces belong to what these tests hold. Changing the writer's layout breaks them
/// even if the data still reads the same.
/// </summary>
public sealed class GameSaveTests
{
    [Fact]
    public void A_new_player_who_quits_leaves_a_version_2_record_with_the_starting_coins()
    {
        var folder = TemporaryFolder.Create();
        // The empty block is the whole run: building the scene finds no save in the new folder,
        // and disposing it quits the game and writes the file read below.
        using (new GameScene(folder))
        {
        }

        var saved = JSONNode.Parse(File.ReadAllText(Path.Combine(folder, SaveManager.SaveFileName)))!;
        // The entry passes through ToPlain and the writer again, so the whole record can be
        // compared at once whatever spacing the file has.
        Assert.Equal(
            """{"version":2,"levels":[],"coins":5,"game_points":0,"num_levels_till_ad_shown":0,"last_completed_level_number":0}""",
            JSONWriter.ConvertToJsonString(ToPlain(saved[GameScene.SaveName]), addQuoteEscapes: false));
        Assert.Equal("""{"is_music_on":true,"is_sound_effects_on":true}""", JSONWriter.ConvertToJsonString(ToPlain(saved["sound_manager"]), addQuoteEscapes: false));
    }

    [Fact]
    public void A_started_level_is_written_with_its_words_hints_grid_and_extra_words()
    {
        using var scene = new GameScene();
        scene.WaitForWordList();
        scene.Controller.GiveCoinsIAP(100);
        scene.Controller.StartLevel(12);
        scene.Controller.OnWordSelected("COW");
        scene.Controller.OnWordSelected("GOAT");
        scene.Controller.ShowHint();

        // SaveNow writes at once, so the file can be read without running a frame.
        Assert.True(SaveManager.Instance!.SaveNow());

        var text = File.ReadAllText(scene.SaveFile);
        // GOAT has no row in hint_indices, so it is not a word of the board: it joins found_words
        // and raises extra_words to 1. COW fills the first grid column as character codes (67, 79,
        // 87), the hint adds A (65) as AGO's first letter, and cells still hidden are 32, a space.
        Assert.Contains(
            """{"id":"hints","data":{"found_words":["COW","GOAT"],"hint_indices":[{"key":"AGO","value":[true,false,false]},{"key":"CAT","value":[false,false,false]},"""
            + """{"key":"COW","value":[false,false,false]},{"key":"TOE","value":[false,false,false]},{"key":"WOE","value":[false,false,false]}],"character_grid":"""
            + "[[67,65,32],[79,32,32],[87,32,32]],\"extra_words\":1}}",
            text,
            StringComparison.Ordinal);
        // The 5 starting coins plus 100 given make 105; the words and the hint together take a net
        // 8, leaving 97.
        Assert.Contains("\"coins\":97", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_restart_restores_totals_and_level_progress()
    {
        var folder = TemporaryFolder.Create();
        // This block has to end before the second scene opens, since its disposal writes the
        // progress that the second one loads.
        using (var first = new GameScene(folder))
        {
            first.WaitForWordList();
            // The snapshot sets coins, game points and last completed level to 300, 42 and 11, so
            // no total can be mistaken for a new player's value.
            first.Controller.ApplyOnlineSnapshot(300, 42, 11);
            first.Controller.StartLevel(12);
            first.Controller.OnWordSelected("COW");
            first.Controller.OnWordSelected("GOAT");
            first.Controller.ShowHint();
        }

        using var second = new GameScene(folder);
        var game = second.Controller;
        // 300 less the same net 8 that two words and one hint take in the test above.
        Assert.Equal(292, game.Coins);
        Assert.Equal("292", second.CoinCounterText);
        Assert.Equal(42, game.GamePoints);
        Assert.Equal(11, game.LastCompletedLevelNumber);

        game.StartLevel(12);

        var progress = game.CurrentActiveLevel!.levelSaveData;
        // The running level must hold the very record the controller saves. With a copy, words
        // found after a restart would not reach the file.
        Assert.Same(game.GetLevelSaveData(TestContent.HintLevelId), progress);
        Assert.Equal(["COW", "GOAT"], progress.foundWords);
        Assert.Equal(1, progress.extraWords);
        Assert.Equal("1", second.ExtraWords.extraWordsText!.Value);
        Assert.Equal([true, false, false], progress.hintIndicesUsed["AGO"]);
        // Row 0, column 1 is where AGO's first letter lies, so the hinted letter came back on the
        // grid as well as in the flags.
        Assert.Equal('A', progress.characterGrid[0][1]);

        // The board shows the progress as it was, without paying the found word's coin again.
        var words = game.CurrentActiveLevel.levelData;
        Assert.All(second.Grid.GetWordGridCells(words.GetLevelWordData("COW")!), static cell => Assert.Equal(WordBoardCell.State.Found, cell.CurrentState));
        Assert.Equal(
            [WordBoardCell.State.Hint, WordBoardCell.State.Blank, WordBoardCell.State.Blank],
            second.Grid.GetWordGridCells(words.GetLevelWordData("AGO")!).Select(static cell => cell.CurrentState));
        Assert.Equal(292, game.Coins);
        Assert.DoesNotContain("coins-awarded", second.PlayedSounds);
    }

    [Fact]
    public void The_game_saves_when_paused_quitting_and_destroyed_and_after_a_completed_level()
    {
        using var scene = new GameScene();
        scene.WaitForWordList();
        scene.Controller.ApplyOnlineSnapshot(77, 0, 0);
        // With the file deleted, the check below passes only if losing focus caused a save. The
        // focus change is followed by a frame so that the game can act on it before the file is
        // read.
        File.Delete(scene.SaveFile);

        scene.Host.Platform.SetFocus(false);
        scene.Host.Frames();

        Assert.Contains("\"coins\":77", File.ReadAllText(scene.SaveFile), StringComparison.Ordinal);
        // Deleted again so that the file read below must come from playing the level. No frame
        // runs in between, so the save for a completed level is written within OnWordSelected
        // itself.
        File.Delete(scene.SaveFile);
        scene.Controller.StartLevel(1);
        scene.Controller.OnWordSelected("AB");
        Assert.Contains("\"last_completed_level_number\":1", File.ReadAllText(scene.SaveFile), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_found_word_extra_word_and_hint_is_in_the_file_by_the_end_of_its_frame()
    {
        using var scene = new GameScene();
        using var cloud = new CloudSaveRequests();
        scene.WaitForWordList();
        var saves = new CountingSaveable();
        SaveManager.Instance!.Register(saves);
        scene.Controller.GiveCoinsIAP(100);
        scene.Controller.StartLevel(12);
        // Runs out any save still pending from the coins and the level start, so that the baseline
        // below is settled.
        scene.Host.Frames();
        var before = saves.Count;

        // Two words in one frame share one save: the count stays at the baseline until Frames
        // runs, then rises by exactly 1.
        scene.Controller.OnWordSelected("COW");
        scene.Controller.OnWordSelected("AGO");
        Assert.Equal(before, saves.Count);
        scene.Host.Frames();

        // What a crash leaves: the file as it stands, without a quit or a pause.
        Assert.Equal(before + 1, saves.Count);
        Assert.Contains("\"found_words\":[\"COW\",\"AGO\"]", File.ReadAllText(scene.SaveFile), StringComparison.Ordinal);

        scene.Controller.OnWordSelected("GOAT");
        scene.Host.Frames();
        Assert.Contains("\"found_words\":[\"COW\",\"AGO\",\"GOAT\"]", File.ReadAllText(scene.SaveFile), StringComparison.Ordinal);

        // With COW and AGO found, the hint falls on TOE, whereas with COW alone it fell on AGO.
        scene.Controller.ShowHint();
        scene.Host.Frames();
        var text = File.ReadAllText(scene.SaveFile);
        Assert.Contains("{\"key\":\"TOE\",\"value\":[true,false,false]}", text, StringComparison.Ordinal);
        Assert.Contains("\"coins\":" + scene.Controller.Coins, text, StringComparison.Ordinal);

        // Idle frames add no save. The total of 3 is one for the pair of words, one for GOAT and
        // one for the hint, and none of them asked for a cloud save.
        scene.Host.Frames(3);
        Assert.Equal(before + 3, saves.Count);
        Assert.Empty(cloud.Reasons);
    }

    [Fact]
    public void Every_save_of_the_game_asks_for_a_cloud_save_with_its_reason()
    {
        // Not a using declaration, because disposing the scene is a step of the test: it adds the
        // quit and destroyed reasons, so it must come before the list is compared and while the
        // requests are still being collected.
        var scene = new GameScene();
        using var cloud = new CloudSaveRequests();
        scene.Controller.StartLevel(1);
        scene.Controller.OnWordSelected("AB");
        scene.Host.Platform.SetFocus(false);
        scene.Host.Frames();

        scene.Dispose();

        Assert.Equal(["level_completed", "application_pause", "application_quit", "game_controller_destroyed"], cloud.Reasons);
    }

    [Fact]
    public void An_older_record_migrates_completed_levels_and_keeps_only_levels_with_progress()
    {
        var folder = TemporaryFolder.Create();
        var levels = string.Join(",", Enumerable.Range(1, 7).Select(static number => $$$"""{"id":"{{{TestContent.FillerId(number)}}}","data":{"completed":true}}"""));
        // Without a version key the record is migrated. Seven completed levels raise the stored
        // number from 2 to 7. The hints level survives because it has a found word, crossing has
        // none and goes, the completed fillers go once counted, and the id outside the catalog
        // adds nothing.
        WriteSave(folder, $$$"""
            {"levels":[{{{levels}}},
              {"id":"hints","data":{"found_words":["COW"],"hint_indices":[],"character_grid":[],"extra_words":0}},
              {"id":"crossing","data":{"found_words":[],"extra_words":0}},
              {"id":"gone-from-the-catalog","data":{"completed":true}}],
             "coins":120,"game_points":30,"last_completed_level_number":2}
            """);

        using var scene = new GameScene(folder);

        var game = scene.Controller;
        Assert.Equal(7, game.LastCompletedLevelNumber);
        Assert.Equal(120, game.Coins);
        Assert.Equal(30, game.GamePoints);
        Assert.NotNull(game.GetLevelSaveData(TestContent.HintLevelId));
        Assert.Null(game.GetLevelSaveData(TestContent.CrossingLevelId));
        Assert.Null(game.GetLevelSaveData(TestContent.FillerId(3)));
    }

    /// <summary>
    /// The first row gives 0 although 4 is stored: a completed entry replaces the stored number,
    /// and an id outside the catalog counts for nothing. The second has no completed level, so the
    /// stored 4 stays. The third accepts completed as text too and picks 9, the later level in the
    /// catalog, though filler02 comes last in the record.
    /// </summary>
    [Theory]
    [InlineData("""{"version":1,"levels":[{"id":"gone","data":{"completed":true}}],"last_completed_level_number":4}""", 0)]
    [InlineData("""{"version":1,"levels":[{"id":"filler03","data":{"completed":false}}],"last_completed_level_number":4}""", 4)]
    [InlineData("""{"levels":[{"id":"filler09","data":{"completed":"true"}},{"id":"filler02","data":{"completed":true}}]}""", 9)]
    public void The_migrated_level_is_the_last_completed_one_in_catalog_order(string record, int expected)
    {
        var folder = TemporaryFolder.Create();
        WriteSave(folder, record);

        using var scene = new GameScene(folder);

        Assert.Equal(expected, scene.Controller.LastCompletedLevelNumber);
    }

    [Fact]
    public void A_version_2_record_keeps_every_level_even_without_progress_and_levels_no_longer_shipped()
    {
        var folder = TemporaryFolder.Create();
        WriteSave(folder, """
            {"version":2,"levels":[{"id":"crossing","data":{"found_words":[],"hint_indices":[],"character_grid":[],"extra_words":0}},
              {"id":"retired","data":{"found_words":["OLD"],"extra_words":3}}],"coins":9}
            """);

        using (var scene = new GameScene(folder))
        {
            // Crossing has no progress, which drops a level when an older record is migrated; a
            // version 2 record skips that step.
            Assert.NotNull(scene.Controller.GetLevelSaveData(TestContent.CrossingLevelId));
            Assert.Equal(["OLD"], scene.Controller.GetLevelSaveData("retired")!.foundWords);
            Assert.Equal(9, scene.Controller.Coins);
        }

        // The quit writes the retired level back and fills in, as empty lists, the two keys its
        // entry lacked.
        Assert.Contains("""{"id":"retired","data":{"found_words":["OLD"],"hint_indices":[],"character_grid":[],"extra_words":3}}""", File.ReadAllText(Path.Combine(folder, SaveManager.SaveFileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_saved_level_that_no_longer_fits_its_board_starts_afresh()
    {
        var folder = TemporaryFolder.Create();
        // The record has one hint flag for the three letters of COW and a grid of a single cell,
        // so it cannot belong to the board that level 12 now has.
        WriteSave(folder, """
            {"version":2,"levels":[{"id":"hints","data":{"found_words":["COW"],"hint_indices":[{"key":"COW","value":[true]}],"character_grid":[[67]],"extra_words":0}}],"coins":9}
            """);
        using var scene = new GameScene(folder);

        scene.Controller.StartLevel(12);

        var progress = scene.Controller.CurrentActiveLevel!.levelSaveData;
        // StartLevel swaps in a new record instead of failing: COW is no longer found, and the
        // grid has the board's three rows.
        Assert.Empty(progress.foundWords);
        Assert.Equal(3, progress.characterGrid.Count);
        Assert.True(scene.Host.LogCapture.Contains(LogLevel.Warning, "Saved progress does not fit the level"));
    }

    /// <summary>
    /// A file with no game entry, or with a number or a list in its place, gives the new player's 5
    /// coins. A record that exists but lacks coins reads as 0 instead, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData("""{"other":{"coins":3}}""")]
    [InlineData("""{"game":17}""")]
    [InlineData("""{"game":[1,2]}""")]
    public void Without_a_game_record_the_player_starts_new(string file)
    {
        var folder = TemporaryFolder.Create();
        File.WriteAllText(Path.Combine(folder, SaveManager.SaveFileName), file);

        using var scene = new GameScene(folder);

        Assert.Equal(5, scene.Controller.Coins);
        Assert.Equal(0, scene.Controller.LastCompletedLevelNumber);
    }

    [Fact]
    public void A_record_with_missing_keys_reads_them_as_zero_and_empty()
    {
        var folder = TemporaryFolder.Create();
        WriteSave(folder, """{"version":2,"levels":[{"id":"hints"}]}""");

        using var scene = new GameScene(folder);

        Assert.Equal(0, scene.Controller.Coins);
        var progress = scene.Controller.GetLevelSaveData(TestContent.HintLevelId)!;
        Assert.Empty(progress.foundWords);
        // An entry with an id and no data still makes a record, but one that reports no progress.
        Assert.False(progress.HasChanged());
    }

    [Fact]
    public void A_legacy_file_is_applied_moved_into_the_save_file_and_removed()
    {
        var folder = TemporaryFolder.Create();
        var legacy = Path.Combine(folder, GameScene.SaveName + ".json");
        // The legacy file is named after the save name and lies beside the save file. Its 321
        // coins must win over the 1 in the game entry, while the sound entry has to survive the
        // rewrite.
        File.WriteAllText(legacy, """{"version":2,"levels":[],"coins":321,"game_points":12,"last_completed_level_number":3}""");
        File.WriteAllText(Path.Combine(folder, SaveManager.SaveFileName), """{"sound_manager":{"is_music_on":false,"is_sound_effects_on":true},"game":{"coins":1}}""");

        using (var scene = new GameScene(folder))
        {
            Assert.Equal(321, scene.Controller.Coins);
            Assert.Equal(3, scene.Controller.LastCompletedLevelNumber);
            // Checked while the scene is still open: the legacy file is gone and its data is
            // already in the save file, so the move does not wait for the quit.
            Assert.False(File.Exists(legacy));
            Assert.Contains("\"coins\":321", File.ReadAllText(scene.SaveFile), StringComparison.Ordinal);
            // Forward slashes are turned into the platform's separator, since Path.Combine built
            // the expected path with that one.
            Assert.Equal(legacy, scene.Controller.SaveFilePath.Replace('/', Path.DirectorySeparatorChar));
        }

        // With the legacy file gone, the 321 can now come only from the save file.
        using var restarted = new GameScene(folder);
        Assert.Equal(321, restarted.Controller.Coins);
        Assert.False(restarted.Sounds.IsMusicOn);
    }

    [Fact]
    public void The_legacy_step_never_takes_the_save_managers_own_file()
    {
        var folder = TemporaryFolder.Create();
        WriteSave(folder, """{"version":2,"levels":[],"coins":64}""", saveName: "save");

        // With this name the legacy path, name plus .json, is the save manager's own file, and
        // treating it as legacy would remove the current save. The record was seeded under the
        // same name so that the controller finds it.
        using var scene = new GameScene(folder, static game => game.saveFileName = "save");

        Assert.Equal(64, scene.Controller.Coins);
        Assert.True(File.Exists(scene.SaveFile));
    }

    [Fact]
    public void An_unreadable_legacy_file_is_kept_aside_and_the_save_file_is_used()
    {
        var folder = TemporaryFolder.Create();
        var legacy = Path.Combine(folder, GameScene.SaveName + ".json");
        // The closing brace is left off, so the text does not parse and nothing is taken from it;
        // the 64 coins of the save file apply.
        File.WriteAllText(legacy, """{"coins":321""");
        WriteSave(folder, """{"version":2,"levels":[],"coins":64}""");

        using var scene = new GameScene(folder);

        Assert.Equal(64, scene.Controller.Coins);
        Assert.False(File.Exists(legacy));
        // The bad file is set aside rather than deleted. The end of its new name varies, hence the
        // pattern.
        Assert.Single(Directory.GetFiles(folder, GameScene.SaveName + ".json.damaged-*"));
        Assert.True(scene.Host.LogCapture.Contains(LogLevel.Warning, "The legacy save file is unreadable"));
    }

    /// <summary>
    /// Each row gives the file, then the expected coins and last completed level. With no usable
    /// game entry the player starts new with 5 coins, while a bad value inside a record reads as 0
    /// and its neighbours stand. Numbers are bounded: 99999999999 becomes int.MaxValue, -5 becomes
    /// 0, and 12.5 loses its fraction. A wrong levels or sound entry leaves the totals alone.
    /// </summary>
    [Theory]
    [InlineData("""{"gaXe":{"version":2,"levels":[],"coins":321,"last_completed_level_number":3}}""", 5, 0)]
    [InlineData("""{"game":"abc"}""", 5, 0)]
    [InlineData("""{"game":{"version":2,"levels":[],"coins":7x7,"last_completed_level_number":3}}""", 0, 3)]
    [InlineData("""{"game":{"version":2,"levels":[],"coins":"lots","last_completed_level_number":3}}""", 0, 3)]
    [InlineData("""{"game":{"version":2,"levels":[],"coins":1e400,"last_completed_level_number":3}}""", 0, 3)]
    [InlineData("""{"game":{"version":2,"levels":[],"coins":-5,"last_completed_level_number":3}}""", 0, 3)]
    [InlineData("""{"game":{"version":2,"levels":[],"coins":99999999999,"last_completed_level_number":-1}}""", int.MaxValue, 0)]
    [InlineData("""{"game":{"version":2,"levels":[],"coins":12.5,"last_completed_level_number":3}}""", 12, 3)]
    [InlineData("""{"game":{"version":2,"levels":{"id":"hints"},"coins":9,"last_completed_level_number":3}}""", 9, 3)]
    [InlineData("""{"sound_manager":{"is_music_on":"no"},"game":{"version":2,"levels":[],"coins":9,"last_completed_level_number":3}}""", 9, 3)]
    public void A_save_that_parses_but_holds_wrong_values_is_kept_aside_and_read_as_far_as_it_is_safe(string file, int coins, int lastCompleted)
    {
        var folder = TemporaryFolder.Create();
        var savePath = Path.Combine(folder, SaveManager.SaveFileName);
        File.WriteAllText(savePath, file);

        using (var scene = new GameScene(folder))
        {
            Assert.Equal(coins, scene.Controller.Coins);
            Assert.Equal(lastCompleted, scene.Controller.LastCompletedLevelNumber);
            // The warning is due in each row, even where a usable number was read, such as 12 from
            // 12.5.
            Assert.True(scene.Host.LogCapture.Contains(LogLevel.Warning, "[SaveManager] The save file's entry"));
        }

        // The quit saved over the file; the copy still holds every byte the player had.
        var kept = Assert.Single(Directory.GetFiles(folder, SaveManager.SaveFileName + ".damaged-*"));
        Assert.Equal(file, File.ReadAllText(kept));
        // The save file itself now holds the values as they were read, for example 0 in place of
        // "lots".
        Assert.Contains($"\"coins\":{coins}", File.ReadAllText(savePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_level_record_is_left_out_and_the_other_levels_and_totals_are_kept()
    {
        var folder = TemporaryFolder.Create();
        // One kind of damage per entry: a number among the words, a negative count, hint flags
        // given as 1 and 0, a grid code of 70000 where a char ends at 65535, and a list in place
        // of an entry. The negative count is read as 0 and its level kept; the other entries are
        // left out.
        WriteSave(folder, """
            {"version":2,"levels":[{"id":"hints","data":{"found_words":[5],"extra_words":0}},
              {"id":"crossing","data":{"found_words":["COW"],"hint_indices":[],"character_grid":[],"extra_words":-3}},
              {"id":"list","data":{"found_words":[],"hint_indices":[{"key":"ARM","value":[1,0,0]}]}},
              {"id":"filler01","data":{"character_grid":[[32,70000]]}},
              ["not","an","entry"]],
             "coins":9,"game_points":4,"last_completed_level_number":3}
            """);

        using var scene = new GameScene(folder);

        var game = scene.Controller;
        Assert.Equal((9, 4, 3), (game.Coins, game.GamePoints, game.LastCompletedLevelNumber));
        Assert.Null(game.GetLevelSaveData(TestContent.HintLevelId));
        Assert.Null(game.GetLevelSaveData(TestContent.ListLevelId));
        Assert.Null(game.GetLevelSaveData(TestContent.FillerId(1)));
        var crossing = game.GetLevelSaveData(TestContent.CrossingLevelId)!;
        Assert.Equal(["COW"], crossing.foundWords);
        Assert.Equal(0, crossing.extraWords);
        // The problems are gathered into a single warning, which is then searched for its parts.
        // Entries count from 0, so levels[4] is the fifth.
        var warning = Assert.Single(scene.Host.LogCapture.Messages(LogLevel.Warning), static message => message.StartsWith("[GameController] The saved game is damaged", StringComparison.Ordinal));
        Assert.Contains("level hints: found_words has an entry that is not text", warning, StringComparison.Ordinal);
        Assert.Contains("level crossing: extra_words -3 is out of range; read as 0", warning, StringComparison.Ordinal);
        Assert.Contains("levels[4] is not a level entry", warning, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(folder, SaveManager.SaveFileName + ".damaged-*"));
    }

    [Fact]
    public void A_legacy_file_with_wrong_values_is_applied_as_far_as_safe_and_kept_aside_instead_of_deleted()
    {
        var folder = TemporaryFolder.Create();
        var legacy = Path.Combine(folder, GameScene.SaveName + ".json");
        const string Damaged = """{"version":2,"levels":[],"coins":"lots","game_points":12,"last_completed_level_number":3}""";
        File.WriteAllText(legacy, Damaged);

        using var scene = new GameScene(folder);

        Assert.Equal((0, 3), (scene.Controller.Coins, scene.Controller.LastCompletedLevelNumber));
        // A legacy file that reads cleanly is deleted once applied. This one had a value that
        // could not be used, so it is moved aside with its text unchanged.
        Assert.False(File.Exists(legacy));
        var kept = Assert.Single(Directory.GetFiles(folder, GameScene.SaveName + ".json.damaged-*"));
        Assert.Equal(Damaged, File.ReadAllText(kept));
        Assert.Contains("\"last_completed_level_number\":3", File.ReadAllText(scene.SaveFile), StringComparison.Ordinal);
        Assert.True(scene.Host.LogCapture.Contains(LogLevel.Warning, "[GameController] The legacy save file is damaged (coins is text, not a number; read as 0)"));
    }

    [Fact]
    public void An_unreadable_save_that_cannot_be_kept_aside_starts_a_new_player_warns_once_and_is_never_overwritten()
    {
        var folder = TemporaryFolder.Create();
        var savePath = Path.Combine(folder, SaveManager.SaveFileName);
        const string Damaged = """{"game":{"coins":300""";
        File.WriteAllText(savePath, Damaged);

        // While this object lives, the damaged file cannot be set aside. Its block must end before
        // the second run, which shows that the same file is then kept.
        using (new KeepingFails())
        {
            using var scene = new GameScene(folder);
            // Completing a level and running frames gives the manager several occasions to save;
            // it must refuse them all with one warning between them.
            scene.Controller.StartLevel(1);
            scene.Controller.OnWordSelected("AB");
            scene.Host.Frames(3);

            // The instance and the absence of Awake errors show that the controller finished
            // starting up despite the failure.
            Assert.Same(scene.Controller, GameController.Instance);
            Assert.Equal(1, scene.Controller.LastCompletedLevelNumber);
            Assert.DoesNotContain(scene.Host.LogCapture.Messages(LogLevel.Error), static message => message.Contains("Awake", StringComparison.Ordinal));
            Assert.Single(scene.Host.LogCapture.Messages(LogLevel.Warning), static message => message.StartsWith("[SaveManager] The save file is unreadable", StringComparison.Ordinal));
            Assert.Single(scene.Host.LogCapture.Messages(LogLevel.Warning), static message => message.StartsWith("[SaveManager] Not saving", StringComparison.Ordinal));
            // Disposed by hand so that the quit is covered too before the file is compared. The
            // using declaration then disposes the scene a second time, which Dispose has to
            // tolerate.
            scene.Dispose();
            Assert.Equal(Damaged, File.ReadAllText(savePath));
        }

        // Once the file can be kept, the next run keeps it and saves.
        using (new GameScene(folder))
        {
        }

        Assert.Equal(Damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(folder, SaveManager.SaveFileName + ".damaged-*"))));
        Assert.Contains("\"game\":{\"version\":2", File.ReadAllText(savePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_save_in_a_read_only_folder_starts_a_new_player_and_stays_as_it_was()
    {
        var folder = TemporaryFolder.Create();
        var savePath = Path.Combine(folder, SaveManager.SaveFileName);
        const string Damaged = """{"game":{"coins":"lots","last_completed_level_number":4}}""";
        File.WriteAllText(savePath, Damaged);
        // The damaged file must be in place before the folder turns read-only. Where that cannot
        // be arranged the result is null, and the test is skipped with the reason instead of
        // failing.
        using var readOnly = ReadOnlyPath.TryCreate(folder, out var reason);
        Assert.SkipWhen(readOnly is null, $"No read-only folder can be made here: {reason}.");

        using (var scene = new GameScene(folder))
        {
            scene.Controller.StartLevel(1);
            scene.Controller.OnWordSelected("AB");
            scene.Host.Frames(3);

            // Both numbers are as read from the file: coins as 0 because "lots" is no number, and
            // the level still 4, since finishing level 1 does not lower it.
            Assert.Equal((0, 4), (scene.Controller.Coins, scene.Controller.LastCompletedLevelNumber));
            Assert.True(scene.Host.LogCapture.Contains(LogLevel.Warning, "and no copy could be kept"));
        }

        // The listing must show just the save file, so neither a copy nor a temporary file was
        // left behind.
        Assert.Equal([savePath], Directory.GetFiles(folder));
        Assert.Equal(Damaged, File.ReadAllText(savePath));
    }

    /// <summary>
    /// Registered beside the game's own saveable to count saves: the manager calls Save when it
    /// gathers the entries, and the empty map adds no data that could disturb the checks on the
    /// text.
    /// </summary>
    private sealed class CountingSaveable : ISaveable
    {
        public int Count { get; private set; }

        public string SaveId => "counting";

        public Dictionary<string, object> Save()
        {
            Count++;
            return [];
        }
    }

    /// <summary>
    /// Pastes the record in as raw text without parsing it, so that damaged records reach the file
    /// as given. The saveName becomes the entry's key and must match the name the scene loads
    /// under.
    /// </summary>
    private static void WriteSave(string folder, string gameRecord, string saveName = GameScene.SaveName) =>
        File.WriteAllText(Path.Combine(folder, SaveManager.SaveFileName), "{\"" + saveName + "\":" + gameRecord + "}");

    /// <summary>A parsed node as the maps and lists the writer takes, to compare records as written.</summary>
    private static object ToPlain(JSONNode node) => node switch
    {
        JSONObject map => map.Keys.ToDictionary(static key => key, key => ToPlain(map[key])),
        JSONArray list => list.Select(ToPlain).ToList(),
        _ when node.Kind == JSONNodeKind.Number => node.AsInt,
        _ when node.Kind == JSONNodeKind.Boolean => node.AsBool,
        _ => node.Value,
    };
}
