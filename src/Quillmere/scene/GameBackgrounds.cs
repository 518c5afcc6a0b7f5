using Quillmere.Engine.Drawing;
using Quillmere.Scene.Look;

namespace Quillmere.Scene;

/// <summary>The background pictures: the home screen's and one per pack, by the catalog's background id.</summary>
internal static class GameBackgrounds
{
    public static Sprite? Main => Sprites.GetOrWarn(GameSprites.BackgroundHome);

    public static Sprite? Get(string backgroundId) => Sprites.GetOrWarn(GameSprites.BackgroundOf(backgroundId));
}
