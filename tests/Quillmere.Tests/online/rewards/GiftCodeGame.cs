using System.Diagnostics;
using kestrix;
using Lexiframe;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Routines;
using Quillmere.Engine.UI;
using Quillmere.GameServer.GiftCodes;
using Quillmere.Scene;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Online.Rewards;

/// <summary>
/// The whole game scene in development mode with the online flow pointed at a reference server: a player
/// who signed in earlier (a real session and the current legal consent in the preferences, so the session
/// check needs no sign-in), the gift code button and dialog, and helpers that click and type as a player
/// does. It records every toast shown. A game over the data folder of an earlier one is a restart.
/// </summary>
internal sealed class GiftCodeGame : IDisposable
{
    public const string Account = "gift-player";
    public const string WebClientId = "quillmere-test-client";

    private static readonly TimeSpan SafetyLimit = TimeSpan.FromSeconds(30);

    private readonly OnlineConfigurationScope configuration;
    private readonly HashSet<SceneObject> seenToasts = [];
    private bool disposed;

    /// <param name="server">The game server the configuration names.</param>
    /// <param name="dataDirectory">The data folder of an earlier game, for a restart; a new one when null.</param>
    /// <param name="withFlow">Create the online flow (as the start-up does) without running the start-up.</param>
    /// <param name="signedIn">Store a session and the current consent first, as an earlier run would have.</param>
    /// <param name="startOnline">Run the whole online start-up as the application does (installer, loading view, bootstrap) and wait until it lets the player in.</param>
    public GiftCodeGame(ReferenceGameServer server, string? dataDirectory = null, bool withFlow = true, bool signedIn = true, bool startOnline = false)
    {
        Server = server;
        configuration = new OnlineConfigurationScope(config =>
        {
            server.Configure(config);
            config.timeoutSeconds = 10;
            config.googleWebClientId = WebClientId;
            config.editorFakeIdToken = "dev-id:" + Account;
            config.editorFakeDisplayName = "Gift Player";
        });
        Scene = new GameSceneHost(dataDirectory, developmentMode: true);

        // The server checks request timestamps against its own, real clock.
        Scene.Platform.Clock.SetUtcNow(DateTimeOffset.UtcNow);
        OnlineViewTemplates.Register();
        Runner = new SceneObject("GiftCodeTestRunner").AddComponent<TestRunner>();
        if (signedIn && !JwtSession.Load().HasValidToken)
        {
            SignInAndAgree();
        }

        if (startOnline)
        {
            QuillmereOnlineInstaller.EnsureRuntimeInstaller();
            RunUntil(static () => GoogleSdkBootstrapFlow.Instance is { IsBootstrapCompleted: true } && LoadingView.Instance is null
                && QuillmereOnlineInstaller.Instance is { IsBootstrapRoutineRunning: false });
        }
        else if (withFlow)
        {
            GoogleSdkBootstrapFlow.EnsureInstance();
        }

        Frames(2);
    }

    public ReferenceGameServer Server { get; }

    public GameSceneHost Scene { get; }

    public TestRunner Runner { get; }

    public string DataDirectory => Scene.DataDirectory;

    /// <summary>Every toast text shown so far, in order.</summary>
    public List<string> Toasts { get; } = [];

    public static int Coins => GameSceneHost.Game.Coins;

    public static GiftCodeView Dialog => GiftCodeView.Instance ?? throw new InvalidOperationException("The gift code dialog is not open.");

    public IReadOnlyList<string> LogLines => [.. Scene.LogCapture.Entries.Select(entry => entry.Message)];

    /// <summary>Redemption requests the client sent (as its server client logs them).</summary>
    public int RedeemRequestsSent => LogLines.Count(static line =>
        line.StartsWith("GameServerApi[", StringComparison.Ordinal) && line.Contains("]: request method=POST", StringComparison.Ordinal) && line.Contains("/api/v1/redeem ", StringComparison.Ordinal));

    /// <summary>The status codes of the redemption answers the client received, in order.</summary>
    public List<string> RedeemAnswerStatuses => [.. LogLines
        .Where(static line => line.StartsWith("GameServerApi[", StringComparison.Ordinal) && line.Contains("]: response method=POST", StringComparison.Ordinal) && line.Contains("/api/v1/redeem ", StringComparison.Ordinal))
        .Select(static line => line[(line.IndexOf("statusCode=", StringComparison.Ordinal) + "statusCode=".Length)..].Split(' ')[0])];

    /// <summary>The coins in the save file on disk.</summary>
    public int SavedCoins => JSONNode.Parse(File.ReadAllText(Path.Combine(DataDirectory, SaveManager.SaveFileName)))![GameSceneHost.Game.SaveId]["coins"].AsInt;

