using BenchmarkDotNet.Attributes;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Hosting;
using Quillmere.Scene;

namespace Quillmere.Benchmarks;

/// <summary>
/// Opening a category on the pack screen, as a tap does, and the frame that shows it, for a category of 12
/// rows (36 levels at three a row, more than the screen shows) and one of 120: the level list should cost
/// what the screen shows, not what the category holds. The setup checks that the level screen shows the
/// category and that both build the same tiles, fewer than the smaller category holds.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class LevelListBenchmark
{
    private GameHost? host;
    private string? dataDirectory;
    private PackItemUI? packItem;
    private PackInfo? pack;

    [Params(36, 360)]
    public int Levels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = BenchmarkFolder.New();
        host = new GameHost(new HeadlessPlatform(1080, 1920), QuillmereApplication.HostOptions(dataDirectory) with { Scenes = GameScenes.BuildList });
        host.Start();
        host.RunFrames(5);
        BenchmarkFolder.WaitForBackgroundWork(dataDirectory);
        var game = GameController.Instance!;
        pack = game.PackInfos[0];
        pack.categoryInfos[0].LevelDatas = [.. game.PackInfos.SelectMany(static info => info.categoryInfos).SelectMany(static category => category.LevelDatas).Take(Levels)];
        ScreenManager.Instance!.Show(UIController.PackScreenId);
        host.RunFrames(60);
        packItem = UIController.Instance!.packListContainer!.SceneObject.GetComponentsInChildren<PackItemUI>()[0];
        Open();
        host.RunFrames(60);

        var ui = UIController.Instance;
        var shown = ui.levelListContainer!.SceneObject.GetComponentsInChildren<LevelItemUI>().Count;
        if (ScreenManager.Instance.CurrentScreenId != UIController.LevelScreenId || ui.SelectedCategoryInfo?.LevelDatas.Count != Levels || shown == 0)
        {
            throw new InvalidOperationException($"The level screen does not show the {Levels} levels ({ScreenManager.Instance.CurrentScreenId}, {shown} tiles).");
        }

        Console.WriteLine($"// {Levels} levels: {shown} tiles built");
        if (shown >= 36)
        {
            throw new InvalidOperationException($"{shown} tiles for {Levels} levels: the screen must show fewer than the smaller category holds, or the two cases do not compare a full screen.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        BenchmarkFolder.Remove(dataDirectory);
    }

    [Benchmark]
    public void Open()
    {
        packItem!.OnCategorySelected!(pack!, 0);
        host!.RunFrame();
    }
}
