using System.Numerics;
using Lexiframe;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Tests.Scene;

/// <summary>
/// Every pack of the shipped catalog opened in a real window: its level list and its first level, half
/// solved, on the pack's own background and in the pack's colour. The pictures go where the screen tour's
/// go (QUILLMERE_SCREENS_DIR), as "levels-" and "game-" followed by the pack's background id.
/// </summary>
public sealed class PackTourTests
{
    [Fact]
    public void Every_pack_shows_its_levels_and_plays_its_first_level_in_its_own_look()
    {
        Assert.SkipUnless(ScreenTourTests.HasDisplay, "No display: run under a virtual display (xvfb-run) to draw the packs in a real window.");
        var window = new DesktopPlatform(new DesktopOptions { Width = 540, Height = 960, FrameRate = 0, Clock = new ManualClock() });
        using var game = new GameSceneHost(platform: window);
        var folder = Environment.GetEnvironmentVariable("QUILLMERE_SCREENS_DIR") is { Length: > 0 } target ? target : game.DataDirectory;
        Directory.CreateDirectory(folder);
        PngPixels Shot(string name)
        {
            game.Settle();
            var path = Path.Combine(folder, name + ".png");
            window.RequestScreenshot(path);
            game.Frames(2);
            return PngPixels.Load(path);
        }

        var packs = GameSceneHost.Game.PackInfos;
        Assert.Equal(Palette.Packs.Count, packs.Count);
        var categoriesBefore = 0;
        for (var index = 0; index < packs.Count; index++)
        {
            var pack = packs[index];
            var theme = Palette.Packs[index];
            var first = pack.categoryInfos[0].LevelDatas[0];

            // A player who has finished every level before this pack.
            GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, first.GameLevelNumber - 1);
            GameSceneHost.Screens.Show(UIController.PackScreenId);
            game.Settle();
            NavigationTests.Categories()[categoriesBefore].GetComponent<Button>()!.OnClick.Invoke();
            var levels = Shot("levels-" + theme.Background);
            Assert.Equal("level", GameSceneHost.CurrentScreen);
            Assert.Same(pack.categoryInfos[0], GameSceneHost.Ui.SelectedCategoryInfo);
            AssertSky(levels, theme);

            NavigationTests.LevelTiles()[0].GetComponent<Button>()!.OnClick.Invoke();
            game.Settle();
            Assert.Equal(first.GameLevelNumber, GameSceneHost.Game.CurrentActiveLevel?.levelData.GameLevelNumber);
            var words = first.Words.Select(static word => word.Word).ToList();
            foreach (var word in words.SkipLast(1))
            {
                // The wheel's keyboard path: pointer input would go to the window, not the scripted platform.
                foreach (var character in word)
                {
                    ScenePlay.Wheel.SelectNextLetter(character);
                }

                ScenePlay.Wheel.SubmitSelection();
                game.Frames(2);
            }

            // Let the coin awards of the found words fade before the picture.
            game.Seconds(QuillmereOnlineUi.CoinAwardSeconds + 0.3);
            var last = words[^1];
            ScenePlay.Wheel.SelectNextLetter(last[0]);
            ScenePlay.Wheel.SelectNextLetter(last[1]);
            var playing = Shot("game-" + theme.Background);
            AssertSky(playing, theme);
            ScreenTourTests.AssertShows(playing, ScenePlay.LettersFor(last)[0].selectedIndicator!.RectTransform, pack.color, inset: 0.18f);
            var found = GameSceneHost.Find("Screens/game").GetComponentsInChildren<WordBoardCell>().First(static cell => cell.CurrentState == WordBoardCell.State.Found);
            ScreenTourTests.AssertShows(playing, (RectTransform)found.Transform, Contrast.Shade(pack.color, Relief.Tinted.FaceMiddle), inset: 0.3f);
            ScenePlay.Wheel.SubmitSelection();
            categoriesBefore += pack.categoryInfos.Count;
        }
    }

    /// <summary>The left edge a third of the way down shows the pack's sky, not another pack's.</summary>
    private static void AssertSky(PngPixels pixels, PackTheme theme)
    {
        var y = pixels.Height / 3;
        var expected = Color.Lerp(theme.SkyTop, theme.SkyBottom, y / (pixels.Height * 0.75f));
        var actual = pixels[3, y];
        var close = MathF.Abs(actual.R - expected.R) < 0.04f && MathF.Abs(actual.G - expected.G) < 0.04f && MathF.Abs(actual.B - expected.B) < 0.04f;
        Assert.True(close, $"{theme.Background}: expected the sky {expected} at the left edge, found {actual}");
    }
}
