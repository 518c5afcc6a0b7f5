/*
 * Measures one frame of a headless host whose scene is a masked, scrollable column of text rows.
 * Setup builds that scene once and runs a few frames on it, and both benchmarks then advance the
 * same host by a single frame. One of them first swaps the string of the middle row, which
 * BuildList hands back for that purpose; the other leaves the tree alone. Dispose doubles as the
 * global cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.UI;

namespace Quillmere.Benchmarks.UI;

/// <summary>
/// A scroll view holding 500 wrapped text rows in a vertical layout on the headless platform: one whole
/// frame after one row's text changed (layout of the tree, drawing of its canvas), and a frame in which
/// nothing changed (no layout, the canvas's commands copied as they are).
/// </summary>
[MemoryDiagnoser]
public class ScrollListBenchmarks : IDisposable
{
    private const int RowCount = 500;
    /// <summary>
    /// Neither string equals the text BuildList gives the row, and they differ from each other, so
    /// each swap is a real change of value.
    /// </summary>
    private readonly string[] alternatives = ["Row 250 now reads something else entirely", "Row 250"];
    private string dataDirectory = string.Empty;
    private GameHost host = null!;
    private Text changing = null!;
    private int flip;

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "quillmere-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDirectory);
        host = new GameHost(new HeadlessPlatform(1080, 1920), new HostOptions { DataDirectory = dataDirectory, Systems = [UISystem.Start] });
        host.Start();
        changing = BuildList();
        // These frames take the first layout and drawing of all the new rows out of the
        // measurements.
        host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        // The host was given the data directory, so it is shut down before that directory is
        // deleted.
        host.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void FrameAfterOneTextChange()
    {
        // The XOR switches the index between 0 and 1, so the first call shows "Row 250", the
        // second the longer sentence, and so on.
        flip ^= 1;
        changing.Value = alternatives[flip];
        host.RunFrame();
    }

    [Benchmark]
    public void FrameWithNothingChanged() => host.RunFrame();

    private static Text BuildList()
    {
        var canvasRect = RectTransform.Create("Canvas");
        canvasRect.SceneObject.AddComponent<Canvas>();
        canvasRect.SceneObject.AddComponent<CanvasScaler>();
        canvasRect.SceneObject.AddComponent<GraphicRaycaster>();
        var scrollView = RectTransform.Create("ScrollView", canvasRect);
        scrollView.SizeDelta = new Vector2(900, 1400);
        scrollView.SceneObject.AddComponent<Image>();
        var scroll = scrollView.SceneObject.AddComponent<ScrollRect>();
        var viewport = RectTransform.Create("Viewport", scrollView);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.SizeDelta = Vector2.Zero;
        viewport.SceneObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("Content", viewport);
        // The anchors span the viewport's width along its top edge and the pivot lies on that edge
        // too, so height added by the fitter extends the content downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        column.Spacing = 8;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = content;

        Text? middle = null;
        for (var index = 0; index < RowCount; index++)
        {
            var row = RectTransform.Create($"Row{index}", content);
            var text = row.SceneObject.AddComponent<Text>();
            text.FontSize = 28;
            text.Value = $"Row {index}: <b>bold</b> words that wrap over the width of the list when they are long enough";
            // 500 / 2 picks row 250, the row the replacement strings name; keep them in step when
            // RowCount changes.
            if (index == RowCount / 2)
            {
                middle = text;
            }
        }

        return middle!;
    }
}
