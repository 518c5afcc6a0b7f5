/*
 * Builds the home screen's widgets and leaves in ui those that show changing state, such as the
 * points, the level caption and the daily puzzle's icons. Each box directly in the column goes to
 * layout with a portrait and a landscape placement; what lies inside a box hangs on that box and
 * needs only one. BuildHomeScreen calls BuildDailyButton for the daily puzzle, and Place serves
 * the boxes that stay on the column's middle line in both orientations.
 */
using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Scene;

// The home screen: the game's name, the points, the play button, the daily puzzle, and the ways to the packs and the statistics.
internal sealed partial class GameSceneBuilder
{
    public const string PushNotificationAppId = "quillmere-desktop";

    private void BuildHomeScreen(RectTransform screen)
    {
        screen.SceneObject.AddComponent(new HomeScreen { pushNotificationAppId = PushNotificationAppId });
        var column = Column("Column", screen);

        // Title and tagline share the anchor 0.74, so upright they stay 125 units apart at any
        // column height; the boxes from the points down share 0.42 and move as a second group.
        var title = Place(column, "Title", 0.74f, 0, 300, new Vector2(900, 190));
        GameFonts.UseDisplay(Ui.Label(title, "Quillmere", 150, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold));
        var tagline = Place(column, "Tagline", 0.74f, -125, 180, new Vector2(900, 70));
        Ui.Label(tagline, "Find the words, fill the board", 46, Palette.InkSoft);

        var points = Place(column, "Points", 0.42f, 215, 70, new Vector2(380, 96));
        Ui.Face(points, GameSprites.Pill, Palette.Surface, 1);
        Ui.Icon(Ui.Box("Star", points, new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(64, 64)), GameSprites.IconStar, Palette.Gold);
        // The star covers 26 to 90 units from the left edge (64 wide, centred on 58), so the value
        // starts at 100.
        ui.gamePointsText = Ui.Label(
            Ui.Rect("Value", points, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(100, 0), new Vector2(40, 0))),
            "0", 52, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        var play = RectTransform.Create("PlayButton", column);
        // Not through Place, as the button leaves the middle line in landscape: it covers -640 to
        // -20 there and the daily button 20 to 640, a gap of 40.
        layout.Add(
            play,
            RectPlacement.At(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(620, 170)),
            RectPlacement.At(Ui.Centre, new Vector2(-330, -95), new Vector2(620, 170)));
        Ui.Button(play, GameSprites.Button, Palette.Accent, ui.OnMainScreenPlayClicked);
        Ui.Icon(Ui.Box("Icon", play, new Vector2(0, 0.5f), new Vector2(100, 4), new Vector2(76, 76)), GameSprites.IconPlay, Palette.OnColor);
        var caption = Ui.Rect("Caption", play, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(150, 8), new Vector2(60, 0)));
        ui.playButtonText = Ui.Label(caption, "Level 1", 72, Palette.OnColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        GameFonts.UseDisplay(ui.playButtonText);
        ui.playButton = play.SceneObject;

        BuildDailyButton(column);

        // Portrait: the two under the daily button; landscape: the daily button sits beside the play button.
        var packs = RectTransform.Create("PacksButton", column);
        // Upright the top edge is at -385 + 65 = -320, 40 units under the daily button's bottom at
        // -280; in landscape it is at -210, 30 under the play button's.
        layout.Add(
            packs,
            RectPlacement.At(new Vector2(0.5f, 0.42f), new Vector2(-215, -385), new Vector2(400, 130)),
            RectPlacement.At(Ui.Centre, new Vector2(-215, -275), new Vector2(400, 130)));
        // The manager is looked up at the click, not now; while there is none, the click does
        // nothing.
        Ui.Button(packs, GameSprites.Button, Palette.Surface, static () => ScreenManager.Instance?.Show(UIController.PackScreenId));
        Ui.Caption(packs, "All levels", 50, Palette.Ink, FontStyle.Bold, 6);

        var statistics = RectTransform.Create("StatisticsButton", column);
        layout.Add(
            statistics,
            RectPlacement.At(new Vector2(0.5f, 0.42f), new Vector2(215, -385), new Vector2(400, 130)),
            RectPlacement.At(Ui.Centre, new Vector2(215, -275), new Vector2(400, 130)));
        Ui.Button(statistics, GameSprites.Button, Palette.Surface, static () => ScreenManager.Instance?.Show(UIController.StatisticsScreenId));
        Ui.Caption(statistics, "Statistics", 50, Palette.Ink, FontStyle.Bold, 6);
    }

