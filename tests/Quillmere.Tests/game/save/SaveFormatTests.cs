/*
 * Reads sample records into a game and compares the JSON written back with expected text. Record
 * builds the input, which goes in either as a plain JSON tree or through ReadAsSaveFile;
 * ReadSaveData then replaces the controller's progress, and Save with JSONWriter turns it into
 * text again. PlainRecord gives a second rendering from each level's own maps. Where one
 * controller serves two readings, the results of the first have to be taken before the second.
 */
using System.Security.Cryptography;
using System.Text;
using kestrix;
using Lexiframe;
using Quillmere.Tests.Game.Controller;

namespace Quillmere.Tests.Game.Save;

/// <summary>
/// The save file's text does not depend on how it is written: the record the game writes straight from its
/// progress is, byte for byte, what the maps and lists of each level's record give through the writer, and
/// what was read is written back unchanged, at every size.
/// </summary>
public sealed class SaveFormatTests
{
    /// <summary>
    /// The flag picks the way in: false parses the record alone as a tree, true wraps it in a save
    /// file first. Zero levels covers the empty list.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(10, false)]
    [InlineData(100, false)]
    [InlineData(1, true)]
    [InlineData(100, true)]
    public void A_read_save_is_written_back_byte_for_byte_as_the_maps_and_lists_write_it(int levels, bool fromSaveFile)
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        // Through the save file the record is read twice, with words that need escapes and with
        // words that need none; the tree reading uses the escaped words alone.
        foreach (var plainWords in fromSaveFile ? [false, true] : new[] { false })
        {
            var text = JSONWriter.ConvertToJsonString(Record(levels, plainWords), addQuoteEscapes: false);

            var reader = game.ReadSaveData(fromSaveFile ? ReadAsSaveFile(game, text) : JSONNode.Parse(text)!);
            var written = JSONWriter.ConvertToJsonString(game.Save(), addQuoteEscapes: false);

            Assert.False(reader.HasProblems, reader.Summary);
            Assert.Equal(text, written);
            // Rebuilding the record from the loaded progress catches a save that merely echoes its
            // input while the progress in memory is wrong.
            Assert.Equal(text, JSONWriter.ConvertToJsonString(PlainRecord(game, levels), addQuoteEscapes: false));
            Assert.Equal(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(written));
        }
    }

    /// <summary>
    /// One level's entry a little off the writer's own form: read from the save file it gives the problems,
    /// the progress and the text that reading it as a whole tree gives, and is not copied as it stands.
    /// </summary>
    [Theory]
    [InlineData("\"WORD1A\",", "\"WORD\\u0031A\",")]
    [InlineData("\"WORD1A\",", "\"WORD1A\" ,")]
    [InlineData("[32,66]", "[032,66]")]
    [InlineData("[32,66]", "[32,66.0]")]
    [InlineData("[32,66]", "[32,6.6e1]")]
    [InlineData("[32,66]", "[32,65536]")]
    [InlineData("[32,66]", "[32,-0]")]
    [InlineData("\"extra_words\":7}", "\"extra_words\":3000000000}")]
    [InlineData("\"extra_words\":7}", "\"extra_words\":07}")]
    [InlineData("\"extra_words\":7}", "\"extra_words\":7,\"completed\":true}")]
    [InlineData("{\"key\":\"SAY\",", "{\"key\":\"WORD1A\",")]
    [InlineData(",\"value\":[false,false,true]}", ",\"value\":[false,false,True]}")]
    [InlineData("\"character_grid\":[[32,66],[67,32]],", "")]
    [InlineData("{\"id\":\"level-1\",", "{\"data\":{},\"id\":\"level-1\",")]
    public void A_level_entry_off_the_writers_form_reads_from_the_save_file_as_a_whole_tree_reads_it(string find, string replace)
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        var text = JSONWriter.ConvertToJsonString(Record(3, plainWords: true), addQuoteEscapes: false);
        // Three levels put the changed entry between two untouched ones. The search starts at
        // level-1, and the assert rejects a match beyond it, so a row whose text no longer occurs
        // fails instead of testing nothing.
        var level1 = text.IndexOf("{\"id\":\"level-1\"", StringComparison.Ordinal);
        var at = text.IndexOf(find, level1, StringComparison.Ordinal);
        Assert.True(at >= 0 && at < text.IndexOf("{\"id\":\"level-2\"", StringComparison.Ordinal), $"{find} is not in level-1's entry");
        var changed = string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length));

        // The results of the tree reading are taken first, since the second ReadSaveData replaces
        // them. The level may be left out as damaged, hence the null-conditional calls.
        var asTree = game.ReadSaveData(JSONNode.Parse(changed)!).Summary;
        var treeProgress = game.GetLevelSaveData("level-1")?.Save();
        var treeText = JSONWriter.ConvertToJsonString(game.Save(), addQuoteEscapes: false);
        var fromFile = game.ReadSaveData(ReadAsSaveFile(game, changed)).Summary;
        var fileText = JSONWriter.ConvertToJsonString(game.Save(), addQuoteEscapes: false);

        Assert.Equal(asTree, fromFile);
        Assert.Equal(treeText, fileText);
        Assert.Equal(JSONWriter.ConvertToJsonString(treeProgress, addQuoteEscapes: false), JSONWriter.ConvertToJsonString(game.GetLevelSaveData("level-1")?.Save(), addQuoteEscapes: false));
        // Had the entry been copied as it stands, the written text would equal the changed input.
        Assert.NotEqual(changed, fileText);
    }

    [Fact]
    public void Saves_are_written_as_the_text_the_earlier_writer_gave()
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        game.ReadSaveData(JSONNode.Parse(JSONWriter.ConvertToJsonString(Record(100), addQuoteEscapes: false))!);
        // The hash pins the text of 100 levels without holding it here; a change in escaping,
        // order or spacing breaks it.
        Assert.Equal("ffaf0c89d9c9d3d2d9b9af8dccf0487f9a8f7db7b2eac57dc21b02ad29131588", Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(JSONWriter.ConvertToJsonString(game.Save(), addQuoteEscapes: false)))));

        // This read replaces the hundred levels, so the output holds two and can be shown in full.
        // Level-0 has 0 in its empty cells, level-1 has 32.
        game.ReadSaveData(JSONNode.Parse(JSONWriter.ConvertToJsonString(Record(2), addQuoteEscapes: false))!);

        Assert.Equal(
            """{"version":2,"levels":[{"id":"level-0","data":{"found_words":["WORD0A","say \"hi\""],"hint_indices":[{"key":"WORD0A","value":[true,false,fal"""
            + """se,true,false,false]},{"key":"say \"hi\"","value":[false,false,true,false,false,true,false,false]},{"key":"back\\slash","value":[false,true,"""
            + """false,false,true,false,false,true,false,false]},{"key":"tab\there","value":[true,false,false,true,false,false,true,false]},{"key":"ÉTÉ😀","va"""
            + """lue":[false,false,true,false,false]},{"key":"lone\ud800","value":[false,true,false,false,true]}],"character_grid":[[0,66],[67,0]],"extra_wor"""
            + """ds":0}},{"id":"level-1","data":{"found_words":["WORD1A","say \"hi\""],"hint_indices":[{"key":"WORD1A","value":[true,false,false,true,false,f"""
            + """alse]},{"key":"say \"hi\"","value":[false,false,true,false,false,true,false,false]},{"key":"back\\slash","value":[false,true,false,false,tru"""
            + """e,false,false,true,false,false]},{"key":"tab\there","value":[true,false,false,true,false,false,true,false]},{"key":"ÉTÉ😀","value":[false,fal"""
            + """se,true,false,false]},{"key":"lone\ud800","value":[false,true,false,false,true]}],"character_grid":[[32,66],[67,32]],"extra_words":7}}],"coi"""
            + """ns":1234,"game_points":99999,"num_levels_till_ad_shown":3,"last_completed_level_number":250}""",
            JSONWriter.ConvertToJsonString(game.Save(), addQuoteEscapes: false));
    }

    [Fact]
    public void Levels_read_from_the_save_file_are_written_as_read_until_played_and_then_from_their_progress()
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        var record = Record(3);
        var text = JSONWriter.ConvertToJsonString(record, addQuoteEscapes: false);
        // Spaces and an escaped slash: read the same, written as the writer writes.
        var loose = text.Replace("{\"id\":\"level-2\",", "{ \"id\" : \"level\\/2\" ,", StringComparison.Ordinal);

        // One save covers three cases: level-0 is untouched, level-1 gets played, and level-2 is
        // loosely spaced.
        game.ReadSaveData(ReadAsSaveFile(game, loose));
        // This is the live record, so the edits stand for play: a word is added and the second
        // hint flag of WORD1A turns true.
        var played = game.GetLevelSaveData("level-1")!;
        played.foundWords.Add("NEW");
        played.hintIndicesUsed["WORD1A"][1] = true;
        var written = JSONWriter.ConvertToJsonString(game.Save(), addQuoteEscapes: false);

        // The same edits after a tree reading give the text to expect.
        game.ReadSaveData(JSONNode.Parse(loose)!);
        game.GetLevelSaveData("level-1")!.foundWords.Add("NEW");
        game.GetLevelSaveData("level-1")!.hintIndicesUsed["WORD1A"][1] = true;
        Assert.Equal(JSONWriter.ConvertToJsonString(game.Save(), addQuoteEscapes: false), written);
        Assert.Contains("\"found_words\":[\"WORD1A\",\"say \\\"hi\\\"\",\"NEW\"]", written, StringComparison.Ordinal);
        Assert.Contains("{\"id\":\"level/2\",\"data\":", written, StringComparison.Ordinal);
        // What comes before level-1, including level-0's entry, must match the input character for
        // character.
        Assert.StartsWith(text[..text.IndexOf("{\"id\":\"level-1\"", StringComparison.Ordinal)], written, StringComparison.Ordinal);
    }

    /// <summary>The record in a save file beside another saveable's entry, read as the save manager reads the file.</summary>
    private static JSONNode ReadAsSaveFile(GameController game, string record) =>
        SaveManager.ParseContent($"{{\"{game.SaveId}\":{record},\"sound_manager\":{{\"is_music_on\":true}}}}")![game.SaveId];

    /// <summary>A record as the game writes it, with words that need escapes (quotes, a backslash, a tab, a lone surrogate) or, plain, none; non-ASCII in both.</summary>
    private static Dictionary<string, object> Record(int levels, bool plainWords = false) => new()
    {
        ["version"] = GameController.SaveVersion,
        ["levels"] = Enumerable.Range(0, levels).Select(level =>
        {
            // The first word carries the level number, so a search can aim at one level's entry.
            string[] words = plainWords
                ? [$"WORD{level}A", "SAY", "BACKSLASH", "TAB", "ÉTÉ😀", "DEL\u007f"]
                : [$"WORD{level}A", "say \"hi\"", "back\\slash", "tab\there", "ÉTÉ😀", "lone\ud800"];
            return (object)new Dictionary<string, object>
            {
                // Keys stand in the order the game writes them, which the text comparisons depend
                // on.
                ["id"] = $"level-{level}",
                ["data"] = new Dictionary<string, object>
                {
                    ["found_words"] = words.Take(2).ToList(),
                    ["hint_indices"] = words.Select((word, index) => (object)new Dictionary<string, object>
                    {
                        // A flag is true where letter plus index divides by 3: SAY at index 1
                        // gives 1, 2, 3, so false, false, true.
                        ["key"] = word,
                        ["value"] = Enumerable.Range(0, word.Length).Select(letter => (letter + index) % 3 == 0).ToList(),
                    }).ToList(),
                    ["character_grid"] = new List<List<int>> { new() { level % 2 == 0 ? 0 : 32, 66 }, new() { 67, level % 2 == 0 ? 0 : 32 } },
                    ["extra_words"] = level * 7,
                },
            };
        }).ToList(),
        ["coins"] = 1234,
        ["game_points"] = 99999,
        ["num_levels_till_ad_shown"] = 3,
        ["last_completed_level_number"] = 250,
    };

    /// <summary>The record as maps and lists, each level's from its own record of maps and lists.</summary>
    private static Dictionary<string, object> PlainRecord(GameController game, int levels) => new()
    {
        ["version"] = GameController.SaveVersion,
        ["levels"] = Enumerable.Range(0, levels)
            .Select(level => (object)new Dictionary<string, object> { ["id"] = $"level-{level}", ["data"] = game.GetLevelSaveData($"level-{level}")!.Save() })
            .ToList(),
        ["coins"] = game.Coins,
        ["game_points"] = game.GamePoints,
        ["num_levels_till_ad_shown"] = game.NumLevelsTillAdShows,
        ["last_completed_level_number"] = game.LastCompletedLevelNumber,
    };
}
