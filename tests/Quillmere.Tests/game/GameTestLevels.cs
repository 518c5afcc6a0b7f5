using Lexiframe;
using Quillmere.Engine.Drawing;

namespace Quillmere.Tests.Game;

/// <summary>Small levels for board and wheel tests, with the catalog numbering a real level would have.</summary>
internal static class GameTestLevels
{
    public static readonly Color PackColor = Color.FromRgb(0x3C8DD9);

    /// <summary>
    /// STAR across the top, ARTS down from its A, RAT across from ARTS's R:
    /// <code>
    /// S T A R .
    /// . . R A T
    /// . . T . .
    /// . . S . .
    /// </code>
    /// STAR has coins on S and on the shared A; RAT on its T.
    /// </summary>
    public const string Crossword = """
        {"id":"cross","type":0,"letters":"STAR","rowCount":4,"colCount":5,"words":[
          {"word":"STAR","awardCoins":true,"vertical":false,"rowIndex":0,"colIndex":0,"coinIndices":[0,2]},
          {"word":"ARTS","awardCoins":false,"vertical":true,"rowIndex":0,"colIndex":2,"coinIndices":[]},
          {"word":"RAT","awardCoins":true,"vertical":false,"rowIndex":1,"colIndex":2,"coinIndices":[2]}
        ]}
        """;

    public const string WordList = """
        {"id":"list","type":1,"letters":"FMRA","words":[
          {"word":"FARM","awardCoins":false},{"word":"ARM","awardCoins":true},{"word":"FAR","awardCoins":false}
        ]}
        """;

    public static ActiveLevel Active(string contents, int gameLevelNumber = 1, Action<LevelSaveData>? progress = null)
    {
        var level = new LevelData(contents) { GameLevelNumber = gameLevelNumber, CategoryLevelNumber = 1, PackLevelNumber = gameLevelNumber };
        var save = new LevelSaveData(level);
        progress?.Invoke(save);
        return new ActiveLevel(new PackInfo { packName = "Test", color = PackColor }, new CategoryInfo(), level, save);
    }

    /// <summary>A list level with <paramref name="count"/> distinct words.</summary>
    public static string ListOf(int count) =>
        $$"""{"id":"list{{count}}","type":1,"letters":"ABCDEFG","words":[{{string.Join(",", Enumerable.Range(0, count).Select(index => $$"""{"word":"W{{(char)('A' + index)}}X"}"""))}}]}""";
}
