using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.UI;

namespace Quillmere.Benchmarks;

/// <summary>
/// One steady frame of a UI with 200 text elements and 200 sprites. On the headless platform the figure
/// is the engine's share (frame loop, UI, draw list); in the real window (under a display, for example a
/// virtual one, unpaced) it is the engine plus the backend, so the difference is the backend's share.
/// </summary>
[MemoryDiagnoser]
public class DesktopFrameBenchmark
{
    private GameHost? host;
    private string? dataDirectory;

    [Params("headless", "desktop")]
    public string Platform { get; set; } = "headless";

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = BenchmarkFolder.New();
        IPlatform platform = Platform == "desktop"
            ? new DesktopPlatform(new DesktopOptions { Width = 1080, Height = 1920, FrameRate = 0, AntiAliasing = false, Hidden = true })
            : new HeadlessPlatform(1080, 1920);
        host = new GameHost(platform, new HostOptions { DataDirectory = dataDirectory, Systems = [UISystem.Start] });
        host.Start();
        BuildScene();
        host.RunFrames(5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        BenchmarkFolder.Remove(dataDirectory);
    }

    [Benchmark]
    public void SteadyFrame() => host!.RunFrame();

    private static void BuildScene()
    {
        var tile = Sprite.FromPixels("tile", 64, 64, static () => Enumerable.Repeat((byte)220, 64 * 64 * 4).ToArray());
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>();
        for (var index = 0; index < 200; index++)
        {
            var cell = RectTransform.Create($"Cell{index}", canvas);
            cell.AnchorMin = cell.AnchorMax = Vector2.Zero;
            cell.Pivot = Vector2.Zero;
            cell.AnchoredPosition = new Vector2(index % 10 * 106f, index / 10 * 94f);
            cell.SizeDelta = new Vector2(100, 88);
            cell.SceneObject.AddComponent<Image>().Sprite = tile;
            var label = RectTransform.Create($"Label{index}", cell);
            label.AnchorMin = Vector2.Zero;
            label.AnchorMax = Vector2.One;
            label.SizeDelta = Vector2.Zero;
            var text = label.SceneObject.AddComponent<Text>();
            text.FontSize = 30;
            text.Color = Color.Black;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Value = $"W{index}";
        }
    }
}
