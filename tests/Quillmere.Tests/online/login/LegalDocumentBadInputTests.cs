/*
 * Opens malformed, hostile or very large legal documents in the login popup and checks the
 * resulting text elements. Open shows a valid bundle, opens the document, runs frames and returns
 * the elements that Blocks finds under the content rect. An element's Value is still markup, so
 * tests about visible characters go through Displayed, which draws the text with DrawnText and
 * reads the frame back. Two text paths are told apart: runs keep tags as visible characters, while
 * paragraph, item and raw text has them removed. Some tests call the LoginGateway formatting
 * methods directly, without a popup.
 */
using System.Diagnostics;
using System.Text;
using Lexiframe.Online;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Online.Login;

/// <summary>Documents a server should never send, opened in the popup: always readable text, never a crash, never markup taken as tags.</summary>
[Collection(RealNetworkTests.Name)]
public sealed class LegalDocumentBadInputTests
{
    private const string ContentPath = "LegalPopupOverlay/PopupCard/ScrollView/Viewport/Content";

    [Theory]
    [InlineData("no blocks and no text")]
    [InlineData("an empty block list")]
    [InlineData("only missing blocks")]
    [InlineData("only empty lists")]
    [InlineData("white space only")]
    [InlineData("tags only")]
    public void A_document_with_nothing_to_show_opens_an_empty_page(string what)
    {
        // The first arm gives the switch its tuple type, because the collection expressions in the
        // other arms have none of their own. Blocks that are all null count as no blocks, so
        // raw_text is shown instead. In the last case the encoded br is decoded and then removed
        // like the literal tags, which leaves nothing to show.
        var (document, expected) = what switch
        {
            "no blocks and no text" => (new LoginLegalDocumentData { title = "T" }, Array.Empty<string>()),
            "an empty block list" => (new LoginLegalDocumentData { title = "T", blocks = [], raw_text = "" }, []),
            "only missing blocks" => (new LoginLegalDocumentData { title = "T", blocks = [null, null], raw_text = "Fallback." }, ["Fallback."]),
            "only empty lists" => (new LoginLegalDocumentData { title = "T", blocks = [new() { type = "list" }, new() { type = "LIST", items = [] }], raw_text = "  " }, []),
            "white space only" => (new LoginLegalDocumentData { title = "T", raw_text = " \t\r\n\u00A0&nbsp;\n\n\n " }, []),
            _ => (new LoginLegalDocumentData { title = "T", raw_text = "<p></p><div><br/></div>&lt;br&gt;" }, []),
        };
        using var login = new LoginGatewayHarness();

        var blocks = Open(login, document);

        Assert.True(LoginGatewayHarness.Rect("LegalPopupOverlay").SceneObject.ActiveSelf, what);
        Assert.Equal("T", LoginGatewayHarness.Get<Text>("LegalPopupOverlay/PopupCard/Header/Title").Value);
        Assert.Equal(expected, blocks.Select(block => block.Value));
    }

    [Theory]
    [InlineData("table")]
    [InlineData("image")]
    [InlineData(" heading")]
    [InlineData("<b>")]
    [InlineData("h1")]
    [InlineData("ＨＥＡＤＩＮＧ")]
    [InlineData("divider\n")]
    public void An_unknown_block_type_is_a_paragraph_of_its_text(string type)
    {
        using var login = new LoginGatewayHarness();
        // The level and the item are bait: the block must neither grow like a heading nor show its
        // list. The type is not trimmed or width-folded either, as " heading" and the full-width
        // spelling stay unknown.
        var block = new LoginLegalBlockData { type = type, level = 1, text = "Body", items = [new() { text = "ignored" }] };

        var shown = Assert.Single(Open(login, Document(block)));

        Assert.Equal("Body", shown.Value);
        Assert.Equal(LoginGateway.BodyFontSize, shown.FontSize);
        Assert.Equal(Quillmere.Engine.Drawing.FontStyle.Normal, shown.FontStyle);
    }

