using System.Runtime;
using System.Runtime.InteropServices;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;
using Quillmere.Scene;
using Quillmere.Scene.Look;
using Quillmere.Scripting;

namespace Quillmere;

internal static class Program
{
    public const int ExitUsage = 1;
    public const int ExitNoDisplay = 2;
    public const int ExitScriptFailed = 3;
    public const int ExitNativeLibraryMissing = 4;

    public const string LocalServerOfflineToast = "The local game server did not start. Playing offline.";

    private const float LocalServerOfflineToastSeconds = 6f;

    /// <summary>The runtime's start-up profile in the data folder's cache (<see cref="StartJitProfile"/>).</summary>
    public const string JitProfileName = "startup.jitprofile";

    private static int Main(string[] args)
    {
        StartJitProfile(args);
        return Run(args, static () => Thread.Sleep(16));
    }

    /// <summary>
    /// Most of start-up is the runtime compiling code that runs once. With the profile of the last start, it
    /// compiles those methods on another core, in the order they were needed, while this thread opens the window
    /// and builds the scene. The profile is kept with the cache in the data folder and written as the game ends;
    /// the runtime passes over a profile of another build, or a damaged one, and records a new one.
    /// </summary>
    private static void StartJitProfile(IReadOnlyList<string> args)
    {
        var (options, _) = CommandLine.Parse(args);
        if (options is null || options.ShowHelp || options.ShowVersion)
        {
            return;
        }

        try
        {
            var folder = Path.Combine(DataDirectory.Resolve(options.DataDirectory, QuillmereApplication.Identity), GeneratedCache.FolderName);
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(JitProfileName);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // No data folder to keep it in: the game starts as it would without a profile, and says why later.
        }
    }

    /// <summary>
    /// The whole run of the game with these arguments; returns the exit code. <paramref name="pace"/> is called
    /// between headless frames that are not counted off (an open-ended or scripted run), to keep about 60 Hz.
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, Action pace)
    {
        WindowsConsole.AttachToParent();
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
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

        var console = new ConsoleLogSink();
        Log.AddSink(console);
        try
        {
            return Play(options, pace);
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }

    private static int Play(CommandLine options, Action pace)
    {
        Script? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            string source;
            try
            {
                source = File.ReadAllText(scriptPath);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The script {scriptPath} cannot be read: {exception.Message}");
                return ExitUsage;
            }

            script = ScriptParser.Parse(source);
            foreach (var mistake in script.Errors)
            {
                Log.Error(mistake.ToString());
            }

            if (!script.IsValid)
            {
                return ExitScriptFailed;
            }
        }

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

        var dataDirectory = DataDirectory.Resolve(options.DataDirectory, QuillmereApplication.Identity);
        string? localServerProblem = null;
        using var localServer = options.LocalServer ? StartLocalServer(dataDirectory, out localServerProblem) : null;
        var hostOptions = QuillmereApplication.HostOptions(dataDirectory) with
        {
            DevelopmentMode = options.DevelopmentMode,
            Scenes = GameScenes.BuildList,
            StartupAssemblies = [typeof(Program).Assembly],
            LogToFile = true,
            Configure = localServer is null ? null : localServer.ConfigureClient,
        };
        using var host = new GameHost(platform, hostOptions);
        localServer?.LogInto(host.Context);
        // Signals arrive on threads of their own, outside the game's flow: they post to its queue directly.
        var mainThread = MainThread.Queue;
        ConsoleCancelEventHandler stop = (_, cancel) =>
        {
            cancel.Cancel = true;
            mainThread.Post(Application.Quit);
        };
        Console.CancelKeyPress += stop;

        // A logout, a shutdown or a closed terminal asks the game to stop: it quits as from the window, saving.
        Action<PosixSignalContext> quitOnSignal = signal =>
        {
            signal.Cancel = true;
            mainThread.Post(Application.Quit);
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, quitOnSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, quitOnSignal);
        try
        {
            Log.Info($"{BuildInfo.Description} starting: platform={platform.Name} data={hostOptions.DataDirectory} dev={options.DevelopmentMode}");
            host.Start();
            if (localServerProblem is not null)
            {
                Log.Warning(localServerProblem);
                QuillmereOnlineUi.ShowToast(LocalServerOfflineToast, LocalServerOfflineToastSeconds);
            }

            var runner = script is null ? null : new ScriptRunner(script, platform);
            if (script is not null)
            {
                Log.Info($"Script: {options.ScriptPath}, {script.Steps.Count} steps.");
            }

            Run(host, options, runner, pace);
            Log.Info("Quillmere stopped.");
            return runner is { State: ScriptState.Failed } ? ExitScriptFailed : 0;
        }
        finally
        {
            Console.CancelKeyPress -= stop;
        }
    }

    /// <summary>The local server, or null and the reason when it cannot start: then the game plays offline, and says so.</summary>
    private static LocalGameServer? StartLocalServer(string dataDirectory, out string? problem)
    {
        LocalGameServer server;
        try
        {
            server = LocalGameServer.Start(dataDirectory);
        }
        catch (LocalGameServerException exception)
        {
            problem = $"The local game server did not start: {exception.Message.TrimEnd('.')}. The game plays offline.";
            Console.Error.WriteLine(problem);
            return null;
        }

        problem = null;
        Console.WriteLine($"Local game server at {server.BaseUrl} (development mode). Demo gift code: {server.DemoGiftCode}");
        return server;
    }

    private static IPlatform CreatePlatform(CommandLine options) => options.Headless
        ? new HeadlessPlatform(options.Width, options.Height, new ManualClock(DateTimeOffset.UtcNow))
        : new DesktopPlatform(new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            FontFile = options.FontFile,

            // A font chosen on the command line draws everything, the display text too.
            FontFamilies = options.FontFile is null ? Scene.Look.GameFonts.ShippedFamilies : [],
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = options.FrameLimit ?? 0,
            Title = QuillmereApplication.WindowTitle,
            Icons = GameSprites.WindowIcons(),
        });

    private static void Run(GameHost host, CommandLine options, ScriptRunner? runner, Action pace)
    {
        var headless = host.Platform as HeadlessPlatform;
        var limit = options.FrameLimit;
        for (var frame = 0; host.IsRunning && (limit is null || frame < limit); frame++)
        {
            if (headless is not null)
            {
                // Game time moves a fixed step a frame, but the wall time stays real: the game server
                // refuses signatures whose time is far from its own clock.
                headless.Clock.SetUtcNow(DateTimeOffset.UtcNow.AddSeconds(-headless.FrameSeconds));
            }

            host.RunFrame();
            if (!host.IsRunning)
            {
                break;
            }

            runner?.Tick();
            if (runner is { IsFinished: true })
            {
                return;
            }

            if (headless is not null && (limit is null || runner is not null))
            {
                // Without a window nothing else holds the loop to 60 Hz; a script's waits for the server need real time to pass too.
                pace();
            }
        }

        runner?.Interrupt(host.IsRunning
            ? $"the run stopped after {limit} frames (--frames) before the script ended"
            : "the game quit before the script ended");
    }
}
