using Quillmere.Engine.Core;

namespace Lexiframe.Online;

/// <summary>
/// The one online component: it owns the configuration, the session, the server client, sign-in,
/// billing, rewards, order recovery, cloud save and the login screen for the life of the process, and
/// it is the runner of every online routine. Game code reaches it through <see cref="GoogleSdkRuntime"/>.
/// </summary>
internal sealed partial class GoogleSdkBootstrapFlow : Component, IGoogleSdkBootstrapFlow
{
    public const string ObjectName = "GoogleSdkBootstrapFlow";

    /// <summary>A session with at most this many seconds left is renewed before an online operation.</summary>
    public const long JwtRefreshWindowSeconds = JwtSession.JwtRefreshWindowSeconds;

    private static GoogleSdkBootstrapFlow? Registered
    {
        get => EngineContext.Find<GoogleSdkBootstrapFlow>();
        set => EngineContext.Current.Set(value);
    }

    private GoogleSdkLocalConfig? config;
    private JwtSession? jwtSession;
    private GameServerApi? gameServerApi;
    private ILoginProvider? loginProvider;
    private IPlatformBilling? billing;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1859", Justification = "The locale is a seam: other games give other locales.")]
    private ILegalLocaleProvider? legalLocaleProvider;
    private RewardService? rewardService;
    private QuillmerePurchaseRewardResolver? purchaseRewardResolver;
    private OrderRecoveryService? orderRecoveryService;
    private CloudSaveService? cloudSaveService;
    private LoginGateway? loginGateway;
    private bool initialized;
    private bool bootstrapStarted;
    private bool bootstrapCompleted;
    private bool authFlowRunning;
    private bool purchaseFlowRunning;
    private bool interactiveAuthFatal;

    /// <summary>The last login screen was closed by the player rather than signed in.</summary>
    private bool loginClosedByPlayer;
    private Action? pendingBootstrapCompleted;
    private string bootstrapFatalMessage = "";

    /// <summary>The live flow, or null.</summary>
    public static GoogleSdkBootstrapFlow? Instance => Component.IsAlive(Registered) ? Registered : null;

    public bool CanUseOnlineFeatures => jwtSession is { HasValidToken: true };

    public bool CanUsePayments => CanUseOnlineFeatures && billing is not null;

    public bool IsPurchaseFlowRunning => purchaseFlowRunning;

    public bool IsBootstrapCompleted => bootstrapCompleted;

    public bool IsAccountConfigured => config is { HasGameServerConfig: true, HasGoogleClientConfig: true };

    public JwtSession? Session => jwtSession;

    public IPlatformBilling? Billing => billing;

    internal GoogleSdkLocalConfig? Config => config;

    internal bool IsAuthFlowRunning => authFlowRunning;

    internal bool IsBootstrapStarted => bootstrapStarted;

    /// <summary>The live flow, created on a scene object of its own that survives scene loads when there is none.</summary>
    public static GoogleSdkBootstrapFlow EnsureInstance()
    {
        if (Instance is { } live)
        {
            return live;
        }

        var sceneObject = new SceneObject(ObjectName);
        sceneObject.DontDestroyOnLoad();
        return sceneObject.AddComponent<GoogleSdkBootstrapFlow>();
    }

    /// <summary>
    /// Creates every service once and keeps it; a step that failed (a missing view template, say) is
    /// tried again by the next call, while the services already made are kept.
    /// </summary>
    public void InitializeOnce()
    {
        if (initialized)
        {
            return;
        }

        config ??= GoogleSdkLocalConfig.Load();
        jwtSession ??= JwtSession.Load();
        gameServerApi ??= new GameServerApi(config, new WebNetworkClient(), jwtSession);

        // Off the device the Google classes do not exist; development runs use the stand-ins, which
        // speak the development token forms the reference server accepts.
        loginProvider ??= Application.IsDevelopmentMode ? new EditorSignInStub(config) : new GoogleLoginProvider(config);
        billing ??= Application.IsDevelopmentMode ? EditorBillingStub.ForDataDirectory() : new GooglePlayBillingBridge();
        legalLocaleProvider ??= new QuillmereLegalLocaleProvider();
        rewardService ??= new RewardService(new QuillmereRewardAdapter());
        purchaseRewardResolver ??= new QuillmerePurchaseRewardResolver(rewardService);
        orderRecoveryService ??= new OrderRecoveryService(
            gameServerApi, rewardService, purchaseRewardResolver, SaveCloudSaveNow, QuillmerePurchaseSuccessUiBridge.NotifyRecovered);
        cloudSaveService ??= new CloudSaveService(gameServerApi, new QuillmereCloudSaveAdapter(new QuillmereCloudSaveGame()), config, () => jwtSession?.UserId ?? "");
        GetLoginGateway(ensureInstance: true)?.SetClientPolicy(config.allowLoginWhenNoLegalDocument, config.requireAgreementCheckbox);
        initialized = true;
    }

    public void MarkCloudSaveDirty(string reason) => CloudSave?.MarkCloudSaveDirty(reason);

    public void SaveCloudSaveNow(string reason) => CloudSave?.SaveCloudSaveNow(reason);

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            SceneObject.Destroy();
            return;
        }

        Registered = this;
        SceneObject.DontDestroyOnLoad();
        GoogleSdkRuntime.Register(this);
        InitializeOnce();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveCloudSaveNow("application_pause");
        }
    }

    protected override void OnApplicationQuit() => SaveCloudSaveNow("application_quit");

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnAccountRestartSceneLoaded;
        GoogleSdkRuntime.Unregister(this);
        if (ReferenceEquals(Registered, this))
        {
            Registered = null;
        }
    }

    private CloudSaveFlowOperations? CloudSave =>
        cloudSaveService is null ? null : new CloudSaveFlowOperations(this, cloudSaveService, jwtSession);
}
