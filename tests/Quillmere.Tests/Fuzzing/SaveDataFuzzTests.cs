using kestrix;
using Lexiframe;
using Quillmere.Testing.Fuzzing;
using Quillmere.Tests.Game.Controller;

namespace Quillmere.Tests.Fuzzing;

/// <summary>
/// Damaged save files, read as the game reads them: nothing throws, no total is negative, the levels kept
/// start on the real boards, what the game writes back it reads again without a single problem, and it
/// writes the same whether the file was read as one tree or level by level as the save manager reads it.
/// </summary>
public sealed class SaveDataFuzzTests
{
    [Fact]
    public void A_damaged_save_is_read_as_far_as_it_is_safe_and_what_is_written_back_reads_cleanly()
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        var read = 0;
        FuzzRun.ForEachMutation(FuzzSamples.SaveFiles, FuzzRun.Cases(1500), text =>
        {
            JSONNode?[] files;
            try
            {
                // As a whole tree (a legacy file, another account's record) and as the save manager reads its file.
                files = [JSONNode.Parse(text), SaveManager.ParseContent(text)];
            }
            catch (JSONParseException)
            {
                // The save manager keeps such a file aside whole; its own tests cover that.
                return;
            }

            if (files[0] is not JSONObject file || file[GameScene.SaveName] is not JSONObject)
            {
                return;
            }

            read++;
            var asTree = ReadAndWriteBack(game, files[0]![GameScene.SaveName]);
            Assert.Equal(asTree, ReadAndWriteBack(game, files[1]![GameScene.SaveName]));
        });

        Assert.True(read > FuzzRun.Cases(1500) / 4, $"only {read} damaged files held a game record");
    }

    /// <summary>Reads the record, plays three levels and returns the text written back, checking it reads cleanly.</summary>
    private static string ReadAndWriteBack(GameController game, JSONNode record)
    {
        game.ReadSaveData(record);

        Assert.True(game.Coins >= 0 && game.GamePoints >= 0 && game.LastCompletedLevelNumber >= 0);
        foreach (var number in new[] { 12, 13, 11 })
        {
            game.StartLevel(number);
            Assert.True(game.CurrentActiveLevel!.levelSaveData.Fits(game.CurrentActiveLevel.levelData));
        }

        var written = JSONWriter.ConvertToJsonString(game.Save(), addQuoteEscapes: false);
        var totals = (game.Coins, game.GamePoints, game.LastCompletedLevelNumber);
        var again = game.ReadSaveData(JSONNode.Parse(written)!);
        Assert.False(again.HasProblems, again.Summary);
        Assert.Equal(totals, (game.Coins, game.GamePoints, game.LastCompletedLevelNumber));
        Assert.Equal(written, JSONWriter.ConvertToJsonString(game.Save(), addQuoteEscapes: false));
        return written;
    }
}
