using Quillmere.Engine.Drawing;

namespace Quillmere.Scene;

/// <summary>The background pictures: the home screen's and one per pack, by the catalog's background id.</summary>
internal static class GameBackgrounds
{
    public static Sprite? Main => Sprites.Get("background_home");

    public static Sprite? Get(string backgroundId) => Sprites.Get("background_" + backgroundId);
}
