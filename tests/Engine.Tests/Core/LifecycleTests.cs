/*
 * Fixes the order in which the engine calls a component's lifecycle methods. Most cases are rows
 * in a table: each row acts on a TestHost while Recorder components write their calls into a
 * shared journal, and the theory compares the whole journal with the expected list. Separate tests
 * cover an exception in Update and the destruction of a single component, where the full journal
 * is not the point. Order of creation matters throughout, because components created earlier are
 * called earlier within each phase.
 */
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// The key is both the name of the test case and the way back to its row. Act may add its own
    /// markers, such as "-- activate", to show on which side of a step a call falls.
    /// </summary>
    private static readonly Dictionary<string, (Action<TestHost, List<string>> Act, string[] Expected)> Scenarios = new()
    {
        ["creation on an active object, then one frame"] = ((host, journal) =>
        {
            new SceneObject("A").AddComponent(new Recorder { Journal = journal });
            host.Frames(1);
        }, ["R.Awake", "R.OnEnable", "R.Start", "R.Update", "R.LateUpdate"]),

        ["creation on an inactive object waits for activation"] = ((host, journal) =>
        {
            var sceneObject = new SceneObject("A");
            sceneObject.SetActive(false);
            sceneObject.AddComponent(new Recorder { Journal = journal });
            host.Frames(1);
            journal.Add("-- activate");
            sceneObject.SetActive(true);
            host.Frames(1);
        }, ["-- activate", "R.Awake", "R.OnEnable", "R.Start", "R.Update", "R.LateUpdate"]),

        ["a disabled component wakes but does not enable or update"] = ((host, journal) =>
        {
            // The object is inactive while the component is added, which holds back Awake and
            // leaves time to disable the component first; on an active object OnEnable would
            // already have run.
            var sceneObject = new SceneObject("A");
            sceneObject.SetActive(false);
            var recorder = sceneObject.AddComponent(new Recorder { Journal = journal });
            recorder.Enabled = false;
            sceneObject.SetActive(true);
            host.Frames(1);
            journal.Add("-- enable");
            recorder.Enabled = true;
            host.Frames(1);
        }, ["R.Awake", "-- enable", "R.OnEnable", "R.Start", "R.Update", "R.LateUpdate"]),

        ["deactivating a parent disables the child; reactivating does not start again"] = ((host, journal) =>
        {
            var parent = new SceneObject("Parent");
            new SceneObject("Child", parent.Transform).AddComponent(new Recorder { Journal = journal });
            host.Frames(1);
            // The start-up calls are dropped, so the missing R.Start in the expected list shows
            // that reactivation does not start the component again.
            journal.Clear();
            parent.SetActive(false);
            host.Frames(1);
            parent.SetActive(true);
            host.Frames(1);
        }, ["R.OnDisable", "R.OnEnable", "R.Update", "R.LateUpdate"]),

        ["destruction during Update takes effect at the end of the frame"] = ((host, journal) =>
        {
            var armed = false;
            var victim = new SceneObject("Victim");
            victim.AddComponent(new Recorder { Journal = journal, Label = "V" });
            new SceneObject("Killer").AddComponent(new Recorder
            {
                Journal = journal,
                Label = "K",
                OnUpdate = _ =>
                {
                    // The flag stays false during the first frame, so both objects get through
                    // their start-up before the victim is destroyed.
                    if (armed)
                    {
                        victim.Destroy();
                    }
                },
            });
            host.Frames(1);
            journal.Clear();
            armed = true;
            // In the first of these frames the victim is destroyed after its own Update, still
            // gets LateUpdate, and is disabled and destroyed when the frame ends; in the second
            // only K is called.
            host.Frames(2);
        }, ["V.Update", "K.Update", "V.LateUpdate", "K.LateUpdate", "V.OnDisable", "V.OnDestroy", "K.Update", "K.LateUpdate"]),

        ["a component added during Update starts in the next frame"] = ((host, journal) =>
        {
            var added = false;
            new SceneObject("A").AddComponent(new Recorder
            {
                Journal = journal,
                Label = "A",
                OnUpdate = self =>
                {
                    if (!added)
                    {
                        // Set before the component is added, so exactly one B appears although
                        // Update runs in both frames. B wakes and enables at once, inside A's
                        // Update, but its Start, Update and LateUpdate wait for the second frame.
                        added = true;
                        self.SceneObject.AddComponent(new Recorder { Journal = journal, Label = "B" });
                    }
                },
            });
            host.Frames(2);
        }, ["A.Awake", "A.OnEnable", "A.Start", "A.Update", "B.Awake", "B.OnEnable", "A.LateUpdate", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"]),

        ["pause, resume and quit reach live components"] = ((host, journal) =>
        {
            new SceneObject("A").AddComponent(new Recorder { Journal = journal });
            host.Frames(1);
            journal.Clear();
            host.Platform.SetFocus(false);
            host.Frames(1);
            host.Platform.SetFocus(true);
            // Focus returns and closing is requested before the same frame, which still resumes
            // and updates in full; only then come Quit, OnDisable and OnDestroy.
            host.Platform.RequestClose();
            host.Frames(1);
        }, ["R.Pause(True)", "R.Update", "R.LateUpdate", "R.Pause(False)", "R.Update", "R.LateUpdate", "R.Quit", "R.OnDisable", "R.OnDestroy"]),
    };

    /// <summary>
    /// Only the names are passed to the theory, which looks up the action and the expected calls
    /// itself.
    /// </summary>
    public static TheoryData<string> ScenarioNames => [.. Scenarios.Keys];

    [Theory]
    [MemberData(nameof(ScenarioNames))]
    public void Lifecycle_calls_come_in_order(string scenario)
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var (act, expected) = Scenarios[scenario];

        act(host, journal);

        Assert.Equal(expected, journal);
    }

    [Fact]
    public void An_exception_in_one_Update_is_logged_and_the_frame_goes_on()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        new SceneObject("Faulty").AddComponent(new Recorder
        {
            Journal = journal,
            Label = "F",
            OnUpdate = _ => throw new InvalidOperationException("broken on purpose"),
        });
        new SceneObject("Healthy").AddComponent(new Recorder { Journal = journal, Label = "H" });

        host.Frames(2);

        // The faulty object was created first, so H.Update appearing twice shows that the
        // exception stopped neither the rest of its own frame nor the next frame.
        Assert.Equal(2, journal.Count(entry => entry == "H.Update"));
        // The log entry must name the method and the object and hold the exception's text; the "
        // at " stands for the lines of its stack trace.
        Assert.Contains(host.LogCapture.Entries, entry =>
            entry.Level == Quillmere.Engine.Logging.LogLevel.Error
            && entry.Message.Contains("Recorder.Update on 'Faulty' failed", StringComparison.Ordinal)
            && entry.Message.Contains("System.InvalidOperationException: broken on purpose", StringComparison.Ordinal)
            && entry.Message.Contains(" at ", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_a_component_alone_keeps_its_object()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var sceneObject = new SceneObject("A");
        var recorder = sceneObject.AddComponent(new Recorder { Journal = journal });
        host.Frames(1);

        recorder.Destroy();
        // A destroyed component can still be fetched from its object until the frame ends.
        Assert.Same(recorder, sceneObject.GetComponent<Recorder>());
        host.Frames(1);

        Assert.Null(sceneObject.GetComponent<Recorder>());
        Assert.False(sceneObject.IsDestroyed);
        // The frame before the removal still adds update calls, so only the last two entries are
        // compared.
        Assert.Equal(["R.OnDisable", "R.OnDestroy"], journal[^2..]);
    }
}
