using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>Tints list graphics with a pack colour, each keeping its own opacity.</summary>
internal static class ListTint
{
    public static void Apply(List<Graphic> graphics, Color packColor)
    {
        foreach (var graphic in graphics)
        {
            graphic.Color = packColor.WithAlpha(graphic.Color.A);
        }
    }
}
