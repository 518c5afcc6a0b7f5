using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;

namespace Quillmere.Engine.UI;

/// <summary>
/// A text element: a face (the platform's default when none is set), a size in canvas units, a style,
/// nine-way alignment, wrapping or overflowing lines, truncating or overflowing rows, best fit between
/// two sizes, and markup (see the tag rules below).
/// </summary>
/// <remarks>
/// Markup, when <see cref="SupportRichText"/> is on: "&lt;b&gt;", "&lt;i&gt;", "&lt;color=#RRGGBB&gt;" and
/// "&lt;color=#RRGGBBAA&gt;" with their closing tags; a markup colour replaces the element's colour, whose
/// alpha still applies. "&amp;lt;" and "&amp;gt;" display as the characters "&lt;" and "&gt;" (so text escaped for
/// markup reads as written); unknown or unmatched tags display literally. With rich text off every character,
/// entities included, displays as it is.
/// Lines follow each other every line height times <see cref="LineSpacing"/>; a block of n lines is one line
/// height plus (n − 1) such steps high. The preferred width is the widest line without wrapping, the preferred
/// height that of the lines wrapped at the current width, both at <see cref="FontSize"/>.
/// Every size (the font size and the best-fit range) is multiplied by the player's text size,
/// <see cref="SizeScale"/>, unless <see cref="FollowsTextSize"/> is off: that is the one place text sizes are decided.
/// </remarks>
public sealed class Text : Graphic, ILayoutElement
{
    private static TextScaleSetting Scale => EngineContext.Current.GetOrAdd(static () => new TextScaleSetting());

    private readonly TextLayout layout = new();
    private readonly List<TextLine> measureLines = new(4);
    private readonly List<TextLine> displayLines = new(4);
    private string value = string.Empty;
    private IFontFace? font;
    private int fontSize = 14;
    private FontStyle fontStyle;
    private TextAnchor alignment;
    private HorizontalWrapMode horizontalOverflow;
    private VerticalWrapMode verticalOverflow;
    private bool resizeTextForBestFit;
    private int resizeTextMinSize = 10;
    private int resizeTextMaxSize = 40;
    private bool supportRichText = true;
    private float lineSpacing = 1f;
    private bool followsTextSize = true;

    private int version;
    private bool parseNeeded = true;
    private LayoutKey preferredWidthKey;
    private float preferredWidth;
    private LayoutKey preferredHeightKey;
    private float preferredHeight;
    private LayoutKey displayKey;
    private int displayedFontSize;

    /// <summary>The text as written, markup included; null is stored as empty.</summary>
    public string Value
    {
        get => value;
        set
        {
            if (SetText(ref this.value, value ?? string.Empty))
            {
                parseNeeded = true;
            }
        }
    }

    /// <summary>The face; null means the platform's default face.</summary>
    public IFontFace? Font
    {
        get => font;
        set => _ = SetText(ref font, value);
    }

    public int FontSize
    {
        get => fontSize;
        set => _ = SetText(ref fontSize, Math.Max(0, value));
    }

