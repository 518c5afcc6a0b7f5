using Quillmere.Engine.Drawing;

namespace Quillmere.Engine.UI;

/// <summary>
/// Markup of text elements. Tags: "&lt;b&gt;…&lt;/b&gt;", "&lt;i&gt;…&lt;/i&gt;", "&lt;color=#RRGGBB&gt;…&lt;/color&gt;" and
/// "&lt;color=#RRGGBBAA&gt;"; tag names ignore case and tags nest. A tag left open runs to the end; a closing tag
/// with nothing open, an unknown tag or a malformed one is shown as it is written.
/// The entities "&amp;lt;" and "&amp;gt;" show as "&lt;" and "&gt;" and never open a tag, so escaped text shows the
/// characters its author meant; no other entity is decoded ("&amp;amp;" shows as written). Without rich text
/// every character shows literally.
/// </summary>
internal static class RichText
{
    // Parsing is a pure function; the scratch stack is per thread so hosts on other threads never share it.
    [ThreadStatic]
    private static List<Color>? colorStack;

    private static List<Color> ColorStack => colorStack ??= new List<Color>(4);

    public static void Parse(string text, bool richText, List<char> display, List<StyleSpan> spans)
    {
        display.Clear();
        spans.Clear();
        if (!richText)
        {
            display.AddRange(text);
            spans.Add(new StyleSpan(0, display.Count, FontStyle.Normal, null));
            return;
        }

        ColorStack.Clear();
        var bold = 0;
        var italic = 0;
        var spanStart = 0;
        var index = 0;
        while (index < text.Length)
        {
            var character = text[index];
            if (character == '<' && TryReadTag(text.AsSpan(index), out var length, out var tag, out var color) && CanApply(tag, bold, italic))
            {
                Close(display, spans, ref spanStart, bold, italic);
                switch (tag)
                {
                    case Tag.BoldOpen: bold++; break;
                    case Tag.BoldClose: bold--; break;
                    case Tag.ItalicOpen: italic++; break;
                    case Tag.ItalicClose: italic--; break;
                    case Tag.ColorOpen: ColorStack.Add(color); break;
                    default: ColorStack.RemoveAt(ColorStack.Count - 1); break;
                }

                index += length;
                continue;
            }

            if (character == '&' && TryReadEntity(text.AsSpan(index), out var decoded))
            {
                display.Add(decoded);
                index += 4;
                continue;
            }

            display.Add(character);
            index++;
        }

        Close(display, spans, ref spanStart, bold, italic);
    }

    private enum Tag
    {
        BoldOpen,
        BoldClose,
        ItalicOpen,
        ItalicClose,
        ColorOpen,
        ColorClose,
    }

    private static bool CanApply(Tag tag, int bold, int italic) => tag switch
    {
        Tag.BoldClose => bold > 0,
        Tag.ItalicClose => italic > 0,
        Tag.ColorClose => ColorStack.Count > 0,
        _ => true,
    };

    private static void Close(List<char> display, List<StyleSpan> spans, ref int spanStart, int bold, int italic)
    {
        if (display.Count > spanStart)
        {
            var style = (bold > 0 ? FontStyle.Bold : FontStyle.Normal) | (italic > 0 ? FontStyle.Italic : FontStyle.Normal);
            spans.Add(new StyleSpan(spanStart, display.Count - spanStart, style, ColorStack.Count > 0 ? ColorStack[^1] : null));
        }

        spanStart = display.Count;
    }

    private static bool TryReadTag(ReadOnlySpan<char> text, out int length, out Tag tag, out Color color)
    {
        length = 0;
        tag = default;
        color = default;
        var end = text.IndexOf('>');
        if (end < 0)
        {
            return false;
        }

        var body = text[1..end];
        length = end + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.BoldOpen;
        }
        else if (body.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.BoldClose;
        }
        else if (body.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.ItalicOpen;
        }
        else if (body.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.ItalicClose;
        }
        else if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.ColorClose;
        }
        else if (body.StartsWith("color=#", StringComparison.OrdinalIgnoreCase) && Color.TryParseHex(body[6..], out color))
        {
            tag = Tag.ColorOpen;
        }
        else
        {
            return false;
        }

        return true;
    }

    private static bool TryReadEntity(ReadOnlySpan<char> text, out char decoded)
    {
        decoded = default;
        if (text.StartsWith("&lt;", StringComparison.Ordinal))
        {
            decoded = '<';
        }
        else if (text.StartsWith("&gt;", StringComparison.Ordinal))
        {
            decoded = '>';
        }

        return decoded != default;
    }
}
