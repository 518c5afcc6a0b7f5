/*
 * Exercises the bridge between C# and Java with fake classes written in C#, so no Java runtime is
 * needed. A name registered in JavaRegistry leads JavaClass and JavaObject calls to a definition,
 * here CounterClass, which hands out CounterInstance objects that keep the state. Callbacks travel
 * the other way through a JavaProxy and may arrive on another thread, so Listener posts its work
 * to the main thread. Messages sent by object name are queued as well, and both kinds take effect
 * only when the host runs a frame.
 */
using Quillmere.Engine.Android;
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Tests.Android;

public sealed class JavaBridgeTests
{
    [Fact]
    public void A_class_that_is_not_registered_throws_like_a_missing_Java_class()
    {
        using var host = new TestHost();
        // The registry is static and outlives a single test, so it is emptied first to keep
        // earlier registrations from answering.
        JavaRegistry.Clear();

        var missing = Assert.Throws<JavaException>(() => new JavaClass("com.quillmere.googleauth.GoogleCredentialBridge"));
        Assert.Equal("java.lang.ClassNotFoundException: com.quillmere.googleauth.GoogleCredentialBridge", missing.Message);
        Assert.Throws<JavaException>(() => new JavaObject("com.android.billingclient.api.BillingClient"));
    }

    [Fact]
    public void Registered_classes_answer_static_calls_objects_and_proxy_callbacks_from_another_thread()
    {
        using var host = new TestHost();
        JavaRegistry.Clear();
        JavaRegistry.Register("test.Counter", new CounterClass());
        var journal = new List<string>();
        var listener = new Listener(journal);

        using var counterClass = new JavaClass("test.Counter");
        // START and the instance made by create both hold 42, whereas Construct would start at 0;
        // the later 45 therefore shows that the counter came from create.
        Assert.Equal(42, counterClass.GetStatic<int>("START"));
        using var counter = counterClass.CallStatic<JavaObject>("create");
        counter.Call("add", 3);
        Assert.Equal(45, counter.Call<int>("value"));
        counter.Call("notifyLater", listener);
        // The callback runs on a thread of its own, so the test waits for its signal, with a limit
        // of 20 seconds, before it runs the frame that carries out the posted action.
        Assert.True(listener.Called.Wait(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken));
        host.Frames(1);

        Assert.Equal(["value 45 on main thread: True"], journal);
        // The using declaration disposes the counter again at the end of the test, so a second
        // Dispose has to be harmless.
        counter.Dispose();
        Assert.Throws<ObjectDisposedException>(() => counter.Call("add", 1));
        Assert.Throws<JavaException>(() => counterClass.CallStatic("nothing"));
        JavaRegistry.Clear();
    }

    [Fact]
    public void A_native_message_reaches_the_named_object_one_frame_later()
    {
        using var host = new TestHost();
        var receiver = new SceneObject("GoogleIdSignInBridge").AddComponent<Receiver>();
        // This object has the same component and method under another name, so it can only be
        // passed over by the object name.
        new SceneObject("Bystander").AddComponent<Receiver>();

        NativeMessages.Send("GoogleIdSignInBridge", "OnSignInResult", "{\"ok\":true}");
        Assert.Empty(receiver.Received);
        host.Frames(1);

        Assert.Equal(["{\"ok\":true}"], receiver.Received);
        // Neither an unknown object nor an unknown method throws; each message is dropped with a
        // warning once the frame delivers it.
        NativeMessages.Send("Nobody", "OnSignInResult", "x");
        NativeMessages.Send("GoogleIdSignInBridge", "Missing", "x");
        host.Frames(1);
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "no active object named 'Nobody'"));
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "has no method Missing(string)"));
    }

    private sealed class Receiver : Component
    {
        public List<string> Received { get; } = [];

        /// <summary>
        /// The method is found by the name given in the message, so renaming it breaks delivery
        /// without a compile error.
        /// </summary>
        internal void OnSignInResult(string json) => Received.Add(json);
    }

    private sealed class Listener(List<string> journal) : JavaProxy("test.Counter$Listener")
    {
        public SemaphoreSlim Called { get; } = new(0);

        protected override object? OnInvoke(string methodName, object?[] arguments)
        {
            var value = (int)arguments[0]!;
            // Posting comes before the release: once the waiting test wakes, the action is already
            // queued and the next frame is sure to run it. The journal is also only touched on the
            // main thread, as List is not made for concurrent writes.
            MainThread.Post(() => journal.Add($"value {value} on main thread: {MainThread.IsCurrent}"));
            Called.Release();
            return null;
        }
    }

    private sealed class CounterClass : IJavaClassDefinition
    {
        public object? CallStatic(string method, object?[] arguments) => method switch
        {
            "create" => new CounterInstance(42),
            _ => throw JavaException.NoSuchMethod("test.Counter", method),
        };

        public object? GetStatic(string field) => field == "START" ? 42 : throw JavaException.NoSuchField("test.Counter", field);

        public IJavaInstance Construct(object?[] arguments) => new CounterInstance(0);
    }

    private sealed class CounterInstance(int start) : IJavaInstance
    {
        private int value = start;

        public string ClassName => "test.Counter";

        public object? Call(string method, object?[] arguments)
        {
            switch (method)
            {
                case "add":
                    value += (int)arguments[0]!;
                    return null;
                case "value":
                    return value;
                case "notifyLater":
                    var listener = (JavaProxy)arguments[0]!;
                    // The value is copied before the thread starts, so a later add cannot change
                    // the number the listener receives.
                    var snapshot = value;
                    new Thread(() => listener.Invoke("onValue", snapshot)).Start();
                    return null;
                default:
                    throw JavaException.NoSuchMethod(ClassName, method);
            }
        }

        public object? Get(string field) => throw JavaException.NoSuchField(ClassName, field);
    }
}
