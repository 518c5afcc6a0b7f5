using Quillmere.Engine.Drawing;

namespace Quillmere.Scene.Look;

/// <summary>
/// The game's colours: warm paper and white surfaces, slate ink, a coral accent and gold coins, plus
/// one theme per pack built around the catalog's pack colours.
/// </summary>
internal static class Palette
{
    /// <summary>The screen behind everything (the home background's average).</summary>
    public static readonly Color Paper = Color.FromRgb(0xF6F1E9);

    /// <summary>Panels, cards, popups.</summary>
    public static readonly Color Surface = Color.FromRgb(0xFFFFFF);

    /// <summary>Recessed areas on a surface: tracks, empty slots, dividers' fill.</summary>
    public static readonly Color SurfaceMuted = Color.FromRgb(0xF0EBE3);

    /// <summary>Thin lines and outlines on surfaces.</summary>
    public static readonly Color Line = Color.FromRgb(0xE2DACE);

    /// <summary>Titles, letters, body text.</summary>
    public static readonly Color Ink = Color.FromRgb(0x2E3447);

    /// <summary>Secondary text: counts, captions.</summary>
    public static readonly Color InkSoft = Color.FromRgb(0x666D82);

    /// <summary>Text and icons on coloured buttons and filled tiles.</summary>
    public static readonly Color OnColor = Color.FromRgb(0xFFFFFF);

    /// <summary>The main action (play, next level, confirm).</summary>
    public static readonly Color Accent = Color.FromRgb(0xE96F4F);

    /// <summary>The accent pressed, and accent text on pale surfaces.</summary>
    public static readonly Color AccentDeep = Color.FromRgb(0xB94A31);

    /// <summary>Found, completed, switched on.</summary>
    public static readonly Color Success = Color.FromRgb(0x3E9D6C);

    /// <summary>Not enough coins, careful.</summary>
    public static readonly Color Warn = Color.FromRgb(0xE39A2D);

    /// <summary>Locked entries and switched-off controls.</summary>
    public static readonly Color Locked = Color.FromRgb(0xB3ADA3);

    public static readonly Color Gold = Color.FromRgb(0xF4BE3E);

    public static readonly Color GoldDeep = Color.FromRgb(0xC98B16);

    public static readonly Color GoldLight = Color.FromRgb(0xFFE49A);

    /// <summary>Soft shadows under raised surfaces.</summary>
    public static readonly Color Shadow = new(0.11f, 0.12f, 0.2f, 0.22f);

    /// <summary>The dimmed screen behind a popup.</summary>
    public static readonly Color Scrim = new(0.12f, 0.13f, 0.2f, 0.5f);

    /// <summary>The empty board cell's tint (white, slightly see-through so the scene shows).</summary>
    /// <summary>A word that is not one: the preview turns this and shakes.</summary>
    public static readonly Color Wrong = Color.FromRgb(0xD0545A);

    /// <summary>A word found before: the preview turns this and pulses.</summary>
    public static readonly Color AlreadyFound = Color.FromRgb(0x5B76A8);

    /// <summary>The warm card of a category's completion.</summary>
    public static readonly Color CelebrationCard = Color.FromRgb(0xFFF6DC);

    public static readonly Color TileEmpty = new(1f, 1f, 1f, 0.9f);

    public static readonly PackTheme Meadow = new(
        "meadow",
        new Color(0.43f, 0.69f, 0.36f),
        Deep: Color.FromRgb(0x3A7433),
        Pale: Color.FromRgb(0xDCEFD5),
        SkyTop: Color.FromRgb(0xD7EDF1),
        SkyBottom: Color.FromRgb(0xF6F3DC),
        Far: Color.FromRgb(0xD3E8C4),
        Middle: Color.FromRgb(0xB8DAA6),
        Near: Color.FromRgb(0x9CCB8B),
        Glow: Color.FromRgb(0xFFF2BF));

