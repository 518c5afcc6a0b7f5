using Quillmere.Engine.Desktop;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;
using Quillmere.Scene;
using Quillmere.Scene.Look;

namespace Quillmere;

internal static class Program
{
    private const int ExitNoDisplay = 2;
    private const int ExitNativeLibraryMissing = 3;

    private static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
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

        if (options.ShowVersion)
        {
            Console.WriteLine(BuildInfo.Description);
            return 0;
        }

        Log.AddSink(new ConsoleLogSink());
        IPlatform platform;
        try
        {
            platform = CreatePlatform(options);
        }
        catch (DisplayUnavailableException exception)
        {
            Console.Error.WriteLine($"Quillmere needs a display to open its window. {exception.Message}");
            Console.Error.WriteLine("Run with --headless to start without a window.");
            return ExitNoDisplay;
        }
        catch (NativeLibraryMissingException exception)
        {
            var reason = exception.FilePresent && exception.LoaderReason.Length > 0 ? $"{Environment.NewLine}The system said: {exception.LoaderReason}" : "";
            var advice = exception.FilePresent
                ? "Check that the game was downloaded for this system and processor."
                : "Unpack the whole archive again into an empty folder.";
            var message = $"Quillmere cannot open its window. {exception.Message}{reason}{Environment.NewLine}{advice}";
            Console.Error.WriteLine(message);
            Console.Error.WriteLine("Run with --headless to start without a window.");
            WindowsConsole.ShowWhereSeen("Quillmere", message);
            return ExitNativeLibraryMissing;
        }

        var dataDirectory = DataDirectory.Resolve(options.DataDirectory);
        using var localServer = options.LocalServer ? StartLocalServer(dataDirectory) : null;
        var hostOptions = new HostOptions
        {
            DataDirectory = dataDirectory,
            DevelopmentMode = options.DevelopmentMode,
            Scenes = GameScenes.BuildList,
            StartupAssemblies = [typeof(Program).Assembly],
            LogToFile = true,
        };
        using var host = new GameHost(platform, hostOptions);
        Console.CancelKeyPress += (_, cancel) =>
        {
            cancel.Cancel = true;
            MainThread.Post(Engine.Core.Application.Quit);
        };
        Log.Info($"{BuildInfo.Description} starting: platform={platform.Name} data={hostOptions.DataDirectory} dev={options.DevelopmentMode}");
        host.Start();
        Run(host, options);
        Log.Info("Quillmere stopped.");
        return 0;
    }

    private static LocalGameServer StartLocalServer(string dataDirectory)
    {
        var server = LocalGameServer.Start(dataDirectory);
        server.ConfigureClient();
        Console.WriteLine($"Local game server at {server.BaseUrl} (development mode). Demo gift code: {server.DemoGiftCode}");
        return server;
    }

    private static IPlatform CreatePlatform(CommandLine options) => options.Headless
        ? new HeadlessPlatform(options.Width, options.Height)
        : new DesktopPlatform(new DesktopOptions
        {
            Title = $"Quillmere {BuildInfo.Version}",
            Icons = GameSprites.WindowIcons(),
            Width = options.Width,
            Height = options.Height,
            FontFile = options.FontFile,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = options.FrameLimit ?? 0,
        });

    private static void Run(GameHost host, CommandLine options)
    {
        var limit = options.FrameLimit;
        for (var frame = 0; host.IsRunning && (limit is null || frame < limit); frame++)
        {
            host.RunFrame();
            if (options.Headless && limit is null)
            {
                // An open-ended run without a window keeps a 60 Hz pace instead of spinning a core.
                Thread.Sleep(16);
            }
        }
    }
}
