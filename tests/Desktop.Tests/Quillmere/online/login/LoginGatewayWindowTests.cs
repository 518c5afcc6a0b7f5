using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Scene;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Online.Login;

/// <summary>
/// The login screen over the game, with the reference server's documents, drawn in a real window and written as
/// PNG (to the folder named by QUILLMERE_SCREENS_DIR when it is set): the card is white, its texts are drawn in ink,
/// the agreement row stays inside the card.
/// </summary>
public sealed class LoginGatewayWindowTests
{
    public static TheoryData<int, int, string> WindowSizes => new()
    {
        { 540, 960, "" },
        { 1080, 1920, "-large" },
        { 1280, 720, "-landscape" },
        { 1920, 1080, "-wide" },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_login_card_is_drawn_readable_at_every_window_size(int width, int height, string suffix)
    {
        Assert.SkipUnless(ScreenTourTests.HasDisplay, "No display: run under a virtual display (xvfb-run) to draw the login screen in a real window.");
        var bundle = ShippedLegalBundle.Fetch();
        var window = new DesktopPlatform(new DesktopOptions { Width = width, Height = height, FrameRate = 0, Clock = new ManualClock() });
        using var game = new GameSceneHost(platform: window);
        var folder = Environment.GetEnvironmentVariable("QUILLMERE_SCREENS_DIR") is { Length: > 0 } target ? target : game.DataDirectory;
        Directory.CreateDirectory(folder);
        PngPixels Shot(string name)
        {
            game.Seconds(0.4);
            var path = Path.Combine(folder, name + suffix + ".png");
            window.RequestScreenshot(path);
            game.Frames(2);
            return PngPixels.Load(path);
        }

        OnlineViewTemplates.Register();
        var gateway = LoginGateway.EnsureInstance();
        gateway.SetClientPolicy(allowLoginWhenNoLegalDocument: false, requireAgreementCheckbox: true);
        gateway.SetLegalBundle(bundle);
        gateway.Show(() => { }, null);

        var login = Shot("login");
        var view = LoginGateway.ViewObject!.Transform;
        var card = (RectTransform)view.Find("Card")!;
        ScreenTourTests.AssertShows(login, card, Palette.Surface, inset: 0.06f);
        ScreenTourTests.AssertInk(login, (RectTransform)card.Find("Title")!);
        ScreenTourTests.AssertInk(login, (RectTransform)card.Find("GoogleSignInButton/ButtonText")!);
        var row = (RectTransform)card.Find("AgreementRow")!;
        foreach (var part in new[] { "AgreementToggle", "AgreementPrefix", "TermsLink", "AgreementConnector", "PrivacyLink" })
        {
            var rect = ((RectTransform)row.Find(part)!).WorldRect;
            Assert.True(rect.XMin >= card.WorldRect.XMin && rect.XMax <= card.WorldRect.XMax, $"{part} runs past the card: {rect} in {card.WorldRect}.");
        }

        var prefix = row.Find("AgreementPrefix")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(1, prefix.LineCount);

        // A sign-in a purchase or a gift code asks for can be closed: its button sits in the card's corner.
        gateway.AllowClosing(true);
        var closable = Shot("login-closable");
        var close = (RectTransform)view.Find(LoginGateway.CloseButtonPath)!;
        Assert.True(close.WorldRect.XMax <= card.WorldRect.XMax && close.WorldRect.YMax <= card.WorldRect.YMax, $"The close button at {close.WorldRect} leaves the card at {card.WorldRect}.");
        ScreenTourTests.AssertInk(closable, (RectTransform)close.Find("Icon")!);
        gateway.AllowClosing(false);

        gateway.OnClickTerms();
        var terms = Shot("login-terms");
        var page = (RectTransform)view.Find("LegalPopupOverlay/PopupCard")!;
        Assert.True(page.SceneObject.ActiveInHierarchy);
        ScreenTourTests.AssertShows(terms, page, Palette.Surface, inset: 0.03f);
        var viewport = (RectTransform)page.Find("ScrollView/Viewport")!;
        var content = (RectTransform)viewport.Find("Content")!;
        var blocks = content.Children.Select(child => child.SceneObject.GetComponent<Text>()).OfType<Text>().ToList();
        ScreenTourTests.AssertInk(terms, blocks[0].RectTransform);
        Assert.Equal(content.WorldRect.YMax, viewport.WorldRect.YMax, 1);
        Assert.True(page.WorldRect.XMin >= 0 && page.WorldRect.XMax <= width && page.WorldRect.YMin >= 0 && page.WorldRect.YMax <= height);

        // Body text is at least 14 pixels high at every window size.
        var body = blocks.First(block => block.FontSize == LoginGateway.BodyFontSize);
        Assert.True(body.FontSize * body.RectTransform.WorldScale.Y >= 14, $"Body text is {body.FontSize * body.RectTransform.WorldScale.Y} pixels.");

        // Scrolled to its end, the last line of the document shows above the viewport's bottom edge.
        page.Find("ScrollView")!.SceneObject.GetComponent<ScrollRect>()!.VerticalNormalizedPosition = 0;
        game.Frames(2);
        Assert.InRange(blocks[^1].RectTransform.WorldRect.YMin, viewport.WorldRect.YMin - 0.5f, viewport.WorldRect.YMax);
    }
}
