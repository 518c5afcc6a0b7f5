using Quillmere.Engine.Drawing;

namespace Lexiframe;

/// <summary>A pack of categories, with the colour and background its levels are played in.</summary>
public sealed class PackInfo
{
    public string packName = "";

    /// <summary>Tints the wheel, the selection line, board cells and list items.</summary>
    public Color color = Color.White;

    /// <summary>Shown behind the game while a level of this pack is played; null when the look has none.</summary>
    public Sprite? background;

    public List<CategoryInfo> categoryInfos = [];
}
