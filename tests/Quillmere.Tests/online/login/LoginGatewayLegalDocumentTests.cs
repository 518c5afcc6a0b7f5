/*
 * Checks how a legal document turns into text on the login screen and how the popup showing it
 * opens, scrolls and closes. Some tests call the static text converters of LoginGateway directly
 * with strings or runs. The others build a document and pass it to Open, which shows the screen,
 * opens the document and lets a frame pass, then read the result back through Blocks. Later tests
 * reach the popup through its links, wheel, drags and window sizes instead. A harness has to be
 * created before the view is looked up, because the lookups go through static members.
 */
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Online.Login;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. That matters here
/// because the gateway and its view are reached through static members, which two tests at once
/// would share.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class LoginGatewayLegalDocumentTests
{
    /// <summary>
    /// Relative to the root of the login view, since the harness resolves it with View.Find and
    /// throws if nothing is there. Blocks reads the children of this object, so a renamed object in
    /// the template breaks nearly the whole class.
    /// </summary>
    private const string ContentPath = "LegalPopupOverlay/PopupCard/ScrollView/Viewport/Content";

    [Fact]
    public void Headings_and_paragraph_runs_render_as_sized_rich_text()
    {
        using var login = new LoginGatewayHarness();
        // The heading carries plain text and the paragraph carries only runs, so both sources of
        // text are covered by one document.
        var document = Document(
            new LoginLegalBlockData { type = "heading", level = 2, text = "Intro" },
            new LoginLegalBlockData { type = "paragraph", runs = [new() { text = "A", bold = true }, new() { text = "B", link = "https://quillmere.example" }] });

        var blocks = Open(login, document);

        // The heading has no bold tag because its weight comes from FontStyle, checked below. Only
        // runs add tags, and a link shows up as a colour: its address does not appear in the text.
        Assert.Equal(["Intro", "<b>A</b><color=#1A73E8>B</color>"], blocks.Select(block => block.Value));
        Assert.Equal([24, 20], blocks.Select(block => block.FontSize));
        Assert.Equal([FontStyle.Bold, FontStyle.Normal], blocks.Select(block => block.FontStyle));
        // The minimum height is the font size plus spacing that depends on the kind of block: 24 +
        // 16 = 40 for the heading and 20 + 12 = 32 for the paragraph.
        Assert.Equal([24f + 16, 20f + 12], blocks.Select(block => LayoutUtility.GetMinHeight(block.RectTransform)));
        foreach (var block in blocks)
        {
            Assert.Equal(LoginGateway.TextBlockName, block.Name);
            Assert.Equal(LoginGateway.InkColor, block.Color);
            Assert.True(block.SupportRichText);
            Assert.Equal(TextAnchor.UpperLeft, block.Alignment);
            Assert.Equal(HorizontalWrapMode.Wrap, block.HorizontalOverflow);
            Assert.Equal(VerticalWrapMode.Overflow, block.VerticalOverflow);
            // With raycasts off, the text is passed over when the pointer is tested, so presses
            // and drags reach what lies behind it.
            Assert.False(block.RaycastTarget);
            Assert.Equal(1.24f, block.LineSpacing);
            Assert.Same(login.Gateway.GetDocumentFont(), block.Face);

            // Across the content's width, as tall as the wrapped text asks.
            var content = LoginGatewayHarness.Rect(ContentPath);
            // The text leaves 44 units of the content's width free. The last argument is the
            // number of decimal places compared, which absorbs rounding in the layout.
            Assert.Equal(content.Rect.Width - 44, block.RectTransform.Rect.Width, 2);
            Assert.Equal(LayoutUtility.GetPreferredHeight(block.RectTransform), block.RectTransform.Rect.Height, 2);
        }
    }

    /// <summary>
    /// The type is matched without regard to case, and null, empty or unknown types become plain
    /// paragraphs. The minimum height is again font size plus spacing, 16 for headings and 12 for
    /// the rest: a level 1 heading gives 28 + 16 = 44, a quote 20 + 12 = 32.
    /// </summary>
    [Theory]
    [InlineData("heading", 1, "T", 28, FontStyle.Bold, 44f)]
    [InlineData("HEADING", 3, "T", 20, FontStyle.Bold, 36f)]
    [InlineData("Quote", 1, "T", 20, FontStyle.Italic, 32f)]
    [InlineData(null, 1, "T", 20, FontStyle.Normal, 32f)]
    [InlineData("", 1, "T", 20, FontStyle.Normal, 32f)]
    [InlineData("table", 1, "T", 20, FontStyle.Normal, 32f)]
    [InlineData("heading", 2, null, 24, FontStyle.Bold, 40f)]
    public void Each_kind_of_block_has_its_size_style_and_spacing(string? type, int level, string? text, int fontSize, FontStyle style, float minHeight)
    {
        using var login = new LoginGatewayHarness();

        var blocks = Open(login, Document(new LoginLegalBlockData { type = type, level = level, text = text }));

        // A block with null text still yields one element, with an empty value, so the heading row
        // without text ends up here as well.
        var block = Assert.Single(blocks);
        Assert.Equal(text ?? "", block.Value);
        Assert.Equal(fontSize, block.FontSize);
        Assert.Equal(style, block.FontStyle);
        // Only the quote row is italic, so the style is enough to tell which of the two ink
        // colours to expect.
        Assert.Equal(style == FontStyle.Italic ? LoginGateway.SecondaryInkColor : LoginGateway.InkColor, block.Color);
        Assert.Equal(minHeight, LayoutUtility.GetMinHeight(block.RectTransform));
    }

    [Fact]
    public void A_divider_is_a_faint_element_twenty_units_high()
    {
        using var login = new LoginGatewayHarness();

        // Four entries give three children: the null entry is skipped, and the last block, which
        // has no type, is shown as a paragraph.
        Open(login, Document(new LoginLegalBlockData { type = "paragraph", text = "Above" }, new LoginLegalBlockData { type = "Divider" }, null, new LoginLegalBlockData { text = "Below" }));

        // Reads the children directly because Blocks keeps only objects with a Text and would
        // leave the divider out.
        var children = LoginGatewayHarness.Rect(ContentPath).Children;
        Assert.Equal(["TextBlock", "Divider", "TextBlock"], children.Select(child => child.Name));
        var divider = (RectTransform)children[1];
        var image = divider.SceneObject.GetComponent<Image>()!;
        Assert.Equal(new Color(0.09f, 0.11f, 0.15f, 0.12f), image.Color);
        Assert.False(image.RaycastTarget);
        // Minimum and preferred height are both 20, so the layout has no reason to squeeze or
        // stretch the divider, and its final height is 20 too.
        Assert.Equal(20, LayoutUtility.GetMinHeight(divider));
        Assert.Equal(20, LayoutUtility.GetPreferredHeight(divider));
        Assert.Equal(20, divider.Rect.Height);
    }

    /// <summary>
    /// A null item keeps its place in the numbering: it shows as "2. " and the next item is still
    /// 3. In the last row the entity is decoded first and the bare &lt; is escaped afterwards, so
    /// "x &amp;amp; 1 &lt; 2" becomes "x &amp; 1 &amp;lt; 2".
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "a", "b", "c" }, new[] { "1. a", "2. b", "3. c" })]
    [InlineData(false, new[] { "a", "b" }, new[] { "• a", "• b" })]
    [InlineData(true, new[] { "a", null, "c" }, new[] { "1. a", "2. ", "3. c" })]
    [InlineData(false, new[] { "x &amp; 1 < 2" }, new[] { "• x & 1 &lt; 2" })]
    public void List_items_are_numbered_or_bulleted(bool ordered, string?[] items, string[] expected)
    {
        using var login = new LoginGatewayHarness();
        // A null string becomes a null item, not an item with null text, so the list itself has a
        // gap.
        var block = new LoginLegalBlockData { type = "list", ordered = ordered, items = [.. items.Select(item => item is null ? null : new LoginLegalListItemData { text = item })] };

        var blocks = Open(login, Document(block));

        Assert.Equal(expected, blocks.Select(text => text.Value));
        // List items sit closer together than paragraphs: 20 + 10 = 30 units at least, against 32.
        Assert.All(blocks, text => Assert.Equal(20f + 10, LayoutUtility.GetMinHeight(text.RectTransform)));
    }

    [Fact]
    public void List_items_with_runs_use_them_before_their_text()
    {
        var item = new LoginLegalListItemData { text = "ignored", runs = [new() { text = "Account: ", bold = true }, new() { text = "an id." }] };

        // Runs win over the item's own text, and the trailing space of the first run survives
        // because runs are joined untrimmed.
        Assert.Equal("<b>Account: </b>an id.", LoginGateway.BuildListItemText(item));
        // An empty run list counts as no runs, so the text is used: it is trimmed, its tags go and
        // one level of encoding is removed. "&amp;amp;" therefore ends as "&amp;", and the
        // ampersand is not escaped again.
        Assert.Equal("plain 1 &amp; 2", LoginGateway.BuildListItemText(new LoginLegalListItemData { text = " plain <b>1</b> &amp;amp; 2 ", runs = [] }));
        Assert.Equal("", LoginGateway.BuildListItemText(null));
        Assert.Equal("", LoginGateway.BuildBlockText(null));
    }

    /// <summary>
    /// With no items, the block's text is treated as a single item with a bullet or the number 1,
    /// and &lt;br&gt; becomes a line break inside that one element. If the text is missing too, the
    /// blocks give nothing and the document's raw text is shown; if that is empty as well, the page
    /// has no elements.
    /// </summary>
    [Theory]
    [InlineData(false, "x", null, new[] { "• x" })]
    [InlineData(true, "x<br>y", null, new[] { "1. x\ny" })]
    [InlineData(false, null, "Raw terms.", new[] { "Raw terms." })]
    [InlineData(false, "", "", new string[0])]
    public void A_list_without_items_shows_its_text_or_falls_back_to_the_raw_text(bool ordered, string? text, string? rawText, string[] expected)
    {
        using var login = new LoginGatewayHarness();
        var document = Document(new LoginLegalBlockData { type = "list", ordered = ordered, text = text, items = [] });
        // The Document helper leaves the raw text unset, so the fallback has to be filled in here.
        document.raw_text = rawText;

        Assert.Equal(expected, Open(login, document).Select(block => block.Value));
    }

    /// <summary>
    /// A blank line starts a new element, while a single line break stays inside one. Each closing
    /// block tag gives one break: &lt;/p&gt;&lt;/div&gt; makes two, hence a new element, but
    /// &lt;/p&gt;&lt;p&gt; makes only one. Six line breaks in a row still split the text just once.
    /// Angle brackets that are not tags come out escaped, ready for rich text.
    /// </summary>
    [Theory]
    [InlineData("Line one<br>Line two</p></div>Next &amp; last", new[] { "Line one\nLine two", "Next & last" })]
    [InlineData("First</p><p>Second", new[] { "First\nSecond" })]
    [InlineData("A\n\n\n\n\n\nB", new[] { "A", "B" })]
    [InlineData("if a < b", new[] { "if a &lt; b" })]
    [InlineData("a < b and c > d", new[] { "a &lt; b and c &gt; d" })]
    [InlineData("  \r\n  ", new string[0])]
    [InlineData("<h1>Title</h1>Body", new[] { "Title\nBody" })]
    public void Raw_text_becomes_one_element_per_paragraph(string rawText, string[] expected)
    {
        using var login = new LoginGatewayHarness();
        // A document without blocks is what makes the gateway turn to the raw text.
        var document = Document();
        document.raw_text = rawText;

        var blocks = Open(login, document);

        Assert.Equal(expected, blocks.Select(block => block.Value));
        // Raw text is spaced like an ordinary paragraph: 20 + 12 = 32 units at least.
        Assert.All(blocks, block => Assert.Equal(20f + 12, LayoutUtility.GetMinHeight(block.RectTransform)));
    }

    /// <summary>
    /// Entities are decoded before tags are handled, so "x&amp;lt;br&amp;gt;y" breaks the line just
    /// as a real &lt;br&gt; does. Blanks around a line break go, longer runs of breaks shrink to
    /// two, and the ends are trimmed. A lone &lt; as in "5 &lt; 6" is kept and not escaped, because
    /// escaping belongs to EscapeRichText.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("   ", "")]
    [InlineData("a<br>b<BR/>c< br / >d", "a\nb\nc\nd")]
    [InlineData("<ul><li>one</li><LI>two</li></ul>", "- one\n\n- two")]
    [InlineData("<p>One</p><p>Two</p>", "One\nTwo")]
    [InlineData("One</section>\n\n\n\nTwo", "One\n\nTwo")]
    [InlineData("a \t \nb\n \t c", "a\nb\nc")]
    [InlineData("a\r\nb\rc", "a\nb\nc")]
    [InlineData("&lt;br&gt;encoded", "encoded")]
    [InlineData("x&lt;br&gt;y", "x\ny")]
    [InlineData("<span class=\"x\">kept</span> <b>text</b>", "kept text")]
    [InlineData("&nbsp;&nbsp;Caf&eacute; &#8211; &#x2014;&nbsp;", "Café – —")]
    [InlineData("5 < 6", "5 < 6")]
    [InlineData("</ DIV >done", "done")]
    public void Legal_text_is_made_plain(string? text, string expected)
    {
        Assert.Equal(expected, LoginGateway.NormalizeLegalText(text));
    }

    /// <summary>
    /// Line breaks, tags and outer spaces stay because the result may be one run among several:
    /// trimming it would glue the words of neighbouring runs together. Only entities and no-break
    /// spaces change.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("a&amp;b", "a&b")]
    [InlineData("x\u00A0y&nbsp;z", "x y z")]
    [InlineData(" keep \n lines ", " keep \n lines ")]
    [InlineData("<b>tags stay</b>", "<b>tags stay</b>")]
    public void Inline_text_is_decoded_but_not_reshaped(string? text, string expected)
    {
        Assert.Equal(expected, LoginGateway.NormalizeInlineText(text));
    }

    /// <summary>
    /// Leaving the ampersand alone means that text which already holds "&amp;amp;" is not encoded a
    /// second time.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("a < b", "a &lt; b")]
    [InlineData("<b>x</b>", "&lt;b&gt;x&lt;/b&gt;")]
    [InlineData("Tom & Jerry &amp;", "Tom & Jerry &amp;")]
    public void Markup_characters_are_escaped_and_the_ampersand_is_not(string? text, string expected)
    {
        Assert.Equal(expected, LoginGateway.EscapeRichText(text));
    }

    /// <summary>
    /// Bold is the innermost tag and the colour the outermost. An empty link counts as no link, so
    /// it adds no colour. Text is decoded before it is escaped, and a run with null text still gets
    /// its tags, as in "&lt;b&gt;&lt;/b&gt;".
    /// </summary>
    [Theory]
    [InlineData("text", true, true, "x", "<color=#1A73E8><i><b>text</b></i></color>")]
    [InlineData("text", true, false, null, "<b>text</b>")]
    [InlineData("text", false, true, "", "<i>text</i>")]
    [InlineData("a < b", false, false, null, "a &lt; b")]
    [InlineData("&amp;&nbsp;", false, false, null, "& ")]
    [InlineData(null, true, false, null, "<b></b>")]
    public void A_run_is_wrapped_bold_then_italic_then_in_the_link_colour(string? text, bool bold, bool italic, string? link, string expected)
    {
        // Underline is set in every row although no expected string has a tag for it, which pins
        // down that it leaves the text unchanged.
        var run = new LoginLegalInlineRunData { text = text, bold = bold, italic = italic, link = link, underline = true };

        Assert.Equal(expected, LoginGateway.BuildRichTextFromRuns([run]));
    }

    [Fact]
    public void Runs_are_joined_as_they_are()
    {
        // The same six digits appear in the colour tags expected elsewhere in this class, so
        // changing the link colour means changing those strings too.
        Assert.Equal("1A73E8", LoginGateway.LinkColorHex);
        // The null run is skipped and nothing is put between the others: " a" and " b " give " a b
        // ".
        Assert.Equal(" a b ", LoginGateway.BuildRichTextFromRuns([new() { text = " a" }, null, new() { text = " b " }]));
        Assert.Equal("", LoginGateway.BuildRichTextFromRuns(null));
    }

    /// <summary>
    /// The separator appears only when both parts are present, and the "v" only with a version. An
    /// empty string counts as missing, just like null.
    /// </summary>
    [Theory]
    [InlineData("3", "2025-01-01", "v3 | 2025-01-01")]
    [InlineData("1.0", null, "v1.0")]
    [InlineData("", "2025-01-01", "2025-01-01")]
    [InlineData(null, null, "")]
    public void The_meta_line_shows_version_and_date(string? version, string? effectiveAt, string expected)
    {
        Assert.Equal(expected, LoginGateway.BuildDocumentMeta(new LoginLegalDocumentData { version = version, effective_at = effectiveAt }));
    }

    /// <summary>
    /// Levels 1 and 2 have sizes of their own; level 3 and the out-of-range values 0 and -1 share
    /// the paragraph size of 20.
    /// </summary>
    [Theory]
    [InlineData(1, 28)]
    [InlineData(2, 24)]
    [InlineData(3, 20)]
    [InlineData(0, 20)]
    [InlineData(-1, 20)]
    public void Heading_levels_have_three_sizes(int level, int size)
    {
        Assert.Equal(size, LoginGateway.GetHeadingFontSize(level));
    }

    [Fact]
    public void The_links_open_their_documents_and_a_tap_outside_the_page_closes_the_popup()
    {
        using var login = new LoginGatewayHarness();
        var bundle = LoginGatewayHarness.Bundle();
        // Bundle adds the terms first and the privacy policy second, so index 0 is the terms. The
        // fields are changed after the bundle was normalised, so the null title reaches the
        // gateway as it is.
        bundle.documents![0]!.version = "2";
        bundle.documents[0]!.effective_at = "2025-03-01";
        bundle.documents[1]!.title = null;
        login.Show(bundle);
        var overlay = LoginGatewayHarness.Rect("LegalPopupOverlay");
        Assert.False(overlay.SceneObject.ActiveSelf);

        login.Click("Card/AgreementRow/TermsLink");
        Assert.True(overlay.SceneObject.ActiveInHierarchy);
        Assert.Equal("Terms", LoginGatewayHarness.Get<Text>("LegalPopupOverlay/PopupCard/Header/Title").Value);
        Assert.Equal("v2 | 2025-03-01", LoginGatewayHarness.Get<Text>("LegalPopupOverlay/PopupCard/Header/Meta").Value);
        Assert.Equal(["The terms."], Blocks().Select(block => block.Value));

        // Taps on the page, its text included, keep it open; the dim area round it closes it.
        login.Click("LegalPopupOverlay/PopupCard/Header");
        login.Click(ContentPath);
        Assert.True(overlay.SceneObject.ActiveInHierarchy);
        // The overlay's centre lies under the page, so Click cannot hit the dim area. The tap goes
        // 20 pixels above the page's upper edge instead, as y grows upwards.
        var page = LoginGatewayHarness.Rect("LegalPopupOverlay/PopupCard").WorldRect;
        login.Host.Platform.PointerDown(page.Center.X, page.YMax + 20);
        login.Host.Frames();
        login.Host.Platform.PointerUp(page.Center.X, page.YMax + 20);
        login.Host.Frames();
        Assert.False(overlay.SceneObject.ActiveSelf);
        // Opening and closing a document does not count as agreeing to it.
        Assert.False(login.Gateway.AgreementAccepted);

        login.Click("Card/AgreementRow/PrivacyLink");
        // The title was set to null, so the name comes from the document type. With neither
        // version nor date the meta line is empty.
        Assert.Equal("Privacy Policy", LoginGatewayHarness.Get<Text>("LegalPopupOverlay/PopupCard/Header/Title").Value);
        Assert.Equal("", LoginGatewayHarness.Get<Text>("LegalPopupOverlay/PopupCard/Header/Meta").Value);
        login.Host.Frames();
        Assert.Equal(["The policy."], Blocks().Select(block => block.Value));

        // Showing, hiding or a new bundle close it too.
        foreach (var close in new Action[] { () => login.Gateway.Hide(), () => login.Gateway.Show(null, null), () => login.Gateway.SetLegalBundle(bundle) })
        {
            // The screen is shown and the popup opened afresh in each round, because the action of
            // the round before may have hidden the screen.
            login.Gateway.Show(null, null);
            login.Gateway.OnClickPrivacy();
            Assert.True(overlay.SceneObject.ActiveSelf);
            close();
            Assert.False(overlay.SceneObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData("privacy_policy", "Privacy Policy")]
    [InlineData("PRIVACY_POLICY", "Privacy Policy")]
    [InlineData("terms_of_service", "Terms of Service")]
    [InlineData("cookie_policy", "Terms of Service")]
    public void An_untitled_document_is_named_by_its_type(string documentType, string title)
    {
        using var login = new LoginGatewayHarness();
        login.Show(LoginGatewayHarness.Bundle());

        // Opened directly, not through a link, so that a type with no link of its own can be
        // tried. The empty title makes the gateway choose a name by type: privacy in either case
        // of letters, otherwise the terms.
        login.Gateway.OpenLegalDocument(new LoginLegalDocumentData { document_type = documentType, title = "", raw_text = "x" });

        Assert.Equal(title, LoginGatewayHarness.Get<Text>("LegalPopupOverlay/PopupCard/Header/Title").Value);
    }

    [Fact]
    public void A_title_with_markup_is_shown_plain_and_untyped_documents_stand_in_by_position()
    {
        using var login = new LoginGatewayHarness();
        // Neither document has a type, so the first one serves the terms link and the second the
        // privacy link.
        var bundle = GameServerApi.NormalizeLoginLegalBundle(new LoginLegalBundleResponseData
        {
            documents =
            [
                new LoginLegalDocumentData { title = "<b>Our</b> terms &amp; rules", raw_text = "first" },
                new LoginLegalDocumentData { title = "Privacy\nnotice", raw_text = "second" },
            ],
        })!;
        login.Show(bundle);

        login.Click("Card/AgreementRow/TermsLink");
        Assert.Equal("Our terms & rules", LoginGatewayHarness.Get<Text>("LegalPopupOverlay/PopupCard/Header/Title").Value);
        Assert.Equal(["first"], Blocks().Select(block => block.Value));

        // The popup has to go first: its overlay covers the card, so a click on the link would
        // land on the overlay.
        login.Gateway.CloseLegalPopup();
        login.Click("Card/AgreementRow/PrivacyLink");
        Assert.Equal("Privacy notice", LoginGatewayHarness.Get<Text>("LegalPopupOverlay/PopupCard/Header/Title").Value);
        login.Host.Frames();
        Assert.Equal(["second"], Blocks().Select(block => block.Value));
    }

    [Fact]
    public void Opening_a_document_replaces_the_last_one_and_shows_its_top()
    {
        using var login = new LoginGatewayHarness();
        var bundle = LoginGatewayHarness.Bundle();
        // Blank lines between the 40 paragraphs give 40 elements, enough to overflow the viewport
        // so that there is a scroll position to lose.
        bundle.documents![0]!.raw_text = string.Join("\n\n", Enumerable.Range(1, 40).Select(index => $"Paragraph {index} of the terms, long enough to wrap onto a second line."));
        login.Show(bundle);
        var scroll = LoginGatewayHarness.Get<ScrollRect>("LegalPopupOverlay/PopupCard/ScrollView");

        login.Gateway.OnClickTerms();
        login.Host.Frames();
        Assert.Equal(40, Blocks().Count);
        // A normalised position of 0 is the bottom and 1 the top.
        scroll.VerticalNormalizedPosition = 0;
        login.Host.Frames();
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);

        // Calling the handler switches documents while the popup is still open, which a click
        // could not do with the links covered.
        login.Gateway.OnClickPrivacy();
        login.Host.Frames();
        Assert.Equal(["The policy."], Blocks().Select(block => block.Value));
        Assert.Equal(1, scroll.VerticalNormalizedPosition);

        login.Gateway.OnClickTerms();
        login.Host.Frames();
        // The terms were last left at the bottom, so a position of 1 shows that opening starts at
        // the top and does not restore the old place.
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal("Paragraph 1 of the terms, long enough to wrap onto a second line.", Blocks()[0].Value);
    }

    [Fact]
    public void The_shipped_terms_scroll_with_the_wheel_and_by_dragging()
    {
        var bundle = ShippedLegalBundle.Fetch();
        using var login = new LoginGatewayHarness();
        login.Host.Platform.Resize(1280, 720);
        login.Show(bundle);
        login.Click("Card/AgreementRow/TermsLink");
        login.Host.Frames();
        var scroll = LoginGatewayHarness.Get<ScrollRect>("LegalPopupOverlay/PopupCard/ScrollView");
        var content = LoginGatewayHarness.Rect(ContentPath);
        var viewport = LoginGatewayHarness.Rect("LegalPopupOverlay/PopupCard/ScrollView/Viewport");
        // Guards the rest of the test: if the text fitted the viewport, the wheel and drag checks
        // would prove nothing.
        Assert.True(content.WorldRect.Height > viewport.WorldRect.Height, "The shipped terms fit without scrolling.");
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(18, scroll.ScrollSensitivity);
        var centre = viewport.WorldRect.Center;

        // One notch towards the user moves the text up by 18 units of the page.
        var top = content.AnchoredPosition.Y;
        login.Host.Platform.Scroll(centre.X, centre.Y, -1);
        login.Host.Frames();
        Assert.Equal(top + 18, content.AnchoredPosition.Y, 3);
        // Three notches back are 54 units, while the text is only 18 away from its top, so this
        // also checks that it does not scroll past the start.
        login.Host.Platform.Scroll(centre.X, centre.Y, 3);
        login.Host.Frames();
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);

        // Dragging up by the viewport's height reveals the rest; the popup stays open and the page never moves sideways.
        var x = content.AnchoredPosition.X;
        login.Host.Platform.PointerDown(centre.X, viewport.WorldRect.YMin + 4);
        login.Host.Frames();
        for (var step = 1; step <= 10; step++)
        {
            // Each step moves a tenth of the viewport's height up and one pixel to the right. The
            // sideways drift is deliberate: it lets the later check on X show that the page
            // ignores it.
            login.Host.Platform.PointerDrag(centre.X + step, viewport.WorldRect.YMin + 4 + (step * viewport.WorldRect.Height / 10));
            login.Host.Frames();
        }

        login.Host.Platform.PointerUp(centre.X + 10, viewport.WorldRect.YMax);
        login.Host.Frames(120);
        Assert.True(LoginGatewayHarness.Rect("LegalPopupOverlay").SceneObject.ActiveSelf);
        Assert.Equal(x, content.AnchoredPosition.X);
        Assert.True(scroll.VerticalNormalizedPosition < 0.5f, $"Scrolled only to {scroll.VerticalNormalizedPosition}.");
        // The lower edge of the last element has come into view, with half a pixel allowed for
        // rounding, so the end of the text can be reached.
        Assert.InRange(Blocks()[^1].RectTransform.WorldRect.YMin, viewport.WorldRect.YMin - 0.5f, viewport.WorldRect.YMax);
    }

    [Theory]
    [InlineData(540, 960, 600, 900)]
    [InlineData(1280, 720, 760, 620)]
    public void The_page_takes_the_shape_of_the_window_and_the_hint_sits_below_it(int width, int height, float pageWidth, float pageHeight)
    {
        using var login = new LoginGatewayHarness();
        login.Host.Platform.Resize(width, height);
        login.Show(LoginGatewayHarness.Bundle());

        login.Gateway.OnClickTerms();
        login.Host.Frames();

        var page = LoginGatewayHarness.Rect("LegalPopupOverlay/PopupCard");
        // Rect.Size is in the page's own units before scaling, whereas WorldRect below is in
        // window pixels.
        Assert.Equal(new System.Numerics.Vector2(pageWidth, pageHeight), page.Rect.Size);
        var screen = page.WorldRect;
        // The tighter side of the window decides the scale, and the page fills about 0.88 of it.
        // In 540 × 960 that is the width: 475 pixels, which makes the page 713 high, only 0.74 of
        // the height. In 1280 × 720 the height decides.
        Assert.True(Math.Max(screen.Width / width, screen.Height / height) is > 0.87f and < 0.89f, $"The page is {screen} in {width} × {height}.");
        Assert.Equal(width / 2f, screen.Center.X, 1);
        var hint = LoginGatewayHarness.Rect("LegalPopupOverlay/TapHint").WorldRect;
        Assert.True(hint.YMax <= screen.YMin && hint.YMin >= 0, $"The hint {hint} is not between the page {screen} and the window's bottom edge.");
    }

    [Fact]
    public void A_template_without_the_popup_opens_nothing()
    {
        // The view has a root and a card but no popup objects, so the handlers are called
        // directly; a click by path would throw in the harness.
        using var login = new LoginGatewayHarness(() => Quillmere.Engine.Assets.ViewTemplates.Register(LoginGateway.TemplatePath, parent =>
        {
            var root = RectTransform.Create("NoPopup", parent);
            RectTransform.Create("Card", root);
            return root.SceneObject;
        }));
        login.Show(LoginGatewayHarness.Bundle());

        login.Gateway.OnClickTerms();
        login.Gateway.OpenLegalDocument(null);
        login.Gateway.CloseLegalPopup();
        login.Host.Frames();

        // Missing popup objects are accepted quietly: nothing throws and nothing is logged at
        // warning level or above.
        Assert.DoesNotContain(login.Host.LogCapture.Entries, entry => entry.Level >= Quillmere.Engine.Logging.LogLevel.Warning);
    }

    /// <summary>
    /// Null blocks are allowed so that tests can leave gaps in the list. The raw text stays unset,
    /// and tests of the fallback fill it in themselves.
    /// </summary>
    private static LoginLegalDocumentData Document(params LoginLegalBlockData?[] blocks) =>
        new() { document_type = "terms_of_service", title = "Terms", blocks = [.. blocks] };

    /// <summary>Opens the document on a shown screen and returns its text elements after a frame.</summary>
    private static List<Text> Open(LoginGatewayHarness login, LoginLegalDocumentData document)
    {
        // The screen is shown before the document is opened, since showing it closes an open
        // popup. The frame afterwards lays the elements out, and sizes read without it would not
        // be final.
        login.Show(LoginGatewayHarness.Bundle());
        login.Gateway.OpenLegalDocument(document);
        login.Host.Frames();
        return Blocks();
    }

    /// <summary>
    /// Elements of the previous document can still be among the children while they wait to be
    /// destroyed, so they are filtered out. OfType drops the nulls from children without a Text,
    /// such as dividers.
    /// </summary>
    private static List<Text> Blocks() =>
        [.. LoginGatewayHarness.Rect(ContentPath).Children.Where(child => !child.SceneObject.IsDestructionPending).Select(child => child.SceneObject.GetComponent<Text>()).OfType<Text>()];
}
