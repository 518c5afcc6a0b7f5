/*
 * Builds a static scene that shows the game's sprites, palette colours and text sizes together,
 * for looking at rather than playing. Build creates the canvas and a GalleryLayout, lays the
 * background, then calls one method per section, each of which places its images and texts at
 * fixed coordinates. Positions are the left and top edge in a 1080 x 1920 space with y growing
 * downwards. Within a section the order of calls matters, because backing shapes are placed before
 * the icons and letters that sit on them. Sections share no state but the layout and the theme, so
 * one can be moved by changing its own numbers, as long as it stays clear of its neighbours.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Tests.Scene;

/// <summary>
/// Every sprite of the look on one 1080 x 1920 canvas, arranged like the game uses them: a top bar, a
/// board, the backgrounds, the icons, the wheel, a reward panel and the settings switches.
/// </summary>
internal static class LookGallery
{
    /// <summary>
    /// Side of a board tile. With the gap, tiles and rows repeat every 112 + 10 = 122 units.
    /// </summary>
    private const float Cell = 112;
    private const float Gap = 10;

    /// <summary>
    /// Creates the gallery as a new canvas in the current scene. The background goes in before the
    /// sections so that they are drawn over it.
    /// </summary>
    public static void Build()
    {
        var rect = RectTransform.Create("Gallery");
        rect.SceneObject.AddComponent<Canvas>();
        rect.SceneObject.AddComponent<CanvasScaler>();
        var layout = new GalleryLayout(rect);
        var theme = Palette.Meadow;
        var background = layout.Image(GameSprites.BackgroundOf(theme.Background), 0, 0, 1080, 1920);
        // Anchors at opposite corners with zero offsets stretch the background over the whole
        // canvas, so it also fills one whose shape is not 1080 x 1920.
        background.RectTransform.AnchorMin = Vector2.Zero;
        background.RectTransform.AnchorMax = Vector2.One;
        background.RectTransform.OffsetMin = Vector2.Zero;
        background.RectTransform.OffsetMax = Vector2.Zero;

        TopBar(layout, theme);
        Board(layout, theme);
        Backgrounds(layout);
        Icons(layout);
        Wheel(layout, theme);
        RewardPanel(layout);
        Controls(layout, theme);
    }

    private static void TopBar(GalleryLayout layout, PackTheme theme)
    {
        RoundIcon(layout, GameSprites.IconBack, 24, 36, 120, Palette.Ink);
        layout.Text("Sunrise Meadow", 180, 44, 560, 64, 52, Palette.Ink, FontStyle.Bold);
        layout.Text("Seedling  ·  Level 7", 180, 106, 560, 44, 34, theme.Deep);
        layout.Image(GameSprites.Pill, 780, 54, 270, 84, Palette.Surface);
        layout.Image(GameSprites.Coin, 790, 58, 76, 76);
        layout.Text("1,250", 870, 54, 160, 84, 44, Palette.Ink, FontStyle.Bold);
    }

    /// <summary>
    /// Lays out three words as rows that together show the tile states: the first word filled, the
    /// second partly filled and hinted, the third almost empty.
    /// </summary>
    private static void Board(GalleryLayout layout, PackTheme theme)
    {
        string[] rows = ["QUILL", "MERE", "WORDS"];
        var y = 200f;
        for (var row = 0; row < rows.Length; row++)
        {
            var word = rows[row];
            // Centres the word: five letters take 5 * 112 + 4 * 10 = 600 units and start at 240,
            // four take 478 and start at 301.
            var x = (1080 - (word.Length * Cell) - ((word.Length - 1) * Gap)) / 2f;
            for (var index = 0; index < word.Length; index++)
            {
                // State 2 is filled, 1 hinted and 0 empty. Row 0 is all 2, row 1 reads 2, 2, 1, 0,
                // and row 2 is 0 except for a hint at index 1. The coin is asked for at index 3 of
                // row 2, which is an empty tile.
                var state = row == 0 ? 2 : row == 1 ? (index < 2 ? 2 : index == 2 ? 1 : 0) : (index == 1 ? 1 : 0);
                Tile(layout, x + (index * (Cell + Gap)), y, word[index], state, theme, withCoin: row == 2 && index == 3);
            }

            y += Cell + Gap;
        }
    }

    /// <summary>
    /// Draws one tile, face first and content on top. An empty tile does not show its letter, and
    /// withCoin has an effect only there.
    /// </summary>
    private static void Tile(GalleryLayout layout, float x, float y, char letter, int state, PackTheme theme, bool withCoin)
    {
        switch (state)
        {
            case 2:
                layout.Image(GameSprites.TileFilled, x, y, Cell, Cell, theme.Color);
                layout.Text(letter.ToString(), x, y - 3, Cell, Cell, 66, Palette.OnColor, FontStyle.Bold);
                break;
            case 1:
                layout.Image(GameSprites.TileHint, x, y, Cell, Cell, theme.Pale);
                layout.Text(letter.ToString(), x, y, Cell, Cell, 66, theme.Deep, FontStyle.Bold);
                break;
            default:
                layout.Image(GameSprites.TileEmpty, x, y, Cell, Cell, Palette.TileEmpty);
                if (withCoin)
                {
                    // An offset of 30 centres the coin: (112 - 52) / 2.
                    layout.Image(GameSprites.Coin, x + 30, y + 30, 52, 52);
                }

                break;
        }
    }

    private static void Backgrounds(GalleryLayout layout)
    {
        var y = 650f;
        const float Width = 118;
        const float Height = 210;
        const float Tile = 56;
        string[] names = ["home", .. Palette.Packs.Select(pack => pack.Background)];
        // Spreads the cards evenly between margins of 24: the first starts at 24 and the last at
        // 24 + 914 = 938, ending at 1056. The divisor is the number of packs, so there must be at
        // least one.
        var step = (1080 - 48 - Width) / (names.Length - 1);
        for (var index = 0; index < names.Length; index++)
        {
            var x = 24 + (index * step);
            layout.Image(GameSprites.Card, x - 10, y - 8, Width + 20, Height + 20, Palette.Surface);
            // The home background belongs to no pack, so it has its own sprite and gets no sample
            // tile.
            var sprite = index == 0 ? GameSprites.BackgroundHome : GameSprites.BackgroundOf(names[index]);
            layout.Image(sprite, x + 6, y + 8, Width - 12, Height - 12);
            if (index > 0)
            {
                // "home" takes index 0 of the names, which shifts each pack one place: names[1]
                // belongs to Packs[0].
                var theme = Palette.Packs[index - 1];
                layout.Image(GameSprites.TileFilled, x + ((Width - Tile) / 2), y + 60, Tile, Tile, theme.Color);
                layout.Text(char.ToUpperInvariant(names[index][0]).ToString(), x + ((Width - Tile) / 2), y + 58, Tile, Tile, 34, Palette.OnColor, FontStyle.Bold);
            }

            layout.Text(names[index], x - 6, y + Height + 10, Width + 12, 40, 28, Palette.Ink, FontStyle.Bold);
        }
    }

    private static void Icons(GalleryLayout layout)
    {
        string[] icons =
        [
            GameSprites.IconLock, GameSprites.IconPlay, GameSprites.IconCheck, GameSprites.IconHint, GameSprites.IconMultiHint,
            GameSprites.IconTargetHint, GameSprites.IconShuffle, GameSprites.IconSettings, GameSprites.IconBack,
            GameSprites.IconClose, GameSprites.IconStore, GameSprites.IconSoundOn, GameSprites.IconSoundOff,
            GameSprites.IconMusicOn, GameSprites.IconMusicOff, GameSprites.IconStar, GameSprites.IconGift, GameSprites.IconHome,
        ];
        // Tints go with the icons by position, so the two lists must keep the same order: the
        // first six icons take these colours and the rest fall back to ink.
        Color[] tints = [Palette.Locked, Palette.Accent, Palette.Success, Palette.Warn, Palette.Warn, Palette.Warn];
        for (var index = 0; index < icons.Length; index++)
        {
            // Nine icons to a row, by remainder and integer division: index 13 lands in column 4
            // of row 1, at x 484 and y 1122. The ninth column ends at 1064, so a tenth would not
            // fit the canvas.
            var x = 20 + ((index % 9) * 116);
            var y = 1000 + ((index / 9) * 122);
            RoundIcon(layout, icons[index], x, y, 116, index < tints.Length ? tints[index] : Palette.Ink);
        }
    }

    private static void Wheel(GalleryLayout layout, PackTheme theme)
    {
        const float Size = 520;
        const float Left = 20;
        const float Top = 1330;
        layout.Image(GameSprites.Pill, 150, 1254, 260, 84, theme.Color);
        layout.Text("QUI", 150, 1252, 260, 84, 52, Palette.OnColor, FontStyle.Bold);
        layout.Image(GameSprites.WheelDisc, Left, Top, Size, Size);
        const string Letters = "QUILMER";
        // Centre of the disc, (280, 1590). The letters, the shuffle button and the word pill above
        // are all lined up on its x.
        var center = new Vector2(Left + (Size / 2), Top + (Size / 2));
        for (var index = 0; index < Letters.Length; index++)
        {
            // Subtracting a quarter turn puts the first letter at the top, (280, 1422), since y
            // grows downwards; the others follow clockwise in steps of a seventh of a turn.
            var angle = (index * MathF.Tau / Letters.Length) - (MathF.PI / 2);
            var at = center + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 168);
            // The first three letters are the ones spelled in the pill above the wheel, so change
            // both together.
            var selected = index < 3;
            if (selected)
            {
                layout.Image(GameSprites.WheelLetter, at.X - 68, at.Y - 68, 136, 136, theme.Color);
            }

            layout.Text(Letters[index].ToString(), at.X - 60, at.Y - 64, 120, 120, 76, selected ? Palette.OnColor : Palette.Ink, FontStyle.Bold);
        }

        RoundIcon(layout, GameSprites.IconShuffle, center.X - 50, center.Y - 50, 100, theme.Deep);
    }

    private static void RewardPanel(GalleryLayout layout)
    {
        const float Left = 560;
        const float Top = 1250;
        layout.Image(GameSprites.Panel, Left, Top, 500, 430, Palette.Surface);
        layout.Text("LEVEL 7 COMPLETED", Left, Top + 34, 500, 56, 38, Palette.Ink, FontStyle.Bold);
        // Rays, glow and coin have different sizes but one centre, 250 right of and 190 below the
        // panel's corner, and are placed from back to front. Resizing one means moving it by half
        // the difference.
        layout.Image(GameSprites.Rays, Left + 130, Top + 70, 240, 240, Palette.GoldLight with { A = 0.9f });
        layout.Image(GameSprites.Glow, Left + 150, Top + 90, 200, 200, Palette.GoldLight);
        layout.Image(GameSprites.Coin, Left + 190, Top + 130, 120, 120);
        layout.Image(GameSprites.Sparkle, Left + 300, Top + 110, 50, 50, Palette.Surface);
        layout.Image(GameSprites.Sparkle, Left + 160, Top + 230, 34, 34, Palette.Surface);
        layout.Text("+20", Left + 300, Top + 210, 120, 60, 44, Palette.GoldDeep, FontStyle.Bold);
        layout.Image(GameSprites.Button, Left + 60, Top + 292, 380, 130, Palette.Accent);
        layout.Image(GameSprites.IconPlay, Left + 110, Top + 326, 56, 56, Palette.OnColor);
        layout.Text("Level 8", Left + 150, Top + 318, 260, 64, 46, Palette.OnColor, FontStyle.Bold);
    }

    private static void Controls(GalleryLayout layout, PackTheme theme)
    {
        const float Top = 1700;
        layout.Image(GameSprites.Card, 556, Top - 16, 510, 212, Palette.Surface);
        Switch(layout, GameSprites.IconMusicOn, 580, Top + 14, on: true);
        Switch(layout, GameSprites.IconSoundOff, 580, Top + 96, on: false);
        layout.Image(GameSprites.RoundButton, 880, Top - 2, 150, 150, Palette.Accent);
        layout.Image(GameSprites.IconHint, 917, Top + 28, 76, 76, Palette.OnColor);
        layout.Image(GameSprites.Pill, 900, Top + 112, 110, 50, Palette.Surface);
        layout.Image(GameSprites.Coin, 904, Top + 116, 42, 42);
        layout.Text("25", 944, Top + 110, 60, 54, 32, Palette.Ink, FontStyle.Bold);
        layout.Image(GameSprites.CoinStack, 24, 1836 - 110, 110, 110);
        layout.Image(GameSprites.Circle, 470, 1830, 24, 24, theme.Color);
    }

    /// <summary>
    /// Draws an icon with a switch beside it. The state picks both the colour of the track and the
    /// end at which the knob rests.
    /// </summary>
    private static void Switch(GalleryLayout layout, string icon, float x, float y, bool on)
    {
        layout.Image(icon, x, y, 64, 64, Palette.Ink);
        layout.Image(GameSprites.Pill, x + 96, y + 6, 150, 56, on ? Palette.Success : Palette.Locked);
        // The knob is wider than the track's end and overhangs it by 2 units on either side: for x
        // 580 the track runs from 676 to 826, and the knob starts at 674 when off and 764 when on.
        layout.Image(GameSprites.ToggleKnob, on ? x + 96 + 150 - 62 : x + 96 - 2, y + 2, 64, 64);
    }

    private static void RoundIcon(GalleryLayout layout, string icon, float x, float y, float size, Color tint)
    {
        layout.Image(GameSprites.RoundButton, x, y, size, size, Palette.Surface);
        // Insetting by 27% leaves the icon 46% of the button, and it sits 2% above the middle. At
        // size 100 that is a 46-unit icon, raised by 2.
        var inset = size * 0.27f;
        layout.Image(icon, x + inset, y + inset - (size * 0.02f), size - (2 * inset), size - (2 * inset), tint);
    }
}