    [Fact]
    public void Deeply_nested_markup_in_runs_and_text_shows_as_text_and_never_as_tags()
    {
        const int depth = 2000;
        // This makes 6,000 opening tags around a single x, so handling that recursed once per tag
        // would go very deep.
        var nestedTags = string.Concat(Enumerable.Repeat("<b><i><color=#FF0000>", depth)) + "x" + string.Concat(Enumerable.Repeat("</color></i></b>", depth));
        var runs = Enumerable.Range(0, 500).Select(index => (LoginLegalInlineRunData?)new LoginLegalInlineRunData { text = "r" + index, bold = true, italic = index % 2 == 0, link = index % 3 == 0 ? "l" : null }).ToList();
        runs.Add(new() { text = nestedTags });
        using var login = new LoginGatewayHarness();

        var blocks = Open(login, Document(new LoginLegalBlockData { runs = runs }, new LoginLegalBlockData { text = nestedTags }, new LoginLegalBlockData { type = "list", items = [new() { text = nestedTags }] }));

        Assert.Equal(3, blocks.Count);
        var formatted = blocks[0].Value;
        // Run 0 is bold, italic and a link, so its tags nest colour, italic, bold from the outside
        // in. Run 1 is bold only, as 1 divides by neither 2 nor 3.
        Assert.StartsWith("<color=#1A73E8><i><b>r0</b></i></color><b>r1</b>", formatted, StringComparison.Ordinal);
        Assert.EndsWith(LoginGateway.EscapeRichText(nestedTags), formatted, StringComparison.Ordinal);

        // The run's tags are characters on the page; the paragraph's and the item's are removed as markup.
        Assert.Contains(nestedTags, Displayed(login, blocks[0]), StringComparison.Ordinal);
        Assert.Equal("x", Displayed(login, blocks[1]));
        Assert.Equal(LoginGateway.Bullet + "x", Displayed(login, blocks[2]));
    }

    [Fact]
    public void Runs_nested_in_the_server_json_deeper_than_documents_go_still_parse_and_render()
    {
        var nested = new StringBuilder();
        for (var level = 0; level < 20; level++)
        {
            nested.Append("{\"runs\":[");
        }

        nested.Append("{\"text\":\"deep\"}");
        for (var level = 0; level < 20; level++)
        {
            nested.Append("]}");
        }

        // Each of the 20 levels adds an object and an array, so with the nesting around it the
        // JSON goes 46 deep. The chain hangs under "extra", which has to be read past without
        // failing and without showing "deep".
        var json = $$"""{"title":"T","blocks":[{"type":"paragraph","runs":[{"text":"Top","bold":true,"extra":{{nested}}}]}]}""";
        var document = OnlineJson.Deserialize<LoginLegalDocumentData>(json)!;
        using var login = new LoginGatewayHarness();

        Assert.Equal(["<b>Top</b>"], Open(login, document).Select(block => block.Value));
    }

