/*
 * Holds the menu colours as shared read-only values, the plain ones in hex and the see-through
 * ones as fractions with an alpha.
 */
using Quillmere.Engine.Drawing;

namespace Quillmere.Scene;

/// <summary>The colours the menus are drawn with.</summary>
internal static class SceneColors
{
    public static readonly Color Paper = Color.FromRgb(0xF6F1E9);
    public static readonly Color Surface = Color.FromRgb(0xFFFFFF);
    public static readonly Color SurfaceMuted = Color.FromRgb(0xF0EBE3);
    public static readonly Color Line = Color.FromRgb(0xE2DACE);
    public static readonly Color Ink = Color.FromRgb(0x2E3447);
    public static readonly Color InkSoft = Color.FromRgb(0x666D82);
    /// <summary>
    /// Equal to Surface but a separate entry, so either can change without the other.
    /// </summary>
    public static readonly Color OnColor = Color.FromRgb(0xFFFFFF);
    public static readonly Color Accent = Color.FromRgb(0xE96F4F);
    public static readonly Color Success = Color.FromRgb(0x3E9D6C);
    public static readonly Color Locked = Color.FromRgb(0xB3ADA3);
    public static readonly Color Gold = Color.FromRgb(0xF4BE3E);
    public static readonly Color GoldDeep = Color.FromRgb(0xC98B16);
    /// <summary>
    /// The fourth value is the alpha: 0.22 here and 0.5 for the scrim, which therefore hides more
    /// of what is beneath.
    /// </summary>
    public static readonly Color Shadow = new(0.11f, 0.12f, 0.2f, 0.22f);
    public static readonly Color Scrim = new(0.12f, 0.13f, 0.2f, 0.5f);
}
