using kestrix;
using Lexiframe;
using Quillmere.Testing.Fuzzing;
using Quillmere.Tests.Game.Controller;

namespace Quillmere.Tests.Fuzzing;

/// <summary>
/// Damaged save files, read as the game reads them: nothing throws, no total is negative, the levels kept
/// start on the real boards, and what the game writes back it reads again without a single problem.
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
            JSONNode? file;
            try
            {
                file = JSONNode.Parse(text);
            }
            catch (JSONParseException)
            {
                // The save manager keeps such a file aside whole; its own tests cover that.
                return;
            }

            if (file is not JSONObject || file[GameScene.SaveName] is not JSONObject record)
            {
                return;
            }

            read++;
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
        });

        Assert.True(read > FuzzRun.Cases(1500) / 4, $"only {read} damaged files held a game record");
    }
}