    public static readonly PackTheme Coast = new(
        "coast",
        new Color(0.17f, 0.62f, 0.79f),
        Deep: Color.FromRgb(0x1D6A86),
        Pale: Color.FromRgb(0xD2EBF4),
        SkyTop: Color.FromRgb(0xD3ECF6),
        SkyBottom: Color.FromRgb(0xF7F2E6),
        Far: Color.FromRgb(0xB9DEEC),
        Middle: Color.FromRgb(0x95CDE2),
        Near: Color.FromRgb(0xF1E1C3),
        Glow: Color.FromRgb(0xFFEFCF));

    public static readonly PackTheme Forest = new(
        "forest",
        new Color(0.85f, 0.52f, 0.2f),
        Deep: Color.FromRgb(0x95561B),
        Pale: Color.FromRgb(0xF7E2CA),
        SkyTop: Color.FromRgb(0xFAE3CA),
        SkyBottom: Color.FromRgb(0xFAF3E6),
        Far: Color.FromRgb(0xEFD3B2),
        Middle: Color.FromRgb(0xE2BA8F),
        Near: Color.FromRgb(0xD9AE80),
        Glow: Color.FromRgb(0xFFE0AC));

    public static readonly PackTheme Peaks = new(
        "peaks",
        new Color(0.47f, 0.38f, 0.86f),
        Deep: Color.FromRgb(0x583D9C),
        Pale: Color.FromRgb(0xE5DDF6),
        SkyTop: Color.FromRgb(0xD5CEEE),
        SkyBottom: Color.FromRgb(0xF7EEF2),
        Far: Color.FromRgb(0xDDD5F1),
        Middle: Color.FromRgb(0xC6BAE7),
        Near: Color.FromRgb(0xAC9EDA),
        Glow: Color.FromRgb(0xFFF7E4));

    public static readonly PackTheme Blossom = new(
        "blossom",
        new Color(0.88f, 0.4f, 0.59f),
        Deep: Color.FromRgb(0xA23A62),
        Pale: Color.FromRgb(0xF8DDE7),
        SkyTop: Color.FromRgb(0xF7DFE6),
        SkyBottom: Color.FromRgb(0xFBF2EA),
        Far: Color.FromRgb(0xF1D6DF),
        Middle: Color.FromRgb(0xE9C3D1),
        Near: Color.FromRgb(0xDDAFC0),
        Glow: Color.FromRgb(0xFFF1E4));

    public static readonly PackTheme Lake = new(
        "lake",
        new Color(0f, 0.53f, 0.49f),
        Deep: Color.FromRgb(0x17695B),
        Pale: Color.FromRgb(0xD2EEE8),
        SkyTop: Color.FromRgb(0xD4EDEA),
        SkyBottom: Color.FromRgb(0xF5F3E3),
        Far: Color.FromRgb(0xC4E2D8),
        Middle: Color.FromRgb(0xA6D5CB),
        Near: Color.FromRgb(0x94C7AA),
        Glow: Color.FromRgb(0xFFF1CF));

    public static readonly PackTheme Frost = new(
        "frost",
        new Color(0.32f, 0.43f, 0.75f),
        Deep: Color.FromRgb(0x36508F),
        Pale: Color.FromRgb(0xDEE4F6),
        SkyTop: Color.FromRgb(0xDCE5F5),
        SkyBottom: Color.FromRgb(0xF5F6FA),
        Far: Color.FromRgb(0xD3DCF0),
        Middle: Color.FromRgb(0xB7C5E6),
        Near: Color.FromRgb(0xF4F7FD),
        Glow: Color.FromRgb(0xFFF6E6));

    /// <summary>The pack themes in catalog order.</summary>
    public static IReadOnlyList<PackTheme> Packs { get; } = [Meadow, Coast, Forest, Peaks, Blossom, Lake, Frost];

    /// <summary>The theme of a catalog background id; null for an id the look does not know.</summary>
    public static PackTheme? ForBackground(string background) =>
        Packs.FirstOrDefault(theme => string.Equals(theme.Background, background, StringComparison.Ordinal));
}
