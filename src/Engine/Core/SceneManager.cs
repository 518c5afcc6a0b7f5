/*
 * Splits scene loading into a request and its execution. LoadScene only records a build index in
 * the current host's SceneState; LoadRequested later takes that index and passes it to Load, which
 * clears out the old objects, builds the new scene and notifies SceneLoaded handlers. The public
 * members need a current EngineContext, while the internal load path works on the context it is
 * given.
 */
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Core;

/// <summary>The current host's build list and scene loading. A load asked for during a frame happens at the end of that frame.</summary>
public static class SceneManager
{
    /// <summary>Raised once after each scene load, when the new scene's objects exist.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => State.SceneLoaded += value;
        remove => State.SceneLoaded -= value;
    }

    public static int SceneCountInBuildSettings => State.BuildList.Count;

    private static SceneState State => EngineContext.Current.Scenes;

    public static Scene GetActiveScene() => State.ActiveScene;

    /// <summary>Asks for the scene with this name or path to replace the current one at the end of the frame.</summary>
    public static void LoadScene(string nameOrPath)
    {
        var buildList = State.BuildList;
        for (var index = 0; index < buildList.Count; index++)
        {
            if (buildList[index].Name == nameOrPath || buildList[index].Path == nameOrPath)
            {
                // Only one request is held, so a later LoadScene call before the load replaces
                // this one; the first match in build order wins.
                State.RequestedIndex = index;
                return;
            }
        }

        Log.Error($"SceneManager: no scene named '{nameOrPath}' in the build list.");
    }

    public static void LoadScene(int buildIndex)
    {
        var buildList = State.BuildList;
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            Log.Error($"SceneManager: build index {buildIndex} is outside the build list (0..{buildList.Count - 1}).");
            return;
        }

        State.RequestedIndex = buildIndex;
    }

    internal static void LoadRequested(EngineContext context)
    {
        if (context.Scenes.RequestedIndex is not { } index)
        {
            return;
        }

        // Cleared before loading, so that a LoadScene call made by Build or a SceneLoaded handler
        // is kept as a new request instead of being wiped.
        context.Scenes.RequestedIndex = null;
        Load(context, index);
    }

    internal static void Load(EngineContext context, int index)
    {
        var world = context.World;
        var state = context.Scenes;
        foreach (var root in world.Roots.ToArray())
        {
            if (!root.SceneObject.SurvivesSceneLoad)
            {
                root.SceneObject.Destroy();
            }
        }

        // Destroy only queues the old roots; they must be flushed before Build adds the new
        // scene's objects.
        world.DestroyPending();
        var definition = state.BuildList[index];
        state.ActiveScene = new Scene(definition.Name, definition.Path, index);
        // If Build throws, the scene stays active with whatever it had already created, and
        // SceneLoaded is still raised.
        try
        {
            definition.Build();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Building scene '{definition.Name}' failed");
        }

        RaiseSceneLoaded(state);
    }

    private static void RaiseSceneLoaded(SceneState state)
    {
        if (state.SceneLoaded is null)
        {
            return;
        }

        // Handlers are called one by one because invoking the combined delegate would stop at the
        // first exception and skip the rest.
        foreach (var handler in state.SceneLoaded.GetInvocationList())
        {
            try
            {
                ((Action<Scene, LoadSceneMode>)handler)(state.ActiveScene, LoadSceneMode.Single);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "A SceneLoaded handler failed");
            }
        }
    }
}