    public FontStyle FontStyle
    {
        get => fontStyle;
        set => _ = SetText(ref fontStyle, value);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => SetVisualProperty(ref alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => _ = SetText(ref horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => SetVisualProperty(ref verticalOverflow, value);
    }

    /// <summary>Draws at the largest size between the minimum and maximum at which the text fits its rectangle.</summary>
    public bool ResizeTextForBestFit
    {
        get => resizeTextForBestFit;
        set => SetVisual(ref resizeTextForBestFit, value);
    }

    public int ResizeTextMinSize
    {
        get => resizeTextMinSize;
        set => SetVisual(ref resizeTextMinSize, Math.Max(0, value));
    }

    public int ResizeTextMaxSize
    {
        get => resizeTextMaxSize;
        set => SetVisual(ref resizeTextMaxSize, Math.Max(0, value));
    }

    public bool SupportRichText
    {
        get => supportRichText;
        set
        {
            if (SetText(ref supportRichText, value))
            {
                parseNeeded = true;
            }
        }
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => _ = SetText(ref lineSpacing, float.IsFinite(value) ? value : 1f);
    }

    /// <summary>
    /// The player's text size for every text of the running host (1 = as designed). Changing it lays every
    /// canvas out again. Values are kept between 0.5 and 3.
    /// </summary>
    public static float SizeScale
    {
        get => Scale.Factor;
        set
        {
            var factor = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
            var setting = Scale;
            if (setting.Factor == factor)
            {
                return;
            }

            setting.Factor = factor;
            setting.Version++;
            UISystem.Current.InvalidateAllLayouts();
        }
    }

    /// <summary>
    /// False for glyphs sized to their own shape (a letter on a tile or the wheel), which the player's text
    /// size leaves as they are.
    /// </summary>
    public bool FollowsTextSize
    {
        get => followsTextSize;
        set => _ = SetText(ref followsTextSize, value);
    }

    /// <summary>
    /// True when the displayed lines fit the rectangle (each line within its width when lines wrap or
    /// best fit is on, the block within its height), so nothing is cut off or runs into a neighbour.
    /// </summary>
    public bool FitsRect
    {
        get
        {
            EnsureDisplayLayout();
            var rect = HasRectTransform ? RectTransform.Rect : default;
            var widest = 0f;
            foreach (var line in displayLines)
            {
                widest = MathF.Max(widest, line.Width);
            }

            return widest <= rect.Width + 0.5f && BlockHeight(displayLines.Count, displayedFontSize) <= rect.Height + 0.5f;
        }
    }

    /// <summary>The size a designed size is drawn at under the player's text size.</summary>
    private int Scaled(int size) => followsTextSize ? (int)MathF.Round(size * Scale.Factor) : size;

    private int ScaleVersion => followsTextSize ? Scale.Version : 0;

    /// <summary>The face actually used.</summary>
    public IFontFace Face => font ?? Fonts.Default;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the best fit.</summary>
    public int DisplayedFontSize
    {
        get
        {
            EnsureDisplayLayout();
            return displayedFontSize;
        }
    }

    /// <summary>How many lines the text has at its current size and width (before truncation).</summary>
    public int LineCount
    {
        get
        {
            EnsureDisplayLayout();
            return displayLines.Count;
        }
    }

    public float PreferredWidth
    {
        get
        {
            var key = new LayoutKey(version, ScaleVersion, Face, fontSize, float.PositiveInfinity, 0);
            if (key != preferredWidthKey)
            {
                EnsureParsed();
                preferredWidth = layout.Lay(Face, Scaled(fontSize), fontStyle, float.PositiveInfinity, measureLines);
                preferredWidthKey = key;
            }

            return preferredWidth;
        }
    }

    public float PreferredHeight
    {
        get
        {
            var wrapWidth = WrapWidth(HasRectTransform ? RectTransform.Rect.Width : 0);
            var key = new LayoutKey(version, ScaleVersion, Face, fontSize, wrapWidth, 0);
            if (key != preferredHeightKey)
            {
                EnsureParsed();
                var size = Scaled(fontSize);
                layout.Lay(Face, size, fontStyle, wrapWidth, measureLines);
                preferredHeight = BlockHeight(measureLines.Count, size);
                preferredHeightKey = key;
            }

            return preferredHeight;
        }
    }

    float ILayoutElement.MinWidth => 0;

    float ILayoutElement.FlexibleWidth => -1;

    float ILayoutElement.MinHeight => 0;

    float ILayoutElement.FlexibleHeight => -1;

    int ILayoutElement.LayoutPriority => 0;

    internal override bool StaysInsideRect => horizontalOverflow == HorizontalWrapMode.Wrap && verticalOverflow == VerticalWrapMode.Truncate;

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }

    /// <summary>
    /// Where a caret before displayed character <paramref name="index"/> stands, in this element's units:
    /// its foot (the line's descent below the baseline) and its height.
    /// </summary>
    internal (Vector2 Foot, float Height) GetCaret(int index)
    {
        EnsureDisplayLayout();
        var metrics = Face.GetMetrics(displayedFontSize, fontStyle);
        var lineIndex = 0;
        while (lineIndex < displayLines.Count - 1 && index > displayLines[lineIndex].End)
        {
            lineIndex++;
        }

        var line = displayLines.Count > 0 ? displayLines[lineIndex] : new TextLine(0, 0, 0);
        var origin = LineOrigin(lineIndex, Math.Max(1, displayLines.Count), line.Width, metrics);
        var x = origin.X + layout.Width(line.Start, Math.Clamp(index, line.Start, line.End));
        return (new Vector2(x, origin.Y - metrics.Descent), metrics.Ascent + metrics.Descent);
    }

    internal override void Emit(DrawList drawList, float alpha)
    {
        EnsureDisplayLayout();
        if (displayLines.Count == 0 || displayedFontSize <= 0)
        {
            return;
        }

        var scale = RectTransform.WorldScale;
        if (displayedFontSize * scale.Y <= 0)
        {
            return;
        }

        var face = Face;
        var metrics = face.GetMetrics(displayedFontSize, fontStyle);
        var visible = VisibleLineCount(metrics);
        var clip = drawList.CurrentClip;
        for (var lineIndex = 0; lineIndex < visible; lineIndex++)
        {
            var line = displayLines[lineIndex];
            var origin = LineOrigin(lineIndex, visible, line.Width, metrics);

            // A long text in a scroll view has most of its lines outside the mask: they are not drawn at all.
            if (clip is { } mask && !IsLineInside(mask, origin, metrics))
            {
                continue;
            }

            EmitLine(drawList, line, origin, scale, face, alpha);
        }
    }

    /// <summary>True when the line whose baseline starts at <paramref name="origin"/> reaches into the clip's height.</summary>
    private bool IsLineInside(Rect clip, Vector2 origin, FontMetrics metrics)
    {
        var top = RectTransform.LocalToScreenPoint(origin with { Y = origin.Y + metrics.Ascent }).Y;
        var bottom = RectTransform.LocalToScreenPoint(origin with { Y = origin.Y - metrics.Descent }).Y;
        return MathF.Max(top, bottom) > clip.Y && MathF.Min(top, bottom) < clip.YMax;
    }

    private void EmitLine(DrawList drawList, TextLine line, Vector2 origin, Vector2 scale, IFontFace face, float alpha)
    {
        var pen = origin.X;
        var spans = layout.Spans;
        for (var index = 0; index < spans.Count; index++)
        {
            var span = spans[index];
            var start = Math.Max(span.Start, line.Start);
            var end = Math.Min(span.End, line.End);
            if (start >= end)
            {
                continue;
            }

            var width = layout.Width(start, end);
            var color = span.Color is { } markup ? markup with { A = markup.A * Color.A } : Color;
            var final = FinalColor(color, alpha);
            if (final.A > 0)
            {
                var screen = RectTransform.LocalToScreenPoint(new Vector2(pen, origin.Y));
                drawList.DrawText(layout.Display[start..end], screen, width * scale.X, face, displayedFontSize * scale.Y, fontStyle | span.Style, final);
            }

            pen += width;
        }
    }

    /// <summary>The left end of a line's baseline, in local units, with the block aligned in the rectangle.</summary>
    private Vector2 LineOrigin(int lineIndex, int lineCount, float lineWidth, FontMetrics metrics)
    {
        var rect = RectTransform.Rect;
        var column = (int)alignment % 3 * 0.5f;
        var row = (int)alignment / 3 * 0.5f;
        var blockHeight = BlockHeight(lineCount, displayedFontSize);
        var top = rect.YMax - ((rect.Height - blockHeight) * row);
        var baseline = top - (lineIndex * metrics.LineHeight * lineSpacing) - metrics.BaselineFromTop;
        return new Vector2(rect.XMin + ((rect.Width - lineWidth) * column), baseline);
    }

    private int VisibleLineCount(FontMetrics metrics)
    {
        if (verticalOverflow == VerticalWrapMode.Overflow)
        {
            return displayLines.Count;
        }

        var height = RectTransform.Rect.Height;
        var count = 0;
        while (count < displayLines.Count && (count * metrics.LineHeight * lineSpacing) + metrics.LineHeight <= height + 0.001f)
        {
            count++;
        }

        return count;
    }

    private void EnsureDisplayLayout()
    {
        var rect = HasRectTransform ? RectTransform.Rect : default;
        var key = new LayoutKey(version, ScaleVersion, Face, fontSize, rect.Width, rect.Height);
        if (key == displayKey)
        {
            return;
        }

        EnsureParsed();
        displayKey = key;
        displayedFontSize = resizeTextForBestFit ? BestFitSize(rect) : Scaled(fontSize);
        layout.Lay(Face, displayedFontSize, fontStyle, WrapWidth(rect.Width), displayLines);
    }

    /// <summary>
    /// The largest size in the scaled range at which every line fits the rectangle. When even its smallest
    /// does not, a larger text size gives way down to the designed range, so it never cuts off more than the
    /// designed size would; the smallest size when nothing fits.
    /// </summary>
    private int BestFitSize(Rect rect)
    {
        var designedLow = Math.Min(resizeTextMinSize, resizeTextMaxSize);
        var low = Scaled(designedLow);
        var best = FitInRange(rect, low, Scaled(Math.Max(resizeTextMinSize, resizeTextMaxSize)));
        return best >= 0 ? best : low <= designedLow ? low : Math.Max(designedLow, FitInRange(rect, designedLow, low - 1));
    }

    /// <summary>The largest size from <paramref name="low"/> to <paramref name="high"/> at which the text fits; −1 when none does.</summary>
    private int FitInRange(Rect rect, int low, int high)
    {
        var best = -1;
        while (low <= high)
        {
            var middle = low + ((high - low) / 2);
            var widest = layout.Lay(Face, middle, fontStyle, WrapWidth(rect.Width), measureLines);
            var fits = BlockHeight(measureLines.Count, middle) <= rect.Height + 0.001f && widest <= rect.Width + 0.001f;
            if (fits)
            {
                best = middle;
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return best;
    }

    private float BlockHeight(int lineCount, float size)
    {
        if (lineCount == 0)
        {
            return 0;
        }

        var lineHeight = Face.GetMetrics(size, fontStyle).LineHeight;
        return lineHeight + ((lineCount - 1) * lineHeight * lineSpacing);
    }

    private float WrapWidth(float width) => horizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(0, width) : float.PositiveInfinity;

    private void EnsureParsed()
    {
        if (parseNeeded)
        {
            layout.SetText(value, supportRichText);
            parseNeeded = false;
        }
    }

    private bool SetText<T>(ref T field, T newValue)
    {
        if (!SetLayoutProperty(ref field, newValue))
        {
            return false;
        }

        version++;
        return true;
    }

    private void SetVisual<T>(ref T field, T newValue)
    {
        if (SetVisualProperty(ref field, newValue))
        {
            version++;
        }
    }

    private readonly record struct LayoutKey(int Version, int ScaleVersion, IFontFace? Face, int Size, float Width, float Height);

    /// <summary>The running host's text size.</summary>
    private sealed class TextScaleSetting
    {
        public float Factor { get; set; } = 1f;

        public int Version { get; set; }
    }
}