    [Fact]
    public void A_megabyte_of_raw_text_opens_scrolls_and_draws_without_stalling()
    {
        var paragraph = "Clause: the player may read every word of this paragraph, which is long enough to wrap onto several lines. ";
        var text = new StringBuilder();
        // The loop stops at the first length of 1,048,576 characters or more. The blank line after
        // each pair of sentences is what splits the text into separate blocks.
        while (text.Length < 1 << 20)
        {
            text.Append(paragraph).Append(paragraph).Append("\n\n");
        }

        var document = new LoginLegalDocumentData { title = "Long", raw_text = text.ToString() };
        using var login = new LoginGatewayHarness();
        login.Show(LoginGatewayHarness.Bundle());

        // The clock starts after the text is built and the gateway is shown, so the limit covers
        // only opening, layout, scrolling and the checks between.
        var watch = Stopwatch.StartNew();
        login.Gateway.OpenLegalDocument(document);
        login.Host.Frames();
        var blocks = Blocks();
        // The text ends in a blank line, and the empty part after it must not be counted as a
        // block.
        Assert.Equal(document.raw_text.Split("\n\n", StringSplitOptions.RemoveEmptyEntries).Length, blocks.Count);
        var scroll = LoginGatewayHarness.Get<ScrollRect>("LegalPopupOverlay/PopupCard/ScrollView");
        // Position 1 is the top and 0 the end, so a document has to open at its beginning.
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0;
        login.Host.Frames(3);
        var viewport = LoginGatewayHarness.Rect("LegalPopupOverlay/PopupCard/ScrollView/Viewport").WorldRect;
        // The last block's lower edge must lie inside the viewport, with half a unit allowed for
        // rounding. Frames run first so that the new scroll position reaches the layout.
        Assert.InRange(blocks[^1].RectTransform.WorldRect.YMin, viewport.YMin - 0.5f, viewport.YMax);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"Opening and scrolling took {watch.Elapsed}.");
    }

    [Fact]
    public void A_megabyte_in_one_paragraph_is_one_element_that_scrolls_to_its_end()
    {
        // "word " has five characters, so 209,715 copies give 1,048,575 characters with no line
        // break, and so a single block.
        var words = string.Concat(Enumerable.Repeat("word ", (1 << 20) / 5));
        var document = new LoginLegalDocumentData { title = "Long", raw_text = words };
        using var login = new LoginGatewayHarness();
        login.Show(LoginGatewayHarness.Bundle());

        login.Gateway.OpenLegalDocument(document);
        login.Host.Frames();

        var block = Assert.Single(Blocks());
        Assert.Equal(words.Trim(), block.Value);
        Assert.True(block.LineCount > 1000, $"{block.LineCount} lines.");
        var scroll = LoginGatewayHarness.Get<ScrollRect>("LegalPopupOverlay/PopupCard/ScrollView");
        scroll.VerticalNormalizedPosition = 0;
        login.Host.Frames(2);
        var viewport = LoginGatewayHarness.Rect("LegalPopupOverlay/PopupCard/ScrollView/Viewport").WorldRect;
        Assert.InRange(block.RectTransform.WorldRect.YMin, viewport.YMin - 0.5f, viewport.YMax);
    }

    /// <summary>What the page shows for a document text: character references decoded once, markup never applied.</summary>
    [Theory]
    [InlineData("&lt;b&gt;not bold&lt;/b&gt;", "<b>not bold</b>")]
    [InlineData("&#60;i&#62;not italic&#x3C;/i&#X3e;", "<i>not italic</i>")]
    [InlineData("&lt;color=#FF0000&gt;not red&lt;/color&gt;", "<color=#FF0000>not red</color>")]
    [InlineData("<b>raw tags</b> stay text", "<b>raw tags</b> stay text")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("Tom &amp; Jerry &quot;&apos;&eacute;&hellip;&copy;", "Tom & Jerry \"'é…©")]
    [InlineData("&amp;lt;b&amp;gt;", "<b>")]
    [InlineData("&lt &bogus; &#xZZ; &#x110000; &#55296; &", "&lt &bogus; &#xZZ; &#x110000; &#55296; &")]
    [InlineData("tab\there", "tab here")]
    [InlineData("zero\u200Bwidth\uFEFF soft&shy;hyphen &#8206;marks&#x202E;", "zerowidth softhyphen marks")]
    [InlineData("nul&#0;bell&#7;\u0001end", "nulbellend")]
    [InlineData("cr\r\nlf\rline", "cr\nlf\nline")]
    public void A_run_shows_its_characters_exactly_once_decoded(string text, string shown)
    {
        // References with no semicolon, an unknown name, bad digits, a value past U+10FFFF or a
        // surrogate (55296 is 0xD800) stay as typed. Tabs become spaces, control and invisible
        // formatting characters are dropped, and each kind of line ending becomes one line feed.
        var markup = LoginGateway.BuildRichTextFromRuns([new() { text = text }]);

        Assert.Equal(shown, Displayed(markup));
    }

    [Theory]
    [InlineData("&lt;b&gt;x&lt;/b&gt; &lt;color=#FF0000&gt;y", "x y")]
    [InlineData("<script>alert('x')</script>Text", "alert('x')Text")]
    [InlineData("<!-- a comment > with a bracket -->Kept", "Kept")]
    [InlineData("5 < 6 and 7 > 3", "5 < 6 and 7 > 3")]
    [InlineData("x <= y >= z", "x <= y >= z")]
    [InlineData("<<b>>", "<>")]
    [InlineData("a\tb\u200B\u0000c", "a bc")]
    [InlineData("Caf&eacute; &amp;amp; &#128512;", "Café &amp; \uD83D\uDE00")]
    public void Legal_text_shows_its_words_and_drops_only_real_tags(string text, string shown)
    {
        // Normalizing must come before escaping, because escaped brackets would no longer be
        // recognised as tags to remove. Encoded tags are decoded first and so are dropped too. A
        // bracket followed by a space or an equals sign is kept, and "<<b>>" loses only its inner
        // tag.
        var markup = LoginGateway.EscapeRichText(LoginGateway.NormalizeLegalText(text));

        Assert.Equal(shown, Displayed(markup));
    }

    [Theory]
    [InlineData("&lt;b&gt;Bold&lt;/b&gt; terms", "<b>Bold</b>", "<b>Bold</b> terms", "v<b>Bold</b>")]
    [InlineData("<color=#FF0000>Red</color>", "&lt;i&gt;", "Red", "v&lt;i&gt;")]
    public void The_title_and_the_meta_line_never_apply_markup(string title, string version, string shownTitle, string shownMeta)
    {
        using var login = new LoginGatewayHarness();
        login.Show(LoginGatewayHarness.Bundle());

        login.Gateway.OpenLegalDocument(new LoginLegalDocumentData { title = title, version = version, raw_text = "x" });

        var titleText = LoginGatewayHarness.Get<Text>("LegalPopupOverlay/PopupCard/Header/Title");
        var metaText = LoginGatewayHarness.Get<Text>("LegalPopupOverlay/PopupCard/Header/Meta");
        // In the title literal tags are removed and encoded ones are decoded into visible
        // characters. The meta line shows the version exactly as sent after a "v", so "&lt;i&gt;"
        // is not decoded there.
        Assert.Equal(shownTitle, Displayed(login, titleText));
        Assert.Equal(shownMeta, Displayed(login, metaText));
    }

    /// <summary>
    /// The element's own rich text setting is passed on, so the probe treats tags just as the
    /// element does.
    /// </summary>
    private static string Displayed(LoginGatewayHarness login, Text text) => DrawnText.Of(login.Host.Host, login.Host.Platform, text.Value, text.SupportRichText);

    /// <summary>
    /// Rich text stays on by default here, so a tag left unescaped would be applied and go missing
    /// from the result.
    /// </summary>
    private static string Displayed(string markup)
    {
        using var host = new OnlineTestHost();
        return DrawnText.Of(host.Host, host.Platform, markup);
    }

    private static LoginLegalDocumentData Document(params LoginLegalBlockData?[] blocks) =>
        new() { document_type = "terms_of_service", title = "Terms", blocks = [.. blocks] };

    private static List<Text> Open(LoginGatewayHarness login, LoginLegalDocumentData document)
    {
        login.Show(LoginGatewayHarness.Bundle());
        login.Gateway.OpenLegalDocument(document);
        login.Host.Frames();
        return Blocks();
    }

    /// <summary>
    /// Elements already marked for destruction can still be among the children and would spoil the
    /// count. OfType drops the nulls from children without a Text.
    /// </summary>
    private static List<Text> Blocks() =>
        [.. LoginGatewayHarness.Rect(ContentPath).Children.Where(child => !child.SceneObject.IsDestructionPending).Select(child => child.SceneObject.GetComponent<Text>()).OfType<Text>()];
}
