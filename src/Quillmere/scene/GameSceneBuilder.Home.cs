using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

// The home screen: the game's name, the points, the play button and the way to the packs.
internal sealed partial class GameSceneBuilder
{
    public const string PushNotificationAppId = "quillmere-desktop";

    private void BuildHomeScreen(RectTransform screen)
    {
        screen.SceneObject.AddComponent(new HomeScreen { pushNotificationAppId = PushNotificationAppId });
        var column = Column("Column", screen);

        var title = Ui.Box("Title", column, new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(900, 190));
        Ui.Label(title, "Quillmere", 150, SceneColors.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        var tagline = Ui.Box("Tagline", column, new Vector2(0.5f, 0.74f), new Vector2(0, -130), new Vector2(900, 70));
        Ui.Label(tagline, "Find the words, fill the board", 44, SceneColors.InkSoft);

        var points = Ui.Box("Points", column, new Vector2(0.5f, 0.42f), new Vector2(0, 210), new Vector2(420, 96));
        Ui.Panel(points, SceneColors.Surface.WithAlpha(0.85f), 48);
        var star = Ui.Box("Star", points, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(64, 64));
        MenuTemplates.Icon(star, "icon_star", "★", 52, SceneColors.Gold);
        ui.gamePointsText = Ui.Label(
            Ui.Rect("Value", points, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(100, 0), new Vector2(30, 0))),
            "0", 52, SceneColors.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        var play = Ui.Box("PlayButton", column, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(640, 180));
        Ui.Button(play, SceneColors.Accent, 90, ui.OnMainScreenPlayClicked);
        var caption = Ui.Rect("Caption", play, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(40, 0), new Vector2(40, 0)));
        ui.playButtonText = Ui.Label(caption, "Level 1", 72, SceneColors.OnColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        ui.playButton = play.SceneObject;

        var packs = Ui.Box("PacksButton", column, new Vector2(0.5f, 0.42f), new Vector2(0, -200), new Vector2(520, 130));
        Ui.Button(packs, SceneColors.Surface, 65, static () => ScreenManager.Instance?.Show(UIController.PackScreenId));
        Ui.Caption(packs, "All levels", 52, SceneColors.Ink);
    }
}
