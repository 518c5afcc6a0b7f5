using System.Diagnostics;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Scene;
using Quillmere.Tests.Online.Purchases.Store;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Online.Startup;

/// <summary>
/// The whole game scene in development mode with its online component pointed at the reference server
/// and, unless told otherwise, signed in (a real sign-in request) with the server's legal documents
/// accepted, so a purchase's session check answers at once. A harness over the data folder of an earlier
/// one is the same installation started again.
/// </summary>
internal sealed class PurchaseFlowHarness : IDisposable
{
    private static readonly TimeSpan SafetyLimit = TimeSpan.FromSeconds(30);

    private readonly OnlineConfigurationScope configuration;
    private bool disposed;

    public PurchaseFlowHarness(
        ReferenceGameServer server,
        string? dataDirectory = null,
        IPlatformBilling? billing = null,
        string account = "buyer",
        bool signIn = true,
        Action<GoogleSdkLocalConfig>? configure = null)
    {
        Server = server;
        configuration = new OnlineConfigurationScope(target =>
        {
            server.ConfigureGame(target, account);
            configure?.Invoke(target);
        });
        Game = new GameSceneHost(dataDirectory, developmentMode: true);

        // The start-up registers the online views before the first scene; this host starts no installer.
        OnlineViewTemplates.Register();
        Game.Platform.Clock.SetUtcNow(DateTimeOffset.UtcNow);
        Flow = GoogleSdkBootstrapFlow.EnsureInstance();
        Game.Frames();
        if (billing is not null)
        {
            Flow.UseBilling(billing);
        }

        if (signIn)
        {
            AcceptLegalDocuments();
            if (!Flow.Session!.HasValidToken || Flow.Session.ShouldRefreshToken(GoogleSdkBootstrapFlow.JwtRefreshWindowSeconds))
            {
                SignIn(account);
            }
        }
    }

    public ReferenceGameServer Server { get; }

    public GameSceneHost Game { get; }

    public GoogleSdkBootstrapFlow Flow { get; }

    public OrderRecoveryService Recovery => Flow.OrderRecovery!;

    public string DataDirectory => Game.DataDirectory;

    public IReadOnlyList<string> LogLines => [.. Game.LogCapture.Entries.Select(static entry => entry.Message)];

    public static IReadOnlyList<string> Toasts => StoreScene.Toasts();

    public static int Coins => GameSceneHost.Game.Coins;

    /// <summary>The coins in the save file as it is on disk; without a file, a restart starts a new player.</summary>
    public int SavedCoins => File.Exists(Path.Combine(DataDirectory, kestrix.SaveManager.SaveFileName)) ? StoreScene.SavedCoins(Game) : GameSceneHost.Game.coinsToStart;

    public CachedOrderStore Cache => Recovery.LoadStore();

    /// <summary>Runs frames until the condition holds, the wall clock kept at real time for the server's timestamp check.</summary>
    public void RunUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > SafetyLimit)
            {
                throw new TimeoutException($"The condition did not hold within {SafetyLimit.TotalSeconds} s of real time.");
            }

            Game.Platform.Clock.SetUtcNow(DateTimeOffset.UtcNow);
            Game.Frames();
            Thread.Yield();
        }
    }

    /// <summary>Runs frames until no purchase flow runs.</summary>
    public void WaitForPurchaseFlow() => RunUntil(() => !Flow.IsPurchaseFlowRunning);

    /// <summary>Runs a routine of the flow to its end.</summary>
    public void RunToEnd(Quillmere.Engine.Routines.RoutineHandle routine) => RunUntil(() => !routine.IsRunning);

    /// <summary>Opens the store and taps the offer of <paramref name="productId"/>, as a player does.</summary>
    public StoreProductButton TapOffer(string productId)
    {
        if (GameSceneHost.OpenPopups.Length == 0)
        {
            Game.Click(StoreScene.ShopButtonPath);
        }

        var offer = StoreScene.Offer(productId);
        StoreScene.Tap(offer);
        return offer;
    }

    /// <summary>Taps the offer and lets the purchase run to its end.</summary>
    public void Buy(string productId)
    {
        TapOffer(productId);
        WaitForPurchaseFlow();
    }

    /// <summary>The start-up recovery, run to its end, after billing was initialized as the start-up does.</summary>
    /// <param name="stopWhen">Stops waiting early, as when the run was killed on the way.</param>
    public void RecoverStartup(Func<bool>? stopWhen = null)
    {
        if (Flow.Billing is { IsReady: false } billing)
        {
            var initialized = false;
            billing.Initialize(Flow, RechargeProductCatalog.Instance.AllProducts, (_, _) => initialized = true);
            RunUntil(() => initialized);
        }

        var done = false;
        Recovery.RecoverStartup(Flow, Flow.Billing, () => done = true);
        RunUntil(() => done || (stopWhen?.Invoke() ?? false));
    }

    /// <summary>Runs frames until the retry sequence started after a failed submission has ended.</summary>
    public void WaitForRetries() => RunUntil(() => LogLines.Any(static line =>
        line.StartsWith("OrderRecoveryService: retry sequence exhausted.", StringComparison.Ordinal)
        || line.StartsWith("OrderRecoveryService: retry attempt finished successfully.", StringComparison.Ordinal)
        || line.StartsWith("OrderRecoveryService: retry sequence stopped", StringComparison.Ordinal)));

    public IReadOnlyList<string> LinesStartingWith(string prefix) => [.. LogLines.Where(line => line.StartsWith(prefix, StringComparison.Ordinal))];

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            Assert.DoesNotContain(LogLines, line => Flow.Session is { Token.Length: > 0 } session && line.Contains(session.Token, StringComparison.Ordinal));
            TestSecrets.AssertNoneIn(LogLines);
        }
        finally
        {
            Game.Dispose();
            configuration.Dispose();
        }
    }

    private void AcceptLegalDocuments()
    {
        ServiceResult<LoginLegalBundleResponseData>? bundle = null;
        var done = false;
        Flow.StartRoutine(Flow.LoadLoginLegalBundle(result =>
        {
            bundle = result;
            done = true;
        }));
        RunUntil(() => done);
        Assert.True(bundle is { Success: true, Data: not null }, bundle?.ErrorMessage);
        LoginLegalConsentStore.SetAccepted(bundle!.Data, true);
    }

    private void SignIn(string account)
    {
        var api = new GameServerApi(Flow.Config!, new WebNetworkClient(), Flow.Session!);
        var request = new GoogleAuthRequest { id_token = "dev-id:" + account, nonce = "editor-nonce", display_name = account, accepted_terms = true };
        ServiceResult<AuthResponseData>? answer = null;
        var done = false;
        api.AuthenticateWithGoogle(Flow, request, result =>
        {
            answer = result;
            done = true;
        });
        RunUntil(() => done);
        Assert.True(answer is { Success: true, Data: not null }, answer?.ErrorMessage);
        Flow.Session!.UpdateFromAuth(answer!.Data);
        Flow.Session.Save();
    }
}
