using System.Globalization;
using Lexiframe;

namespace Quillmere.Tests.Game.Controller;

/// <summary>
/// A small catalog: pack "Meadow" with category "Seedling" (prize 50) of twelve levels, ten one-word
/// fillers then two crossword levels, and pack "Coast" with category "Shore" (prize 30) of one list level,
/// the game's last.
/// </summary>
/// <remarks>
/// The crossword of levels 11 and 12 (wheel COWAGTE): COW, AGO and TOE run down columns 0 to 2, CAT across
/// the top row and WOE across the bottom row, so each across word is made only of letters of down words.
/// <code>
/// C A T
/// O G O
/// W O E
/// </code>
/// </remarks>
internal static class TestContent
{
    public const string CrossingLevelId = "crossing";
    public const string HintLevelId = "hints";
    public const string ListLevelId = "list";
    public const string WordFileText = "goat\r\ntoga\ncage\n";

    private const string CrosswordWords = """
        [{"word":"COW","awardCoins":true,"vertical":true,"rowIndex":0,"colIndex":0,"coinIndices":[1]},
         {"word":"AGO","awardCoins":false,"vertical":true,"rowIndex":0,"colIndex":1,"coinIndices":[]},
         {"word":"TOE","awardCoins":false,"vertical":true,"rowIndex":0,"colIndex":2,"coinIndices":[]},
         {"word":"CAT","awardCoins":false,"vertical":false,"rowIndex":0,"colIndex":0,"coinIndices":[]},
         {"word":"WOE","awardCoins":false,"vertical":false,"rowIndex":2,"colIndex":0,"coinIndices":[]}]
        """;

    public static string FillerId(int number) => "filler" + number.ToString("00", CultureInfo.InvariantCulture);

    public static string Crossword(string id) =>
        $$"""{"id":"{{id}}","type":0,"letters":"COWAGTE","rowCount":3,"colCount":3,"words":{{CrosswordWords}}}""";

    public static string Filler(int number) =>
        $$"""{"id":"{{FillerId(number)}}","type":0,"letters":"AB","rowCount":1,"colCount":2,"words":[{"word":"AB","vertical":false,"rowIndex":0,"colIndex":0}]}""";

    public static string ListLevel() =>
        $$"""{"id":"{{ListLevelId}}","type":1,"letters":"FRAM","words":[{"word":"FARM","awardCoins":false},{"word":"ARM","awardCoins":true},{"word":"RAM","awardCoins":false}]}""";

    public static List<PackInfo> Packs()
    {
        var seedling = new CategoryInfo { displayName = "Seedling", coinsAwarded = 50 };
        for (var number = 1; number <= 10; number++)
        {
            seedling.levelFiles.Add(new TextResource("Levels/test/" + FillerId(number), Filler(number)));
        }

        seedling.levelFiles.Add(new TextResource("Levels/test/crossing", Crossword(CrossingLevelId)));
        seedling.levelFiles.Add(new TextResource("Levels/test/hints", Crossword(HintLevelId)));
        var shore = new CategoryInfo { displayName = "Shore", coinsAwarded = 30 };
        shore.levelFiles.Add(new TextResource("Levels/test/list", ListLevel()));
        return
        [
            new PackInfo { packName = "Meadow", categoryInfos = [seedling] },
            new PackInfo { packName = "Coast", categoryInfos = [shore] },
        ];
    }
}
