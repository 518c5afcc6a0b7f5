using Quillmere.Engine.Drawing;

namespace Quillmere.Scene.Look;

/// <summary>
/// The game's sprites by name. <see cref="RegisterAll"/> registers them with the engine; their pixels
/// are painted when a renderer first draws them, so registering costs next to nothing.
/// </summary>
/// <remarks>
/// Surfaces and icons are white and light grey: an image's colour tints them. Sprite pixels are canvas
/// units at the 1080 x 1920 reference, so sliced borders and shadow margins below are in those units.
/// </remarks>
internal static class GameSprites
{
    public const string Panel = "panel";
    public const string Card = "card";
    public const string Button = "button";
    public const string Pill = "pill";
    public const string TileEmpty = "tile-empty";
    public const string TileFilled = "tile-filled";
    public const string TileHint = "tile-hint";

    /// <summary>The tick in a found cell's corner.</summary>
    public const string FoundMark = "found-mark";
    public const string WheelDisc = "wheel-disc";
    public const string WheelLetter = "wheel-letter";
    public const string RoundButton = "round-button";
    public const string Circle = "circle";
    public const string ToggleKnob = "toggle-knob";
    public const string Glow = "glow";
    public const string Rays = "rays";
    public const string Sparkle = "sparkle";
    public const string Coin = "coin";
    public const string CoinStack = "coin-stack";

    /// <summary>The application's icon (the window's, and the settings' about line).</summary>
    public const string AppIcon = "app-icon";

    public const string IconLock = "icon-lock";
    public const string IconPlay = "icon-play";
    public const string IconCheck = "icon-check";
    public const string IconHint = "icon-hint";
    public const string IconMultiHint = "icon-multi-hint";
    public const string IconTargetHint = "icon-target-hint";
    public const string IconShuffle = "icon-shuffle";
    public const string IconSettings = "icon-settings";
    public const string IconBack = "icon-back";
    public const string IconClose = "icon-close";
    public const string IconStore = "icon-store";
    public const string IconSoundOn = "icon-sound-on";
    public const string IconSoundOff = "icon-sound-off";
    public const string IconMusicOn = "icon-music-on";
    public const string IconMusicOff = "icon-music-off";
    public const string IconStar = "icon-star";
    public const string IconGift = "icon-gift";
    public const string IconHome = "icon-home";

    /// <summary>The home and pack screens' background.</summary>
    public const string BackgroundHome = "background-home";

    /// <summary>Space around a panel's, card's or button's visible body taken by its shadow.</summary>
    public const float ShadowMargin = 16;

    /// <summary>Space around a tile's visible body.</summary>
    public const float TileMargin = 4;

    public const int IconSize = 128;

    private const int AppIconSize = 256;

    private const int BackgroundWidth = 540;
    private const int BackgroundHeight = 960;

    /// <summary>The sprite name of a pack's background ("background-meadow" for "meadow").</summary>
    public static string BackgroundOf(string background) => "background-" + background;

    /// <summary>Every sprite of the look, unpainted until first used.</summary>
    public static IReadOnlyList<Sprite> CreateAll()
    {
        var sprites = new List<Sprite>
        {
            Sliced(Panel, 160, 64, () => SurfaceArt.Panel(160, ShadowMargin, 40)),
            Sliced(Card, 128, 48, () => SurfaceArt.Card(128, ShadowMargin, 28, shadowBlur: 10, shadowDrop: 4)),
            Sprite.FromPixels(Button, 160, 136, () => SurfaceArt.Raised(160, 136, ShadowMargin, 34, lip: 8, Relief.Tinted), new SpriteBorder(58, 62, 58, 54)),
            Sliced(Pill, 132, 65, () => SurfaceArt.Flat(132, 132, 1, 64)),
            Sliced(TileEmpty, 128, 40, () => SurfaceArt.EmptyTile(128, TileMargin, 24)),
            Sprite.FromPixels(TileFilled, 128, 128, () => SurfaceArt.Raised(128, 128, TileMargin, 24, lip: 6, Relief.Tinted), new SpriteBorder(40, 44, 40, 40)),
            Sliced(TileHint, 128, 40, () => SurfaceArt.HintTile(128, TileMargin, 24)),
            Sprite.FromPixels(FoundMark, 64, 64, () => IconArt.Render(IconArt.FoundTick(), 64)),
            Sprite.FromPixels(WheelDisc, 512, 512, () => SurfaceArt.WheelDisc(512, 20)),
            Sprite.FromPixels(WheelLetter, 160, 160, () => SurfaceArt.RaisedDisc(160, 8, lip: 6, Relief.Tinted)),
            Sprite.FromPixels(RoundButton, 160, 160, () => SurfaceArt.RaisedDisc(160, ShadowMargin, lip: 8, Relief.Bright)),
            Sprite.FromPixels(Circle, 128, 128, () => SurfaceArt.Disc(128)),
            Sprite.FromPixels(ToggleKnob, 96, 96, () => SurfaceArt.Knob(96, 8)),
            Sprite.FromPixels(Glow, 256, 256, () => SurfaceArt.Glow(256)),
            Sprite.FromPixels(Rays, 512, 512, () => SurfaceArt.Rays(512, 14)),
            Sprite.FromPixels(Sparkle, 128, 128, () => SurfaceArt.Sparkle(128)),
            Sprite.FromPixels(Coin, 128, 128, () => CoinArt.Coin(128)),
            Sprite.FromPixels(CoinStack, 160, 160, () => CoinArt.Stack(160)),
            Sprite.FromPixels(AppIcon, AppIconSize, AppIconSize, () => AppIconArt.Render(AppIconSize)),
            Icon(IconLock, IconArt.Lock),
            Icon(IconPlay, IconArt.Play),
            Icon(IconCheck, IconArt.Check),
            Icon(IconHint, IconArt.Bulb),
            Icon(IconMultiHint, IconArt.Wand),
            Icon(IconTargetHint, IconArt.Target),
            Icon(IconShuffle, IconArt.Shuffle),
            Icon(IconSettings, IconArt.Gear),
            Icon(IconBack, IconArt.Back),
            Icon(IconClose, IconArt.Close),
            Icon(IconStore, IconArt.Cart),
            Icon(IconSoundOn, IconArt.SoundOn),
            Icon(IconSoundOff, IconArt.SoundOff),
            Icon(IconMusicOn, IconArt.MusicOn),
            Icon(IconMusicOff, IconArt.MusicOff),
            Icon(IconStar, IconArt.Star),
            Icon(IconGift, IconArt.Gift),
            Icon(IconHome, IconArt.Home),
            Background(BackgroundHome, BackgroundArt.Home),
            Background(BackgroundOf(Palette.Meadow.Background), BackgroundArt.Meadow),
            Background(BackgroundOf(Palette.Coast.Background), BackgroundArt.Coast),
            Background(BackgroundOf(Palette.Forest.Background), BackgroundArt.Forest),
            Background(BackgroundOf(Palette.Peaks.Background), BackgroundArt.Peaks),
            Background(BackgroundOf(Palette.Blossom.Background), BackgroundArt.Blossom),
            Background(BackgroundOf(Palette.Lake.Background), BackgroundArt.Lake),
            Background(BackgroundOf(Palette.Frost.Background), BackgroundArt.Frost),
        };
        return sprites;
    }

