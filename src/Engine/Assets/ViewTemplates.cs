using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Assets;

/// <summary>
/// View templates by path ("Online/LoadingView"): functions that build a fresh object tree under a
/// parent each time they are instantiated.
/// </summary>
public static class ViewTemplates
{
    private static Dictionary<string, Func<Transform?, SceneObject>> Builders =>
        EngineContext.Current.GetOrAdd(static () => new Dictionary<string, Func<Transform?, SceneObject>>(StringComparer.Ordinal));

    public static void Register(string path, Func<Transform?, SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Builders[path] = build;
    }

    public static bool Exists(string path) => Builders.ContainsKey(path);

    /// <summary>Builds the template under <paramref name="parent"/>; null (with a warning) when no template has that path.</summary>
    public static SceneObject? Instantiate(string path, Transform? parent)
    {
        if (!Builders.TryGetValue(path, out var build))
        {
            Log.Warning($"ViewTemplates: no template at '{path}'.");
            return null;
        }

        return build(parent);
    }

}
