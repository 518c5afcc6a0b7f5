/*
 * Checks damaged level files in two steps. The first test parses each text alone and checks the
 * positions of the words against the board. The second puts each text into a running game as level
 * 13 and plays it briefly. A refused level is fine in both, provided that the refusal is the only
 * kind of error logged.
 */
using Lexiframe;
using Quillmere.Engine.Logging;
using Quillmere.Testing.Fuzzing;
using Quillmere.Tests.Game.Controller;

namespace Quillmere.Tests.Fuzzing;

/// <summary>
/// Damaged level files: a level is either left out, or every word lies on a board of at most
/// <see cref="LevelData.MaxBoardSide"/> a side, and starting it on the real boards fails nowhere.
/// </summary>
public sealed class LevelFileFuzzTests
{
    [Fact]
    public void A_damaged_level_file_is_left_out_or_fits_its_board() =>
        FuzzRun.ForEachMutation(FuzzSamples.LevelFiles, FuzzRun.Cases(3000), static text =>
        {
            // A fresh capture per case, so the count below sees only this text's messages.
            using var log = Log.Capture();
            var level = new LevelData(text);
            if (!level.IsAvailable)
            {
                Assert.Single(log.Messages(LogLevel.Error), static message => message.StartsWith("[LevelData] Level left out", StringComparison.Ordinal));
                // The properties of a refused level must still be readable without an exception.
                _ = (level.Id, level.Letters, level.Words.Count, level.BoardRows);
                return;
            }

            Assert.True(Enum.IsDefined(level.LevelType));
            Assert.NotEmpty(level.Words);
            var progress = new LevelSaveData(level);
            Assert.True(progress.Fits(level));
            // A list level is done here; the checks below are for levels with a board.
            if (level.LevelType == LevelData.Type.List)
            {
                return;
            }

            Assert.InRange(level.BoardRows, 1, LevelData.MaxBoardSide);
            Assert.InRange(level.BoardCols, 1, LevelData.MaxBoardSide);
            foreach (var word in level.Words)
            {
                // Start may not lie after end, and the end must be on the board: with 5 rows the
                // last valid index is 4.
                Assert.InRange(word.BoardRowStartIndex, 0, word.BoardRowEndIndex);
                Assert.InRange(word.BoardColStartIndex, 0, word.BoardColEndIndex);
                Assert.InRange(word.BoardRowEndIndex, 0, level.BoardRows - 1);
                Assert.InRange(word.BoardColEndIndex, 0, level.BoardCols - 1);
            }

            for (var row = 0; row < level.BoardRows; row++)
            {
                for (var col = 0; col < level.BoardCols; col++)
                {
                    // Null means that no word covers the cell. Otherwise the letter index must
                    // point into the covering word.
                    if (level.GetLevelWordData(row, col, out var letter) is { } covering)
                    {
                        Assert.InRange(letter, 0, covering.Word.Length - 1);
                    }
                }
            }
        });

    [Fact]
    public void A_damaged_level_starts_on_the_real_boards_or_not_at_all_and_nothing_fails_while_it_is_played()
    {
        // One scene serves all cases, so state left by one level is carried into the next.
        using var scene = new GameScene();
        var game = scene.Controller;
        var shore = game.packInfos[1].categoryInfos[0];
        var cases = FuzzRun.Cases(250);
        var played = 0;
        FuzzRun.ForEachMutation(FuzzSamples.LevelFiles, cases, text =>
        {
            shore.levelFiles[0] = new TextResource("Levels/test/fuzzed", text);
            // Rebuilds the level data from the replaced file; it has to come before both starts.
            game.CreateCategoryLevelDatas();
            // Makes another level current first. If 13 is refused, the level still active is then
            // not a 13 left from the previous case, which would be counted as played.
            game.StartLevel(12);
            // Taken here so that only errors from starting and playing level 13 are examined.
            var errorsBefore = scene.Host.LogCapture.Messages(LogLevel.Error).Count();

            game.StartLevel(13);
            var level = game.CurrentActiveLevel!;
            played += level.levelData.GameLevelNumber == 13 ? 1 : 0;
            game.GiveCoinsIAP(1000);
            game.ShowHint();
            game.ShowMultiHint();
            // Take accepts levels with fewer than three words.
            foreach (var word in level.levelData.Words.Take(3))
            {
                game.OnWordSelected(word.Word);
            }

            scene.Host.Frames(2);

            var errors = scene.Host.LogCapture.Messages(LogLevel.Error).Skip(errorsBefore).ToList();
            Assert.All(errors, static message => Assert.StartsWith("[LevelData] Level left out", message, StringComparison.Ordinal));
        });

        // Enough of the damaged levels still play for the run to mean something.
        Assert.True(played > cases / 5, $"only {played} of {cases} damaged levels started");
    }
}
