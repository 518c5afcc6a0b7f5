using BenchmarkDotNet.Attributes;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Hosting;
using Quillmere.Scene;

namespace Quillmere.Benchmarks;

/// <summary>
/// One frame of the whole game scene on the headless platform, on a screen left alone: the home screen
/// with its highlighted play button, the level list with the next level's pulsing tile, and a level in play
/// (board, wheel, counters, top bar, the music loop). Steady frames should allocate nothing. "drag" holds a
/// finger on the wheel's first letter and moves it between two points off the letters, so every frame redraws
/// the selection line to the finger.
/// </summary>
[MemoryDiagnoser]
public class GameSceneFrameBenchmark
{
    private GameHost? host;
    private string? dataDirectory;

    private HeadlessPlatform? platform;
    private System.Numerics.Vector2[] dragPoints = [];
    private int dragStep;

    [Params("main", "level", "game", "drag")]
    public string Screen { get; set; } = "game";

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = BenchmarkFolder.New();
        platform = new HeadlessPlatform(1080, 1920);
        host = new GameHost(platform, QuillmereApplication.HostOptions(dataDirectory) with { Scenes = GameScenes.BuildList });
        host.Start();
        host.RunFrames(5);
        BenchmarkFolder.WaitForBackgroundWork(dataDirectory);
        var ui = UIController.Instance!;
        var game = GameController.Instance!;
        switch (Screen)
        {
            case "level":
                // The pack list's entries take clicks from their first frame on.
                ScreenManager.Instance!.Show(UIController.PackScreenId);
                host.RunFrame();
                ui.packListContainer!.SceneObject.GetComponentsInChildren<CategoryItemUI>()[0].uiButton!.OnClick.Invoke();
                break;
            case "game" or "drag":
                ui.OnMainScreenPlayClicked();
                break;
        }

        // Transitions, the first layout and the word list's hand-over are behind us.
        host.RunFrames(120);
        // The sounds are made in the background too; the manager takes each on its frame.
        while (!game.IsExtraWordListLoaded || SoundManager.Instance!.soundInfos.Exists(static info => info.clipSource is not null))
        {
            host.RunFrame();
            Thread.Sleep(1);
        }

        host.RunFrames(10);
        RequireScreen();
        if (Screen == "drag")
        {
            var wheel = Quillmere.Engine.Core.SceneObject.FindFirstObjectByType<LetterWheel>()!;
            var first = wheel.LetterUIs[0].RectTransform.WorldRect.Center;
            var centre = wheel.RectTransform.WorldRect.Center;
            dragPoints = [System.Numerics.Vector2.Lerp(first, centre, 0.6f), System.Numerics.Vector2.Lerp(first, centre, 0.9f)];
            platform.PointerDown(first.X, first.Y);
            host.RunFrames(2);
        }
    }

    /// <summary>A run that ended up on another screen than its name says would report that screen's cost.</summary>
    private void RequireScreen()
    {
        var expected = Screen switch
        {
            "main" => ScreenManager.Instance!.HomeScreenId,
            "level" => UIController.LevelScreenId,
            _ => UIController.GameScreenId,
        };
        var shown = ScreenManager.Instance?.CurrentScreenId;
        if (shown != expected)
        {
            throw new InvalidOperationException($"The \"{Screen}\" case shows the screen \"{shown}\", not \"{expected}\".");
        }

        if (Screen == "level" && UIController.Instance!.levelListContainer!.SceneObject.GetComponentsInChildren<LevelItemUI>().Count == 0)
        {
            throw new InvalidOperationException("The level screen shows no levels.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        BenchmarkFolder.Remove(dataDirectory);
    }

    [Benchmark]
    public void SteadyFrame()
    {
        if (dragPoints.Length > 0)
        {
            var point = dragPoints[dragStep++ & 1];
            platform!.PointerDrag(point.X, point.Y);
        }

        host!.RunFrame();
    }
}