    /// <summary>
    /// The daily puzzle: a white button with the day's state under its name and the streak in a gold badge;
    /// a tick replaces the play icon once the day is solved.
    /// </summary>
    private void BuildDailyButton(RectTransform column)
    {
        var daily = RectTransform.Create("DailyButton", column);
        // The landscape height is 170 instead of 160 to match the play button beside it.
        layout.Add(
            daily,
            RectPlacement.At(new Vector2(0.5f, 0.42f), new Vector2(0, -200), new Vector2(620, 160)),
            RectPlacement.At(Ui.Centre, new Vector2(330, -95), new Vector2(620, 170)));
        Ui.Button(daily, GameSprites.Button, Palette.Surface, ui.OnDailyPuzzleClicked);

        // Both icons sit centred in this one box, so swapping them moves nothing.
        var icon = Ui.Box("Icon", daily, new Vector2(0, 0.5f), new Vector2(80, 4), new Vector2(72, 72));
        var play = Ui.Box("Play", icon, Ui.Centre, Vector2.Zero, new Vector2(72, 72));
        Ui.Icon(play, GameSprites.IconPlay, Palette.Accent);
        var solved = Ui.Box("Solved", icon, Ui.Centre, Vector2.Zero, new Vector2(72, 72));
        Ui.Sprite(solved, GameSprites.Circle, Palette.Success);
        Ui.Icon(Ui.Stretched("Tick", solved, 12), GameSprites.IconCheck, Palette.OnColor);
        // Hidden at first to agree with the state text below, which is made for
        // DailyPuzzleState.New; whoever shows one icon must hide the other.
        solved.SceneObject.SetActive(false);
        ui.dailyPlayIcon = play.SceneObject;
        ui.dailySolvedIcon = solved.SceneObject;

        // Caption and state take the upper and lower half, aligned to the bottom and the top, so
        // the two lines meet near the button's middle. The 170 units on the right clear the streak
        // badge, which reaches 95 + 62 = 157 in from the edge.
        var name = Ui.Rect("Caption", daily, RectPlacement.Span(new Vector2(0, 0.5f), Vector2.One, new Vector2(140, -6), new Vector2(170, 18)));
        GameFonts.UseDisplay(Ui.Label(name, GameController.DailyPuzzleTitle, 50, Palette.Ink, TextAnchor.LowerLeft, FontStyle.Bold));
        var state = Ui.Rect("State", daily, RectPlacement.Span(Vector2.Zero, new Vector2(1, 0.5f), new Vector2(140, 26), new Vector2(170, 0)));
        ui.dailyStateText = Ui.Label(state, UIController.DailyStateText(DailyPuzzleState.New), 34, Palette.InkSoft, TextAnchor.UpperLeft);

        var streak = Ui.Box("Streak", daily, new Vector2(1, 0.5f), new Vector2(-95, 4), new Vector2(124, 124));
        Ui.Sprite(streak, GameSprites.Circle, Palette.GoldLight);
        var count = Ui.Rect("Count", streak, RectPlacement.Span(new Vector2(0, 0.36f), Vector2.One, new Vector2(10, 0), new Vector2(10, 10)));
        ui.dailyStreakText = Ui.Label(count, "0", 52, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        GameFonts.UseDisplay(ui.dailyStreakText);
        var label = Ui.Rect("Label", streak, RectPlacement.Span(Vector2.Zero, new Vector2(1, 0.4f), new Vector2(4, 14), new Vector2(4, 0)));
        Ui.Label(label, "streak", 30, Palette.GoldDeep, TextAnchor.MiddleCenter, FontStyle.Bold);
    }

    /// <summary>
    /// A box of the home column: in a portrait window <paramref name="portraitY"/> above the point
    /// <paramref name="anchorY"/> of the column's height, in a landscape one <paramref name="landscapeY"/> above its middle.
    /// </summary>
    private RectTransform Place(RectTransform column, string name, float anchorY, float portraitY, float landscapeY, Vector2 size)
    {
        var rect = RectTransform.Create(name, column);
        // With anchorY 0.74 and portraitY -125, a column 1000 units high puts the centre at 740 -
        // 125 = 615 from the bottom.
        layout.Add(
            rect,
            RectPlacement.At(new Vector2(0.5f, anchorY), new Vector2(0, portraitY), size),
            RectPlacement.At(Ui.Centre, new Vector2(0, landscapeY), size));
        return rect;
    }
}
