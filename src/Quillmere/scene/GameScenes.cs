using Quillmere.Engine.Core;

namespace Quillmere.Scene;

/// <summary>The build list: the scenes the game can load, the start scene first.</summary>
internal static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> BuildList { get; } =
    [
        new("Game", "Scenes/Game", GameSceneBuilder.Build),
    ];
}
