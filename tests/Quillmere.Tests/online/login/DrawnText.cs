using System.Numerics;
using System.Text;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Online.Login;

/// <summary>
/// The characters the engine puts on the page for a text value, read from the frame it draws: a probe
/// element on a canvas of its own, at a size nothing else on screen uses, its runs joined line by line.
/// </summary>
internal static class DrawnText
{
    private const int ProbeSize = 97;

    public static string Of(GameHost host, HeadlessPlatform platform, string value, bool richText = true)
    {
        var canvasRect = RectTransform.Create("DrawnTextProbe");
        canvasRect.SceneObject.AddComponent(new Canvas { SortingOrder = 32000 });
        var rect = RectTransform.Create("Probe", canvasRect);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(platform.ScreenWidth, platform.ScreenHeight);
        rect.SceneObject.AddComponent(new Text
        {
            Value = value,
            SupportRichText = richText,
            FontSize = ProbeSize,
            HorizontalOverflow = HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
            Alignment = TextAnchor.UpperLeft,
        });
        try
        {
            host.RunFrame();
            var frame = platform.LastFrame;
            var lines = new SortedDictionary<float, StringBuilder>(Comparer<float>.Create((a, b) => b.CompareTo(a)));
            foreach (var command in frame.Commands)
            {
                if (command.Kind == DrawCommandKind.Text && command.FontSize == ProbeSize)
                {
                    var line = MathF.Round(command.Origin.Y, 1);
                    if (!lines.TryGetValue(line, out var builder))
                    {
                        lines[line] = builder = new StringBuilder();
                    }

                    builder.Append(frame.GetText(command));
                }
            }

            return string.Join("\n", lines.Values.Select(line => line.ToString()));
        }
        finally
        {
            canvasRect.SceneObject.Destroy();
        }
    }
}