    /// <summary>The application icon drawn at each size the window system may pick from.</summary>
    public static IReadOnlyList<Sprite> WindowIcons() =>
        [.. AppIconArt.WindowSizes.Select(static size => Sprite.FromPixels(AppIcon, size, size, () => AppIconArt.Render(size)))];

    /// <summary>
    /// Registers every sprite of the look with the engine (again after each new host). Pixels come from
    /// <paramref name="cache"/> when it holds them; what is painted is stored there (in the background). The
    /// backgrounds are prepared ahead on the thread pool, so switching to a pack's scene never waits for them:
    /// the home screen's first, spread over the cores (its fade starts with the first frame), then those of the
    /// packs that are not cached, one at a time on one core, so they do not compete with the first frames.
    /// Returns what is done once the last of them is painted.
    /// </summary>
    public static Task RegisterAll(GeneratedCache? cache = null)
    {
        var oneAtATime = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, maxConcurrencyLevel: 1).ConcurrentScheduler;
        var sprites = CreateAll();
        var home = sprites.Single(static sprite => sprite.Name == BackgroundHome);
        var previous = new PaintInAdvance(() => Pixels(home, cache, storeNow: true));
        Sprites.Register(WithPixels(home, previous.Take));
        foreach (var sprite in sprites)
        {
            if (sprite == home)
            {
                continue;
            }

            if (IsBackground(sprite) && cache?.Has(CacheName(sprite), PixelBytes(sprite)) != true)
            {
                previous = PaintInAdvance.After(previous, () => Pixels(sprite, cache, storeNow: true), oneAtATime);
                Sprites.Register(WithPixels(sprite, previous.Take));
            }
            else
            {
                Sprites.Register(cache is null ? sprite : WithPixels(sprite, () => Pixels(sprite, cache, storeNow: false)));
            }
        }

        return previous.Finished;
    }

    private static bool IsBackground(Sprite sprite) => sprite.Width == BackgroundWidth && sprite.Height == BackgroundHeight;

    private static int PixelBytes(Sprite sprite) => sprite.Width * sprite.Height * 4;

    private static string CacheName(Sprite sprite) => $"sprite-{sprite.Name}-{sprite.Width}x{sprite.Height}";

    /// <summary>The sprite's pixels from the cache, else painted and stored: at once on a worker, in the background on the main thread.</summary>
    private static byte[] Pixels(Sprite sprite, GeneratedCache? cache, bool storeNow)
    {
        if (cache?.Read(CacheName(sprite), PixelBytes(sprite)) is { } cached)
        {
            return cached;
        }

        var painted = sprite.GeneratePixels()!;
        if (cache is not null)
        {
            if (storeNow)
            {
                cache.Write(CacheName(sprite), painted);
            }
            else
            {
                _ = Task.Run(() => cache.Write(CacheName(sprite), painted));
            }
        }

        return painted;
    }

    private static Sprite WithPixels(Sprite sprite, Func<byte[]> pixels) =>
        Sprite.FromPixels(sprite.Name, sprite.Width, sprite.Height, pixels, sprite.Border);

    private static Sprite Sliced(string name, int size, float border, Func<byte[]> paint) =>
        Sprite.FromPixels(name, size, size, paint, new SpriteBorder(border, border, border, border));

    private static Sprite Icon(string name, Func<Shape> glyph) =>
        Sprite.FromPixels(name, IconSize, IconSize, () => IconArt.Render(glyph(), IconSize));

    private static Sprite Background(string name, Func<int, int, byte[]> paint) =>
        Sprite.FromPixels(name, BackgroundWidth, BackgroundHeight, () => paint(BackgroundWidth, BackgroundHeight));
}
