/*
 * Builds the statistics screen as a scrolling column of cards and gives a StatisticsScreen
 * component the Text objects that show the numbers. StatisticsCard reserves a card's height from a
 * row count, StatisticsRow places a row in it by index, and RowValue fetches the text to keep from
 * that row. Rows are placed by arithmetic, so the count given to a card and the indexes given to
 * its rows must agree. Every value starts as "0"; no figure is worked out here.
 */
using System.Numerics;
using Lexiframe;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Scene;

// The statistics screen: white cards of label-value rows in a scrolling column, like the pack list.
internal sealed partial class GameSceneBuilder
{
    private const float StatisticsRowHeight = 78;
    private const float StatisticsHeadingHeight = 96;

    private static void BuildStatisticsScreen(RectTransform screen, List<PackInfo> packs)
    {
        var content = ScrollList(Column("List", screen));
        Ui.Column(content, 36, new RectOffset(56, 56, 40, 80));
        Ui.FitHeight(content);
        var statistics = new StatisticsScreen();
        var title = RectTransform.Create("Title", content);
        Ui.Height(title, 90);
        GameFonts.UseDisplay(Ui.Label(Ui.Stretched("Label", title), "Statistics", 60, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold));

        var levels = StatisticsCard(content, "LevelsCard", "Levels completed", packs.Count);
        for (var index = 0; index < packs.Count; index++)
        {
            var row = StatisticsRow(levels, "Pack" + index, packs[index].packName, index);
            Ui.Sprite(Ui.Box("Dot", row, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(28, 28)), GameSprites.Circle, packs[index].color);
            // Values are added in pack order, so entry i is the text of the row labelled with
            // packs[i].
            statistics.packValues.Add(RowValue(row));
        }

        // The 3 must match the rows below. A fourth row, at index 3, would run from 330 to 408 in
        // a card only 366 tall.
        var play = StatisticsCard(content, "PlayCard", "Play", 3);
        statistics.wordsFoundText = RowValue(StatisticsRow(play, "WordsFound", "Words found", 0));
        statistics.bonusWordsText = RowValue(StatisticsRow(play, "BonusWords", "Bonus words found", 1));
        statistics.timePlayedText = RowValue(StatisticsRow(play, "TimePlayed", "Time played", 2));

        var hints = StatisticsCard(content, "HintsCard", "Hints used", 3);
        statistics.letterHintsText = RowValue(StatisticsRow(hints, "LetterHints", "One letter", 0, GameSprites.IconHint));
        statistics.chosenCellHintsText = RowValue(StatisticsRow(hints, "ChosenCellHints", "Chosen letter", 1, GameSprites.IconTargetHint));
        statistics.multiLetterHintsText = RowValue(StatisticsRow(hints, "MultiLetterHints", "Several letters", 2, GameSprites.IconMultiHint));

        var coins = StatisticsCard(content, "CoinsCard", "Coins", 2);
        statistics.coinsEarnedText = RowValue(StatisticsRow(coins, "CoinsEarned", "Earned", 0, GameSprites.Coin));
        statistics.coinsSpentText = RowValue(StatisticsRow(coins, "CoinsSpent", "Spent", 1, GameSprites.Coin));

        var daily = StatisticsCard(content, "DailyCard", GameController.DailyPuzzleTitle, 3);
        statistics.streakText = RowValue(StatisticsRow(daily, "Streak", "Current streak", 0));
        statistics.bestStreakText = RowValue(StatisticsRow(daily, "BestStreak", "Best streak", 1));
        statistics.dailySolvedText = RowValue(StatisticsRow(daily, "DailySolved", "Puzzles solved", 2));

        // Attached last, when the texts above are set, so nothing that runs on attaching finds
        // them null.
        screen.SceneObject.AddComponent(statistics);
    }

    /// <summary>A white card with a heading and room for <paramref name="rows"/> rows, as tall as they need.</summary>
    private static RectTransform StatisticsCard(RectTransform content, string name, string heading, int rows)
    {
        var card = RectTransform.Create(name, content);
        // Three rows give 96 + 234 + 36 = 366; the last row ends at 330, leaving 36 clear below.
        // With no packs the card is 132 tall, a heading alone.
        Ui.Height(card, StatisticsHeadingHeight + (rows * StatisticsRowHeight) + 36);
        Ui.Face(card, GameSprites.Card, Palette.Surface);
        // Starts 12 down and is 84 tall, so it ends at 96, where row 0 begins. The width of -96
        // leaves 48 on each side, as in the rows.
        var title = Ui.Rect("Heading", card, new RectPlacement(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(-96, StatisticsHeadingHeight - 12)));
        GameFonts.UseDisplay(Ui.Label(title, heading, 50, Palette.Ink, TextAnchor.MiddleLeft, FontStyle.Bold));
        return card;
    }

    /// <summary>A row of a card: its label on the left (after a small icon when given), its value on the right.</summary>
    private static RectTransform StatisticsRow(RectTransform card, string name, string label, int index, string? icon = null)
    {
        // Distance down from the card's top: index 2 gives 96 + 156 = 252.
        var top = StatisticsHeadingHeight + (index * StatisticsRowHeight);
        var row = Ui.Rect(name, card, new RectPlacement(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-96, StatisticsRowHeight)));
        // The line lies on a row's upper edge, so the first row goes without and none trails the
        // last.
        if (index > 0)
        {
            Ui.Panel(Ui.Rect("Line", row, new RectPlacement(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 3))), Palette.Line);
        }

        if (icon is not null)
        {
            Ui.Icon(Ui.Box("Icon", row, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(48, 48)), icon, icon == GameSprites.Coin ? Color.White : Palette.Warn);
        }

        // Starts at 72 with or without an icon, which covers 0 to 48, so labels line up across the
        // cards. The label's box ends at 0.66 of the row and the value's begins at 0.6; opposite
        // alignments keep short texts apart.
        var text = Ui.Rect("Label", row, RectPlacement.Span(Vector2.Zero, new Vector2(0.66f, 1), new Vector2(72, 0), Vector2.Zero));
        Ui.Label(text, label, 40, Palette.Ink, TextAnchor.MiddleLeft);
        var value = Ui.Rect("Value", row, RectPlacement.Span(new Vector2(0.6f, 0), Vector2.One, Vector2.Zero, Vector2.Zero));
        Ui.Label(value, "0", 42, Palette.Ink, TextAnchor.MiddleRight, FontStyle.Bold);
        return row;
    }

    /// <summary>
    /// Looks the child up by name because the "Label" child carries a Text too. Renaming "Value" in
    /// StatisticsRow would make this fail on a null.
    /// </summary>
    private static Text RowValue(RectTransform row) => row.Find("Value")!.SceneObject.GetComponent<Text>()!;
}
