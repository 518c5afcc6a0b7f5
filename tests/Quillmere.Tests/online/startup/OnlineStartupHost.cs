using System.Diagnostics;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;
using Quillmere.Scene;

namespace Quillmere.Tests.Online.Startup;

/// <summary>
/// The whole game started as a player starts it: the game scene, the online installer and the view
/// templates run before it, a configuration made by the test (nothing from the machine), the log
/// captured. A new host over the data folder of an earlier one is the same installation started again.
/// On disposal it fails the test if a credential reached the log.
/// </summary>
internal sealed class OnlineStartupHost : IDisposable
{
    private static readonly TimeSpan SafetyLimit = TimeSpan.FromSeconds(30);

    private readonly OnlineConfigurationScope configuration;
    private bool disposed;

    /// <param name="configure">Fills the online configuration; null leaves it as shipped (offline).</param>
    /// <param name="dataDirectory">The installation's data folder; a fresh one when null.</param>
    /// <param name="developmentMode">Development runs use the development sign-in and billing stand-ins.</param>
    public OnlineStartupHost(Action<GoogleSdkLocalConfig>? configure, string? dataDirectory = null, bool developmentMode = true)
    {
        configuration = new OnlineConfigurationScope(configure);
        // The server checks request timestamps against its own, real clock.
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        Test = new TestHost(new TestHostOptions
        {
            DataDirectory = dataDirectory,
            Width = 1080,
            Height = 1920,
            Platform = new HeadlessPlatform(1080, 1920, clock),
            Application = QuillmereApplication.HostOptions,
            Options = options => options with
            {
                DevelopmentMode = developmentMode,
                Scenes = GameScenes.BuildList,
                StartupAssemblies = [typeof(GameScenes).Assembly],
            },
        });
    }

    /// <summary>The host underneath.</summary>
    public TestHost Test { get; }

    public string DataDirectory => Test.DataDirectory;

    public HeadlessPlatform Platform => (HeadlessPlatform)Host.Platform;

    public GameHost Host => Test.Host;

    public LogCapture LogCapture => Test.LogCapture;

    public IReadOnlyList<string> LogLines => [.. LogCapture.Entries.Select(entry => entry.Message)];

    public static GoogleSdkBootstrapFlow Flow => GoogleSdkBootstrapFlow.Instance ?? throw new InvalidOperationException("No bootstrap flow.");

    public static bool LoginVisible => LoginGateway.Instance is { IsVisible: true };

    /// <summary>The configuration of a development run against <paramref name="server"/>, signing in as <paramref name="account"/>.</summary>
    public static Action<GoogleSdkLocalConfig> Against(ReferenceGameServer server, string account = "startup-player") =>
        config => server.ConfigureGame(config, account);

    public void Frames(int count = 1)
    {
        for (var frame = 0; frame < count; frame++)
        {
            // The server checks request timestamps against its own, real clock.
            Platform.Clock.SetUtcNow(DateTimeOffset.UtcNow);
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds; real HTTP answers arrive in their own time, within a generous limit.</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > SafetyLimit)
            {
                throw new TimeoutException($"Not within {SafetyLimit.TotalSeconds} s of real time: {what}.");
            }

            Frames();
            Thread.Yield();
        }
    }

    public void WaitForBootstrap() => RunUntil(() => GoogleSdkBootstrapFlow.Instance is { IsBootstrapCompleted: true } && LoadingView.Instance is null, "the bootstrap completes");

    /// <summary>After a sign-out or a switch: the reset has happened, the start scene is back and its start-up has completed.</summary>
    public void WaitForRestart()
    {
        RunUntil(() => GoogleSdkBootstrapFlow.Instance is { IsBootstrapCompleted: false }, "the account reset");
        WaitForBootstrap();
    }

    /// <summary>The development identity the next sign-in presents (the development token carries the account name).</summary>
    public static void UseAccount(string account)
    {
        var config = Flow.Config ?? throw new InvalidOperationException("No configuration.");
        config.editorFakeIdToken = "dev-id:" + account;
        config.editorFakeDisplayName = account;
    }

    /// <summary>Switches to <paramref name="account"/> through the facade, as the settings do, and waits until its start-up has completed.</summary>
    public void SwitchTo(string account)
    {
        UseAccount(account);
        var answers = new List<(bool Success, string Message)>();
        GoogleSdkRuntime.SwitchAccount((success, message) => answers.Add((success, message)));
        WaitForRestart();
        Assert.Equal([(true, "")], answers);
    }

    /// <summary>Presses at the first point, moves through the others and releases at the last, one frame each.</summary>
    public void Drag(IReadOnlyList<System.Numerics.Vector2> points)
    {
        Platform.PointerDown(points[0].X, points[0].Y);
        Frames();
        foreach (var point in points.Skip(1))
        {
            Platform.PointerDrag(point.X, point.Y);
            Frames();
        }

        Platform.PointerUp(points[^1].X, points[^1].Y);
        Frames();
    }

    /// <summary>Plays the next level from the home screen by dragging its words across the wheel, then comes back home.</summary>
    public void PlayNextLevel()
    {
        Click(SceneObject.Find("Canvas")!.Transform.Find("Screens/main/Column/PlayButton")!.SceneObject);
        Frames(40);
        var level = Lexiframe.GameController.Instance!.CurrentActiveLevel!;
        foreach (var word in level.levelData.Words)
        {
            Drag(Quillmere.Tests.Scene.ScenePlay.PathFor(word.Word));
            Frames(6);
        }

        RunUntil(() => kestrix.PopupManager.Instance!.OpenPopups.Count > 0, "the level-complete popup");
        Frames(40);
        kestrix.PopupManager.Instance!.CloseActivePopup();
        Frames(40);
        kestrix.ScreenManager.Instance!.Home();
        Frames(40);
    }

    /// <summary>The active online object at <paramref name="path"/> below a view of the online UI root ("LoginGatewayView/Card/...").</summary>
    public static SceneObject FindOnline(string path) => FindOnlineOrNull(path) ?? throw new InvalidOperationException("Nothing at " + path);

    public static SceneObject? FindOnlineOrNull(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var view = SceneObject.Find(slash < 0 ? path : path[..slash]);
        return slash < 0 || view is null ? view : view.Transform.Find(path[(slash + 1)..])?.SceneObject;
    }

    /// <summary>Presses and releases the middle of the object, as a player's click.</summary>
    public void Click(SceneObject target)
    {
        var centre = ((RectTransform)target.Transform).WorldRect.Center;
        Platform.PointerDown(centre.X, centre.Y);
        Frames();
        Platform.PointerUp(centre.X, centre.Y);
        Frames(2);
    }

    /// <summary>Ticks the agreement and presses the sign-in button of the login screen.</summary>
    public void AgreeAndSignIn()
    {
        Click(FindOnline("LoginGatewayView/Card/AgreementRow/AgreementToggle"));
        Click(FindOnline("LoginGatewayView/Card/GoogleSignInButton"));
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            TestSecrets.AssertNoneIn(LogLines);
        }
        finally
        {
            Test.Dispose();
            configuration.Dispose();
        }
    }
}
