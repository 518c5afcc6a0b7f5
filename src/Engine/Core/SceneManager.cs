using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Core;

/// <summary>The build list and scene loading. A load asked for during a frame happens at the end of that frame.</summary>
public static class SceneManager
{
    private static IReadOnlyList<SceneDefinition> buildList = [];
    private static int? requestedIndex;

    /// <summary>Raised once after each scene load, when the new scene's objects exist.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    public static int SceneCountInBuildSettings => buildList.Count;

    public static Scene GetActiveScene() => ActiveScene;

    /// <summary>Asks for the scene with this name or path to replace the current one at the end of the frame.</summary>
    public static void LoadScene(string nameOrPath)
    {
        for (var index = 0; index < buildList.Count; index++)
        {
            if (buildList[index].Name == nameOrPath || buildList[index].Path == nameOrPath)
            {
                requestedIndex = index;
                return;
            }
        }

        Log.Error($"SceneManager: no scene named '{nameOrPath}' in the build list.");
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            Log.Error($"SceneManager: build index {buildIndex} is outside the build list (0..{buildList.Count - 1}).");
            return;
        }

        requestedIndex = buildIndex;
    }

    private static Scene ActiveScene { get; set; }

    internal static void Reset(IReadOnlyList<SceneDefinition> scenes)
    {
        buildList = scenes;
        requestedIndex = null;
        ActiveScene = default;
        SceneLoaded = null;
    }

    internal static void LoadRequested(World world)
    {
        if (requestedIndex is not { } index)
        {
            return;
        }

        requestedIndex = null;
        Load(world, index);
    }

    internal static void Load(World world, int index)
    {
        foreach (var root in world.Roots.ToArray())
        {
            if (!root.SceneObject.SurvivesSceneLoad)
            {
                root.SceneObject.Destroy();
            }
        }

        world.DestroyPending();
        var definition = buildList[index];
        ActiveScene = new Scene(definition.Name, definition.Path, index);
        try
        {
            definition.Build();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Building scene '{definition.Name}' failed");
        }

        RaiseSceneLoaded();
    }

    private static void RaiseSceneLoaded()
    {
        if (SceneLoaded is null)
        {
            return;
        }

        foreach (var handler in SceneLoaded.GetInvocationList())
        {
            try
            {
                ((Action<Scene, LoadSceneMode>)handler)(ActiveScene, LoadSceneMode.Single);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "A SceneLoaded handler failed");
            }
        }
    }
}
