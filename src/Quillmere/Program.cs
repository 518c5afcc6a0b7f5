using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;
using Quillmere.Scene;

namespace Quillmere;

internal static class Program
{
    private static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 1;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        Log.AddSink(new ConsoleLogSink());
        var hostOptions = new HostOptions
        {
            DataDirectory = DataDirectory.Resolve(options.DataDirectory),
            DevelopmentMode = options.DevelopmentMode,
            Scenes = GameScenes.BuildList,
            StartupAssemblies = [typeof(Program).Assembly],
            LogToFile = true,
        };

        using var host = new GameHost(new HeadlessPlatform(), hostOptions);
        Console.CancelKeyPress += (_, cancel) =>
        {
            cancel.Cancel = true;
            MainThread.Post(Engine.Core.Application.Quit);
        };
        Log.Info($"Quillmere starting: platform=headless data={hostOptions.DataDirectory} dev={options.DevelopmentMode}");
        host.Start();
        RunFrames(host, options.Frames);
        Log.Info("Quillmere stopped.");
        return 0;
    }

    private static void RunFrames(GameHost host, int? frames)
    {
        for (var frame = 0; host.IsRunning && (frames is null || frame < frames); frame++)
        {
            host.RunFrame();
            if (frames is null)
            {
                // An open-ended run without a window keeps a 60 Hz pace instead of spinning a core.
                Thread.Sleep(16);
            }
        }
    }
}
