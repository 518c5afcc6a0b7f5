namespace Quillmere.Engine.Core;

/// <summary>One host's build list, active scene and pending load, used through <see cref="SceneManager"/>.</summary>
internal sealed class SceneState
{
    public IReadOnlyList<SceneDefinition> BuildList { get; set; } = [];

    public int? RequestedIndex { get; set; }

    public Scene ActiveScene { get; set; }

    public Action<Scene, LoadSceneMode>? SceneLoaded { get; set; }
}
