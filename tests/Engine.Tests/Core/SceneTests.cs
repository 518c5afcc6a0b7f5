/*
 * Checks scene loading through a test host: a requested load takes effect on a later frame,
 * replaces the objects of the old scene, and raises one event. It also checks that marked startup
 * methods run ahead of the first scene's build function, and that an unknown name changes nothing.
 * Scenes are given as a name, a path and a function that fills them.
 */
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Tests.Core;

public sealed class SceneTests
{
    /// <summary>
    /// Static because the marked method below is static and has no test instance to write to; a
    /// test that reads it must clear it first.
    /// </summary>
    private static readonly List<string> StartupJournal = [];

    [RunBeforeFirstScene]
    internal static void NoteStartup() => StartupJournal.Add("before first scene");

    [Fact]
    public void Loading_a_scene_replaces_everything_but_survivors_and_notifies_once()
    {
        var journal = new List<string>();
        SceneDefinition[] scenes =
        [
            new("Start", "Scenes/Start", () => new SceneObject("FromStart").AddComponent(new Recorder { Journal = journal, Label = "S" })),
            new("Game", "Scenes/Game", () => new SceneObject("FromGame")),
        ];
        using var host = new TestHost(scenes: scenes);
        var loads = new List<string>();
        SceneManager.SceneLoaded += (scene, mode) => loads.Add($"{scene.Name}:{scene.Path}:{scene.BuildIndex}:{mode}");
        var survivor = new SceneObject("Survivor");
        survivor.DontDestroyOnLoad();
        host.Frames(1);

        SceneManager.LoadScene("Game");
        // The load is only requested at this point: the old scene stays active until the next
        // frame.
        Assert.Equal("Start", SceneManager.GetActiveScene().Name);
        host.Frames(1);

        // The 1 is the position of "Game" in the scenes array, counted from zero.
        Assert.Equal(["Game:Scenes/Game:1:Single"], loads);
        Assert.True(SceneManager.GetActiveScene().IsValid);
        Assert.Equal("Game", SceneManager.GetActiveScene().Name);
        Assert.Null(SceneObject.Find("FromStart"));
        Assert.NotNull(SceneObject.Find("FromGame"));
        Assert.Same(survivor, SceneObject.Find("Survivor"));
        // Only the last two entries matter here, as the earlier ones come from the recorder being
        // set up and updated.
        Assert.Equal(["S.OnDisable", "S.OnDestroy"], journal[^2..]);
    }

    [Fact]
    public void Methods_marked_to_run_before_the_first_scene_run_before_it_is_built()
    {
        StartupJournal.Clear();
        SceneDefinition[] scenes = [new("Start", "Scenes/Start", () => StartupJournal.Add("scene built"))];

        // Passing this assembly is what lets the host find NoteStartup.
        using var host = new TestHost(scenes: scenes, startupAssemblies: [typeof(SceneTests).Assembly]);

        Assert.Equal(["before first scene", "scene built"], StartupJournal);
        Assert.False(default(Scene).IsValid);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_loads()
    {
        using var host = new TestHost(scenes: [new("Start", "Scenes/Start", () => { })]);

        SceneManager.LoadScene("Nowhere");
        host.Frames(1);

        Assert.True(host.LogCapture.Contains(Quillmere.Engine.Logging.LogLevel.Error, "no scene named 'Nowhere'"));
        Assert.Equal("Start", SceneManager.GetActiveScene().Name);
    }
}
