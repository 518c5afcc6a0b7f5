using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Scene;

// The home screen: the game's name, the points, the play button and the way to the packs.
internal sealed partial class GameSceneBuilder
{
    public const string PushNotificationAppId = "quillmere-desktop";

    private void BuildHomeScreen(RectTransform screen)
    {
        screen.SceneObject.AddComponent(new HomeScreen { pushNotificationAppId = PushNotificationAppId });
        var column = Column("Column", screen);

        var title = Place(column, "Title", 0.74f, 0, 300, new Vector2(900, 190));
        GameFonts.UseDisplay(Ui.Label(title, "Quillmere", 150, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold));
        var tagline = Place(column, "Tagline", 0.74f, -125, 180, new Vector2(900, 70));
        Ui.Label(tagline, "Find the words, fill the board", 46, Palette.InkSoft);

        var points = Place(column, "Points", 0.42f, 215, 70, new Vector2(380, 96));
        Ui.Face(points, GameSprites.Pill, Palette.Surface, 1);
        Ui.Icon(Ui.Box("Star", points, new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(64, 64)), GameSprites.IconStar, Palette.Gold);
        ui.gamePointsText = Ui.Label(
            Ui.Rect("Value", points, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(100, 0), new Vector2(40, 0))),
            "0", 52, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        var play = Place(column, "PlayButton", 0.42f, 0, -95, new Vector2(620, 170));
        Ui.Button(play, GameSprites.Button, Palette.Accent, ui.OnMainScreenPlayClicked);
        Ui.Icon(Ui.Box("Icon", play, new Vector2(0, 0.5f), new Vector2(100, 4), new Vector2(76, 76)), GameSprites.IconPlay, Palette.OnColor);
        var caption = Ui.Rect("Caption", play, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(150, 8), new Vector2(60, 0)));
        ui.playButtonText = Ui.Label(caption, "Level 1", 72, Palette.OnColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        GameFonts.UseDisplay(ui.playButtonText);
        ui.playButton = play.SceneObject;

        var packs = Place(column, "PacksButton", 0.42f, -195, -275, new Vector2(500, 130));
        Ui.Button(packs, GameSprites.Button, Palette.Surface, static () => ScreenManager.Instance?.Show(UIController.PackScreenId));
        Ui.Caption(packs, "All levels", 52, Palette.Ink, FontStyle.Bold, 6);
    }

    /// <summary>
    /// A box of the home column: in a portrait window <paramref name="portraitY"/> above the point
    /// <paramref name="anchorY"/> of the column's height, in a landscape one <paramref name="landscapeY"/> above its middle.
    /// </summary>
    private RectTransform Place(RectTransform column, string name, float anchorY, float portraitY, float landscapeY, Vector2 size)
    {
        var rect = RectTransform.Create(name, column);
        layout.Add(
            rect,
            RectPlacement.At(new Vector2(0.5f, anchorY), new Vector2(0, portraitY), size),
            RectPlacement.At(Ui.Centre, new Vector2(0, landscapeY), size));
        return rect;
    }
}
