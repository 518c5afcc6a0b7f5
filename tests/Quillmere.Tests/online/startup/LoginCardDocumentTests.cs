using Lexiframe.Online;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Online.Startup;

/// <summary>The login card of the game's first start, with the documents the reference server ships, read from its links.</summary>
[Collection(RealNetworkTests.Name)]
public sealed class LoginCardDocumentTests
{
    private const string Popup = "LoginGatewayView/LegalPopupOverlay";
    private const string Content = Popup + "/PopupCard/ScrollView/Viewport/Content";

    [Theory]
    [InlineData("TermsLink", "Terms of Service", "Quillmere Terms of Service")]
    [InlineData("PrivacyLink", "Privacy Policy", "Quillmere Privacy Policy")]
    public void Each_link_of_the_card_opens_its_server_document_which_scrolls_and_closes_again(string link, string title, string heading)
    {
        using var server = ReferenceGameServer.Start();
        using var host = new OnlineStartupHost(OnlineStartupHost.Against(server));
        host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");

        host.Click(OnlineStartupHost.FindOnline("LoginGatewayView/Card/AgreementRow/" + link));

        Assert.True(OnlineStartupHost.FindOnline(Popup).ActiveInHierarchy);
        Assert.Equal(title, TextAt(Popup + "/PopupCard/Header/Title").Value);
        Assert.Equal("v1.0 | 2025-01-01", TextAt(Popup + "/PopupCard/Header/Meta").Value);
        var blocks = OnlineStartupHost.FindOnline(Content).Transform.Children.Select(child => child.SceneObject.GetComponent<Text>()).OfType<Text>().ToList();
        Assert.Equal(heading, blocks[0].Value);
        Assert.Equal(28, blocks[0].FontSize);
        Assert.True(blocks.Count > 8, $"{blocks.Count} blocks.");

        // The only markup is the runs' own; no reference is left undecoded.
        foreach (var block in blocks)
        {
            var plain = System.Text.RegularExpressions.Regex.Replace(block.Value, "</?[bi]>|<color=#1A73E8>|</color>", "");
            Assert.DoesNotContain("<", plain, StringComparison.Ordinal);
            Assert.DoesNotContain("&amp;", plain, StringComparison.Ordinal);
        }

        // Long enough to scroll: a notch of the wheel moves the text, and a tap beside the page closes it.
        var viewport = (RectTransform)OnlineStartupHost.FindOnline(Popup + "/PopupCard/ScrollView/Viewport").Transform;
        var content = (RectTransform)OnlineStartupHost.FindOnline(Content).Transform;
        Assert.True(content.WorldRect.Height > viewport.WorldRect.Height, "The document fits without scrolling.");
        var top = content.AnchoredPosition.Y;
        host.Platform.Scroll(viewport.WorldRect.Center.X, viewport.WorldRect.Center.Y, -2);
        host.Frames(2);
        Assert.True(content.AnchoredPosition.Y > top, "The wheel did not scroll the document.");
        var page = ((RectTransform)OnlineStartupHost.FindOnline(Popup + "/PopupCard").Transform).WorldRect;
        host.Platform.PointerDown(page.Center.X, page.YMax + 30);
        host.Frames();
        host.Platform.PointerUp(page.Center.X, page.YMax + 30);
        host.Frames(2);
        Assert.False(OnlineStartupHost.FindOnline(Popup).ActiveSelf);

        // Reading the document neither ticks the agreement nor stands in the way of signing in.
        host.AgreeAndSignIn();
        host.WaitForBootstrap();
        Assert.True(OnlineStartupHost.Flow.CanUseOnlineFeatures);
    }

    private static Text TextAt(string path) => OnlineStartupHost.FindOnline(path).GetComponent<Text>()!;
}
