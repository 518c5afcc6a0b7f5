using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.UI;
using Quillmere.Scene;
using Quillmere.Scene.Look;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Online.UI;

/// <summary>
/// The loading screen over the game scene drawn in a real window and written as PNG (to the folder named
/// by QUILLMERE_SCREENS_DIR when it is set): the bar fills in the accent colour under the inked title, and
/// the error panel shows its message over the accent retry button. Every text keeps its full size or
/// shrinks within its range with the window's real font.
/// </summary>
public sealed class LoadingWindowTests
{
    [Theory]
    [InlineData(540, 960, "")]
    [InlineData(1280, 720, "-landscape")]
    [InlineData(1080, 1920, "-large")]
    [InlineData(1920, 1080, "-wide")]
    public void The_loading_screen_and_its_error_panel_are_drawn(int width, int height, string suffix)
    {
        Assert.SkipUnless(ScreenTourTests.HasDisplay, "No display: run under a virtual display (xvfb-run) to draw the loading screen in a real window.");
        var window = new DesktopPlatform(new DesktopOptions { Width = width, Height = height, FrameRate = 0, Clock = new ManualClock() });
        using var game = new GameSceneHost(platform: window);
        var folder = Environment.GetEnvironmentVariable("QUILLMERE_SCREENS_DIR") is { Length: > 0 } target ? target : game.DataDirectory;
        Directory.CreateDirectory(folder);
        PngPixels Shot(string name, double settle)
        {
            game.Seconds(settle);
            var path = Path.Combine(folder, name + suffix + ".png");
            window.RequestScreenshot(path);
            game.Frames(2);
            return PngPixels.Load(path);
        }

        LoadingViewTemplate.Register();
        var view = LoadingView.OpenView();
        view.SetStatusText(QuillmereOnlineText.Get(QuillmereOnlineText.Keys.LoadingStatusSyncingAccount));
        view.SetProgress(0.86f);

        var loading = Shot("loading", settle: 2.5);
        Assert.Equal("86%", view.percentText!.Value);
        ScreenTourTests.AssertShows(loading, view.progressBar!.FillRect!, Palette.Accent, inset: 0.3f);
        ScreenTourTests.AssertInk(loading, view.loadingText!.RectTransform);
        AssertTextsFit(view, width, height);

        view.ShowError(null, static () => { }, null);
        var error = Shot("loading-error", settle: 0.3);
        ScreenTourTests.AssertShows(error, (RectTransform)view.retryButton!.Transform, Palette.Accent, inset: 0.2f);
        ScreenTourTests.AssertInk(error, view.errorText!.RectTransform);
        AssertTextsFit(view, width, height);
    }

    private static void AssertTextsFit(LoadingView view, int width, int height)
    {
        var texts = view.SceneObject.GetComponentsInChildren<Text>().Where(static text => text.Value.Length > 0).ToList();
        Assert.NotEmpty(texts);
        Assert.All(texts, text => Assert.True(
            text.DisplayedFontSize > text.ResizeTextMinSize,
            $"'{text.Value}' ({text.Name}) is squeezed to {text.DisplayedFontSize} (at least {text.ResizeTextMinSize}) at {width}x{height}."));
    }
}
