using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;
using Quillmere.Scene;

namespace Quillmere.Tests.Game;

/// <summary>A started headless host with the game's view templates and one scaled canvas, the log captured.</summary>
internal sealed class GameTestHost : IDisposable
{
    public GameTestHost(int width = 1080, int height = 1920, IPlatform? platform = null)
    {
        Test = new TestHost(new TestHostOptions
        {
            Width = width,
            Height = height,
            Platform = platform,
            Application = QuillmereApplication.HostOptions,
        });
        GameViewTemplates.Register();
        Canvas = RectTransform.Create("Canvas");
        Canvas.SceneObject.AddComponent<Canvas>();
        Canvas.SceneObject.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920), MatchWidthOrHeight = 0.5f });
        Canvas.SceneObject.AddComponent<GraphicRaycaster>();
    }

    /// <summary>The host underneath.</summary>
    public TestHost Test { get; }

    public IPlatform Platform => Host.Platform;

    public HeadlessPlatform Headless => (HeadlessPlatform)Platform;

    public GameHost Host => Test.Host;

    public LogCapture LogCapture => Test.LogCapture;

    public RectTransform Canvas { get; }

    /// <summary>An area of the canvas: its centre at (<paramref name="x"/>, <paramref name="y"/>) canvas units from the centre.</summary>
    public RectTransform Area(string name, float width, float height, float x = 0, float y = 0)
    {
        var rect = RectTransform.Create(name, Canvas);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    public void Frames(int count = 1) => Host.RunFrames(count);

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> have passed.</summary>
    public void Seconds(double seconds, double frameSeconds = 1.0 / 60.0)
    {
        Headless.FrameSeconds = frameSeconds;
        Host.RunFrames((int)Math.Ceiling((seconds / frameSeconds) - 1e-9));
    }

    public void Dispose() => Test.Dispose();
}