    public static List<GiftCodeRewardRecord> StoredAnswers => GiftCodeRewardInbox.Load().rewards;

    public string CreateCode(int coins = 100, int? maxUses = null, DateTimeOffset? expiresAt = null) =>
        Server.Host.CreateGiftCodeAsync(new NewGiftCode { Coins = coins, MaxUses = maxUses, ExpiresAt = expiresAt }, CancellationToken.None).GetAwaiter().GetResult().Code;

    public string CreateDemoCode() => Server.Host.CreateDemoGiftCodeAsync(cancellationToken: CancellationToken.None).GetAwaiter().GetResult().Code;

    public void Frames(int count = 1)
    {
        for (var frame = 0; frame < count; frame++)
        {
            Scene.Platform.Clock.SetUtcNow(DateTimeOffset.UtcNow);
            Scene.Host.RunFrame();
            CollectToasts();
        }
    }

    /// <summary>Runs frames until the condition holds; real HTTP answers arrive in their own time, within a generous limit.</summary>
    public void RunUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > SafetyLimit)
            {
                throw new TimeoutException($"The condition did not hold within {SafetyLimit.TotalSeconds} s of real time.");
            }

            Frames();
            Thread.Yield();
        }
    }

    public void RunToEnd(RoutineHandle routine) => RunUntil(() => !routine.IsRunning);

    /// <summary>Presses and releases the pointer on the middle of the object, a frame each, and a few frames after.</summary>
    public void Click(SceneObject target)
    {
        var centre = ((RectTransform)target.Transform).WorldRect.Center;
        Scene.Platform.PointerDown(centre.X, centre.Y);
        Frames();
        Scene.Platform.PointerUp(centre.X, centre.Y);
        Frames(3);
    }

    /// <summary>The gift button in the top bar opens the dialog; its opening animation is let finish.</summary>
    public GiftCodeView OpenDialog()
    {
        Click(GameSceneHost.Ui.giftCodeButton!);
        Frames(20);
        return Dialog;
    }

    /// <summary>Clears the field and types into it, clicking it first when it has no focus.</summary>
    public void Type(string text)
    {
        var input = Dialog.codeInput!;
        input.Text = "";
        if (!input.IsFocused)
        {
            Click(input.SceneObject);
        }

        Assert.True(input.IsFocused, "The code field has no focus.");
        Scene.Platform.TypeText(text);
        Frames();
    }

    public void PressKey(Key key)
    {
        Scene.Platform.PressKey(key);
        Frames();
    }

    /// <summary>Clicks claim and waits for the redemption to end.</summary>
    public void Claim()
    {
        Click(Dialog.claimButton!.SceneObject);
        RunUntil(() => !Dialog.IsRedeeming);
        Frames(2);
    }

    /// <summary>Types the code, claims it and waits for the answer; the toasts shown meanwhile are returned.</summary>
    public List<string> Redeem(string code)
    {
        var before = Toasts.Count;
        Type(code);
        Claim();
        return Toasts[before..];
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
            Scene.Dispose();
            configuration.Dispose();
        }
    }

    /// <summary>A real sign-in as <see cref="Account"/> and the current documents accepted, stored as the game stores them.</summary>
    private void SignInAndAgree()
    {
        var config = GoogleSdkLocalConfig.Load();
        var session = JwtSession.Load();
        var api = new GameServerApi(config, new WebNetworkClient(), session);
        ServiceResult<AuthResponseData>? auth = null;
        var request = new GoogleAuthRequest { id_token = config.editorFakeIdToken, nonce = "editor-nonce", display_name = config.editorFakeDisplayName, accepted_terms = true };
        RunToEnd(api.AuthenticateWithGoogle(Runner, request, received => auth = received));
        Assert.True(auth is { Success: true, Data: not null }, auth?.ErrorMessage);
        session.UpdateFromAuth(auth!.Data);
        session.Save();

        ServiceResult<LoginLegalBundleResponseData>? legal = null;
        RunToEnd(api.GetLoginLegalBundle(Runner, "en-US", received => legal = received));
        Assert.True(legal is { Success: true, Data: not null }, legal?.ErrorMessage);
        LoginLegalConsentStore.SetAccepted(legal!.Data, true);
    }

    private void CollectToasts()
    {
        if (QuillmereOnlineUi.Runner is not { } runner)
        {
            return;
        }

        foreach (var toast in runner.ToastObjects)
        {
            if (seenToasts.Add(toast) && toast.GetComponentInChildren<Text>() is { } text)
            {
                Toasts.Add(text.Value);
            }
        }
    }
}
