/*
 * Opens the game in a real window at three sizes and walks it like a player: home, packs, levels,
 * a running level, the popups, then the finished level. Each stop calls Shot, which lets the scene
 * settle, saves a PNG and loads it back, and the assertions then compare pixels inside a control's
 * rectangle with a palette colour. The stops depend on each other, since every click needs the
 * screen opened by the one before it, and the level must stay unfinished until PlayWithKeys
 * completes it. The display check and the two pixel assertions are internal because other window
 * tests use them too.
 */
using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Core;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene;
using Quillmere.Scene.Look;

namespace Quillmere.Tests.Scene;

/// <summary>
/// Every screen and popup drawn in a real window, written as PNG and checked where it matters: the play
/// button's colour, the letters of the wheel, the cards of the popups. The pictures go to the folder named
/// by QUILLMERE_SCREENS_DIR when it is set (the project keeps them in docs/screens).
/// </summary>
public sealed class ScreenTourTests
{
    /// <summary>
    /// On Linux a non-empty DISPLAY or WAYLAND_DISPLAY counts as a display; on other systems the
    /// answer is true without looking.
    /// </summary>
    internal static readonly bool HasDisplay =
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// The suffix goes into each picture's file name, so the three runs can write to one folder
    /// without overwriting each other: home.png, home-large.png, home-landscape.png.
    /// </summary>
    public static TheoryData<int, int, string> WindowSizes => new()
    {
        { 540, 960, "" },
        { 1080, 1920, "-large" },
        { 1280, 720, "-landscape" },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_screen_and_popup_draws_its_main_elements(int width, int height, string suffix)
    {
        Assert.SkipUnless(HasDisplay, "No display: run under a virtual display (xvfb-run) to draw the screens in a real window.");
        var window = new DesktopPlatform(new DesktopOptions { Width = width, Height = height, FrameRate = 0, Clock = new ManualClock(), FontFamilies = Quillmere.Scene.Look.GameFonts.ShippedFamilies });
        using var game = new GameSceneHost(platform: window);
        // A variable that is set but empty counts as unset, and the pictures then go to the game's
        // own data directory.
        var folder = Environment.GetEnvironmentVariable("QUILLMERE_SCREENS_DIR") is { Length: > 0 } target ? target : game.DataDirectory;
        Directory.CreateDirectory(folder);
        // The request only asks for a picture; the two frames after it give the window time to
        // draw and write the file, which must exist before Load reads it.
        PngPixels Shot(string name)
        {
            game.Settle();
            var path = Path.Combine(folder, name + suffix + ".png");
            window.RequestScreenshot(path);
            game.Frames(2);
            return PngPixels.Load(path);
        }

        var home = Shot("home");
        AssertShows(home, Named("Screens/main/Column/PlayButton"), Palette.Accent);

        GameSceneHost.Screens.Show(UIController.PackScreenId);
        var packs = Shot("packs");
        AssertShows(packs, (RectTransform)NavigationTests.Categories()[0].Transform, Palette.Surface);

        NavigationTests.Categories()[0].GetComponent<Button>()!.OnClick.Invoke();
        var levels = Shot("levels");
        AssertShows(levels, (RectTransform)NavigationTests.LevelTiles()[0].Transform, Palette.Surface);

        NavigationTests.LevelTiles()[0].GetComponent<Button>()!.OnClick.Invoke();
        var playing = Shot("game");
        Assert.Equal("game", GameSceneHost.CurrentScreen);
        AssertInk(playing, ScenePlay.Wheel.LetterUIs[0].RectTransform);

        // Two letters of the level's last word are selected without submitting, so the picture
        // catches the wheel in the middle of a selection.
        var first = GameSceneHost.Game.CurrentActiveLevel!.levelData.Words[^1].Word;
        ScenePlay.Wheel.SelectNextLetter(first[0]);
        ScenePlay.Wheel.SelectNextLetter(first[1]);
        var selecting = Shot("game-selecting");
        // The larger inset moves the samples inwards: on an indicator 100 units wide they sit 18
        // units from the right edge instead of the default 4.
        AssertShows(selecting, ScenePlay.LettersFor(first)[0].selectedIndicator!.RectTransform, GameSceneHost.Game.CurrentActiveLevel.packInfo.color, inset: 0.18f);
        ScenePlay.Wheel.SubmitSelection();

        ShowPopup("not_enough_coins");
        AssertShows(Shot("popup-not-enough-coins"), Card("NotEnoughCoinsPopup"), Palette.Surface);
        ShowPopup("store");
        AssertShows(Shot("popup-store"), Card("StorePopup"), Palette.Surface);
        ShowPopup(GameSceneBuilder.SettingsPopupId);
        AssertShows(Shot("popup-settings-offline"), Card("SettingsPopup"), Palette.Surface);

        // With an online layer the settings sign out.
        using (new Quillmere.Tests.Game.Controller.CloudSaveRequests())
        {
            ShowPopup(GameSceneBuilder.SettingsPopupId);
            var settings = Shot("popup-settings");
            AssertShows(settings, Card("SettingsPopup"), Palette.Surface);
            Assert.True(Named("Popups/SettingsPopup/Card/LogoutButton").SceneObject.ActiveInHierarchy);
            // The popup must be closed before the level is played on, because the check after
            // completion expects level_complete to be the only open popup.
            GameSceneHost.Popups.CloseActivePopup();
        }

        PlayWithKeys(game);
        game.Seconds(1.5);
        Assert.Equal(["level_complete"], GameSceneHost.OpenPopups);
        AssertShows(Shot("popup-level-complete"), Named("Popups/LevelCompletePopup/Card/NextButton"), Palette.Accent);
    }

    /// <summary>
    /// Closes the popup on top first, so that popups shown one after another do not pile up and
    /// cover the card being checked.
    /// </summary>
    private static void ShowPopup(string id)
    {
        GameSceneHost.Popups.CloseActivePopup();
        GameSceneHost.Popups.Show(id);
    }

    /// <summary>Spells every missing word with the wheel's keyboard path.</summary>
    private static void PlayWithKeys(GameSceneHost game)
    {
        var level = GameSceneHost.Game.CurrentActiveLevel!;
        // ToList fixes the set of missing words before the first one is played, so words found
        // during the loop cannot change what is still to be spelled.
        foreach (var word in level.levelData.Words.Where(word => !level.levelSaveData.foundWords.Contains(word.Word)).ToList())
        {
            foreach (var character in word.Word)
            {
                ScenePlay.Wheel.SelectNextLetter(character);
            }

            ScenePlay.Wheel.SubmitSelection();
            game.Frames(2);
        }
    }

    private static RectTransform Named(string path) => (RectTransform)GameSceneHost.Find(path).Transform;

    private static RectTransform Card(string popup) => Named("Popups/" + popup + "/Card");

    /// <summary>Most of a strip just inside the rectangle's right edge, clear of its text and icons, shows the colour.</summary>
    internal static void AssertShows(PngPixels pixels, RectTransform rect, Color expected, float inset = 0.04f)
    {
        var area = rect.WorldRect;
        var matching = 0;
        const int Samples = 9;
        for (var step = 0; step < Samples; step++)
        {
            // The nine points share one x near the right edge and run from 25% to 75% of the
            // height: step 0 gives 0.25, step 4 gives 0.5 and step 8 gives 0.75.
            var point = new Vector2(area.XMax - (area.Width * inset), area.Y + (area.Height * (0.25f + (step * 0.5f / (Samples - 1)))));
            if (Close(At(pixels, point), expected))
            {
                matching++;
            }
        }

        // Two thirds must match, which is six of nine (6 * 3 = 18), so up to three samples may
        // land on something else.
        Assert.True(matching * 3 >= Samples * 2, $"{rect.Name}: only {matching} of {Samples} samples show {expected}.");
    }

    /// <summary>Dark ink (text) is drawn inside the rectangle.</summary>
    internal static void AssertInk(PngPixels pixels, RectTransform rect)
    {
        var area = rect.WorldRect;
        var dark = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y++)
        {
            for (var x = (int)area.X; x < (int)area.XMax; x++)
            {
                var pixel = At(pixels, new Vector2(x, y));
                // The channels sum to 3 for white, so a pixel counts as dark when its average
                // channel is below 0.4.
                dark += pixel.R + pixel.G + pixel.B < 1.2f ? 1 : 0;
            }
        }

        // More than 3% of the area must be dark: a rectangle of 100 by 100 needs over 300 dark
        // pixels.
        Assert.True(dark > area.Width * area.Height * 0.03f, $"{rect.Name}: no letter drawn ({dark} dark pixels).");
    }

    /// <summary>
    /// World y grows upwards while picture rows count from the top, so y is flipped: in a picture
    /// 960 high, y 0 reads row 959. Points outside the picture are clamped to its nearest edge
    /// pixel.
    /// </summary>
    private static Color At(PngPixels pixels, Vector2 point) =>
        pixels[Math.Clamp((int)point.X, 0, pixels.Width - 1), Math.Clamp(pixels.Height - 1 - (int)point.Y, 0, pixels.Height - 1)];

    /// <summary>
    /// Each channel may differ by less than 0.15, which leaves room for blending and shading; alpha
    /// is not compared.
    /// </summary>
    private static bool Close(Color actual, Color expected) =>
        MathF.Abs(actual.R - expected.R) < 0.15f && MathF.Abs(actual.G - expected.G) < 0.15f && MathF.Abs(actual.B - expected.B) < 0.15f;
}
