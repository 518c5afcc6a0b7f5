using Lexiframe.Online;
using Quillmere.Engine.Android;

namespace Quillmere.Tests.Online.Startup.FakeGoogleAuth;

/// <summary>
/// A stand-in for the application's native Google sign-in class and the device behind it, registered
/// in the Java bridge under the class name the configuration names. Its static "signIn" (activity,
/// callback object name, web client id, nonce, silent) and "clearCredentialState" (activity, callback
/// object name) check their arguments as Java would and answer with one message to the callback
/// object from the class's own thread, as Credential Manager does with a Google ID-token request:
/// an interactive sign-in lets the player pick the device's account; a silent one succeeds only for
/// an account that signed in before and was not signed out since. Tests script single calls on top.
/// It also provides the engine's player class with its "currentActivity" unless another stand-in
/// (the billing library's) already does.
/// </summary>
internal sealed partial class FakeCredentialBridge : IDisposable
{
    public const string SignInResultMethod = "OnGoogleSignInResult";
    public const string SignOutResultMethod = "OnGoogleSignOutResult";
    public const string EmptyWebClientIdMessage = "java.lang.IllegalArgumentException: serverClientId should not be empty";

    private readonly Lock gate = new();
    private readonly FakeNativeThread worker = new("fake-credential-bridge");
    private readonly Queue<FakeSignInAnswer> signInScript = new();
    private readonly Queue<FakeSignOutAnswer> signOutScript = new();
    private readonly List<FakeSignInRequest> signInRequests = [];
    private readonly List<string> signOutRequests = [];
    private readonly Queue<FakeSignInRequest> heldSignIns = new();
    private readonly List<FakeSentMessage> sent = [];
    private readonly FakeActivity activity = new();
    private readonly bool ownsPlayerClass;
    private FakeGoogleAccount? account = FakeGoogleAccount.PlayerOne;
    private bool silentSignInAllowed;
    private bool hasActivity = true;

    public FakeCredentialBridge(string className = GoogleIdSignInBridge.DefaultNativeClassName)
    {
        ClassName = className;
        JavaRegistry.Register(className, new NativeClass(this));
        if (!PlayerClassRegistered())
        {
            JavaRegistry.Register(JavaPlayer.ClassName, new PlayerClass(this));
            ownsPlayerClass = true;
        }
    }

    public string ClassName { get; }

    /// <summary>The device's Google account; null when the device has none.</summary>
    public FakeGoogleAccount? Account
    {
        get => Locked(() => account);
        set => Locked(() => account = value);
    }

    /// <summary>
    /// True when the account has signed in interactively and not signed out since, so a silent request
    /// can pick it without a prompt. A fresh installation starts without it.
    /// </summary>
    public bool SilentSignInAllowed
    {
        get => Locked(() => silentSignInAllowed);
        set => Locked(() => silentSignInAllowed = value);
    }

    /// <summary>False: the player class has no current activity. Only when this fake provides the player class.</summary>
    public bool HasActivity
    {
        get => Locked(() => hasActivity);
        set => Locked(() => hasActivity = value);
    }

    public IReadOnlyList<FakeSignInRequest> SignInRequests => Locked(() => signInRequests.ToArray());

    /// <summary>The callback object name of every clearCredentialState call.</summary>
    public IReadOnlyList<string> SignOutRequests => Locked(() => signOutRequests.ToArray());

    /// <summary>Every message sent to the game, in order.</summary>
    public IReadOnlyList<FakeSentMessage> SentMessages => Locked(() => sent.ToArray());

    public int HeldSignInCount => Locked(() => heldSignIns.Count);

    public int WorkerThreadId => worker.ThreadId;

    public int PostedCount => worker.PostedCount;

    public IReadOnlyCollection<Exception> Failures => worker.Failures;

    /// <summary>How the next sign-in call answers, instead of the device's own answer; calls queue in order.</summary>
    public void ScriptSignIn(FakeSignInAnswer answer) => Locked(() => signInScript.Enqueue(answer));

    public void ScriptSignOut(FakeSignOutAnswer answer) => Locked(() => signOutScript.Enqueue(answer));

    /// <summary>Ends the oldest request that was left unanswered, however late, with <paramref name="answer"/>.</summary>
    public void AnswerHeldSignIn(FakeSignInAnswer answer)
    {
        var request = Locked(() => heldSignIns.Count > 0 ? heldSignIns.Dequeue() : null)
            ?? throw new InvalidOperationException("No sign-in request is being held.");
        Send(request.CallbackObjectName, SignInResultMethod, answer.Payload ?? throw new ArgumentException("The answer has no payload.", nameof(answer)), answer.Times);
    }

    /// <summary>Blocks until every answer posted so far has been sent.</summary>
    public void WaitUntilIdle() => worker.WaitUntilIdle();

    public void Dispose()
    {
        JavaRegistry.Unregister(ClassName);
        if (ownsPlayerClass)
        {
            JavaRegistry.Unregister(JavaPlayer.ClassName);
        }

        worker.Dispose();
    }

    private static bool PlayerClassRegistered()
    {
        try
        {
            using var player = new JavaClass(JavaPlayer.ClassName);
            return true;
        }
        catch (JavaException)
        {
            return false;
        }
    }

    private void Send(string objectName, string methodName, string payload, int times)
    {
        for (var copy = 0; copy < times; copy++)
        {
            worker.Post(() =>
            {
                Locked(() => sent.Add(new FakeSentMessage(objectName, methodName, payload, Environment.CurrentManagedThreadId)));
                NativeMessages.Send(objectName, methodName, payload);
            });
        }
    }

    private T Locked<T>(Func<T> read)
    {
        lock (gate)
        {
            return read();
        }
    }

    private void Locked(Action change)
    {
        lock (gate)
        {
            change();
        }
    }
}
