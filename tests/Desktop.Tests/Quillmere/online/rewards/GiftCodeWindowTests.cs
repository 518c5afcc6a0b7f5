using Lexiframe;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.UI;
using Quillmere.Scene;
using Quillmere.Scene.Look;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Online.Rewards;

/// <summary>
/// The gift code button and dialog drawn in a real window and written as PNG (to the folder named by
/// QUILLMERE_SCREENS_DIR when it is set): the badge, the field with the typed code in ink, the accent claim
/// button and the close button on the card, at every window size the game supports.
/// </summary>
public sealed class GiftCodeWindowTests
{
    public static TheoryData<int, int, string> WindowSizes => new()
    {
        { 540, 960, "" },
        { 1080, 1920, "-large" },
        { 1280, 720, "-landscape" },
        { 1920, 1080, "-landscape-large" },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_gift_code_dialog_is_drawn_over_the_home_screen(int width, int height, string suffix)
    {
        Assert.SkipUnless(ScreenTourTests.HasDisplay, "No display: run under a virtual display (xvfb-run) to draw the dialog in a real window.");
        var window = new DesktopPlatform(new DesktopOptions { Width = width, Height = height, FrameRate = 0, Clock = new ManualClock() });
        using var game = new GameSceneHost(platform: window);
        GiftCodeViewTemplate.Register();
        var folder = Environment.GetEnvironmentVariable("QUILLMERE_SCREENS_DIR") is { Length: > 0 } target ? target : game.DataDirectory;
        Directory.CreateDirectory(folder);
        PngPixels Shot(string name)
        {
            game.Seconds(0.3);
            var path = Path.Combine(folder, name + suffix + ".png");
            window.RequestScreenshot(path);
            game.Frames(2);
            return PngPixels.Load(path);
        }

        var button = (RectTransform)GameSceneHost.Ui.giftCodeButton!.Transform;
        GameSceneHost.Ui.giftCodeButton.GetComponent<Button>()!.OnClick.Invoke();
        var view = GiftCodeView.Instance!;
        game.Seconds(0.4);
        foreach (var character in "SPRING-2030")
        {
            view.codeInput!.OnTextInput(character);
        }

        var dialog = Shot("gift-code");

        var card = (RectTransform)view.Transform.Find(GiftCodeView.AnimatedContentName)!;
        ScreenTourTests.AssertShows(dialog, card, Palette.Surface, inset: 0.02f);
        ScreenTourTests.AssertShows(dialog, (RectTransform)view.claimButton!.Transform, Palette.Accent);
        ScreenTourTests.AssertInk(dialog, view.codeInput!.TextComponent!.RectTransform);
        Assert.True(view.codeInput.IsFocused);
        Assert.Equal("SPRING-2030".Length, view.codeInput.CaretPosition);
        Assert.True(button.WorldRect.Width > 0);
    }
}
