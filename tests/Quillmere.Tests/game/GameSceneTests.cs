/*
 * Plays a whole level through the interface and checks that the board ends up solved. Shipped
 * finds the level in the catalog and wraps it with fresh save data, GameTestScene shows it, and
 * LetterWheelTests.Drag spells each word. The words submitted and the state of their cells are
 * then compared with the level data.
 */
using System.Numerics;
using Lexiframe;
using Quillmere.Tests.Game.Wheel;

namespace Quillmere.Tests.Game;

/// <summary>The board and the wheel together, with shipped levels, played with scripted drags (the real window: <c>GameSceneWindowTests</c>).</summary>
public sealed class GameSceneTests
{
    internal const int GridLevel = 250;
    internal const int ListLevel = 248;

    [Theory]
    [InlineData(GridLevel)]
    [InlineData(ListLevel)]
    public void Every_word_of_a_shipped_level_spelled_on_the_wheel_fills_the_board(int gameLevelNumber)
    {
        using var host = new GameTestHost();
        var scene = new GameTestScene(host);
        var level = Shipped(gameLevelNumber);
        scene.Show(level);

        foreach (var word in level.levelData.Words)
        {
            var used = new Dictionary<char, int>();
            // Numbers repeated letters so each gets its own place on the wheel: LEVEL asks for L0,
            // E0, V0, E1, L1. The counts start again with each word.
            var path = word.Word.Select(letter => scene.LetterOnScreen(letter, used[letter] = used.GetValueOrDefault(letter, -1) + 1)).ToArray();
            LetterWheelTests.Drag(host, path);
        }

        // Gives running animations time to end, since the letters must be fully opaque below.
        host.Seconds(1);
        Assert.Equal(level.levelData.Words.Select(word => word.Word), scene.Submitted);
        Assert.All(level.levelData.Words, word => Assert.All(scene.Board.GetWordGridCells(word), cell =>
        {
            Assert.Equal(WordBoardCell.State.Found, cell.CurrentState);
            Assert.Equal(1f, cell.letterText!.Color.A);
        }));
    }

    /// <summary>
    /// The level data must be created before the search. Single throws if no level, or more than
    /// one, has the number. The progress callback edits the save data before the ActiveLevel is
    /// built, so a test can begin with a partly played level.
    /// </summary>
    internal static ActiveLevel Shipped(int gameLevelNumber, Action<LevelSaveData>? progress = null)
    {
        var catalog = LevelCatalogFile.Load(_ => null);
        LevelCatalog.CreateCategoryLevelDatas(catalog.PackInfos);
        var (pack, category, level) = catalog.PackInfos
            .SelectMany(pack => pack.categoryInfos.SelectMany(category => category.LevelDatas.Select(level => (pack, category, level))))
            .Single(entry => entry.level.GameLevelNumber == gameLevelNumber);
        var save = new LevelSaveData(level);
        progress?.Invoke(save);
        pack.color = GameTestLevels.PackColor;
        return new ActiveLevel(pack, category, level, save);
    }
}
