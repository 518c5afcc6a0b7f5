/*
 * Paints the game's backgrounds in code and returns each as RGBA bytes. A public method per scene
 * starts with Sky, which makes the canvas and its gradient, then adds layers from far to near and
 * ends with ToRgba. The order of the calls is the depth order, since later paint covers earlier
 * paint. Positions are in reference units with y growing downwards, and the canvas scales them to
 * the requested width. Scenery gets its scattered positions and sizes from Scatter, and the Bounds
 * passed with a shape limit where it can paint, so they have to be kept in step when a shape grows
 * or moves.
 */
using System.Numerics;
using Quillmere.Engine.Drawing;

namespace Quillmere.Scene.Look;

/// <summary>
/// The full-screen scenes behind the game, painted on the 1080 x 1920 reference layout: a sky gradient,
/// one soft light and three low-contrast layers of scenery in the lower half, where the wheel sits on a
/// disc of its own. The upper half stays calm for the board and the titles.
/// </summary>
internal static class BackgroundArt
{
    public const float ReferenceWidth = 1080;
    public const float ReferenceHeight = 1920;

    /// <summary>The screen from <paramref name="top"/> down: where scenery below a horizon can paint.</summary>
    private static Bounds From(float top) => new(new Vector2(0, top), new Vector2(ReferenceWidth, ReferenceHeight));

    /// <summary>The screen below the highest point of a curve.</summary>
    private static Bounds BelowCurve(Func<float, float> curve)
    {
        // Starts at the bottom of the screen, so a curve that lies wholly below it still gives a
        // narrow strip instead of bounds outside the picture.
        var top = ReferenceHeight;
        for (var x = 0f; x <= ReferenceWidth; x += 8)
        {
            // The smallest y is the highest point on screen. Sampling every 8 units ends exactly
            // on 1080, the right edge.
            top = MathF.Min(top, curve(x));
        }

        // The 8 units to spare cover a crest that falls between two samples and the softened edge
        // of the fill.
        return From(top - 8);
    }

    /// <summary>The home and pack screens: warm paper with the packs' colours as soft lights.</summary>
    public static byte[] Home(int width, int height)
    {
        // Seven pale lights, one from each pack theme, are spread over the sky first so that the
        // bubbles and the ground lie on top of them.
        var canvas = Sky(width, height, Color.FromRgb(0xFBF3E8), Color.FromRgb(0xF5E7E1));
        Light(canvas, new Vector2(170, 300), 380, Palette.Meadow.Pale);
        Light(canvas, new Vector2(960, 720), 400, Palette.Coast.Pale);
        Light(canvas, new Vector2(110, 1300), 380, Palette.Forest.Pale);
        Light(canvas, new Vector2(940, 1700), 420, Palette.Peaks.Pale);
        Light(canvas, new Vector2(820, 90), 300, Palette.Blossom.Pale);
        Light(canvas, new Vector2(80, 780), 280, Palette.Lake.Pale);
        Light(canvas, new Vector2(560, 1880), 320, Palette.Frost.Pale);
        for (var index = 0; index < 10; index++)
        {
            // Position and radius use different second arguments to Scatter, so the values of one
            // bubble do not follow one another. The other scenes use numbers of their own for the
            // same reason.
            var center = new Vector2(Scatter.Between(index, 1, 60, 1020), Scatter.Between(index, 2, 120, 1800));
            var radius = Scatter.Between(index, 3, 12, 30);
            // Drawn as a blurred shape for a soft rim: the blur is half the radius, and bounds of
            // twice the radius leave room for it.
            canvas.Shadow(Sdf.Circle(center, radius), Color.White with { A = 0.5f }, radius * 0.5f, within: Bounds.Around(center, radius * 2));
        }

        // The wave moves 30 units either way, so its crest never rises above 1690 and bounds from
        // 1680 hold it. The second strip peaks at 1798 against bounds from 1790. Raise an
        // amplitude and the bounds must move up too.
        canvas.Fill(Sdf.Below(x => 1720 + (30 * MathF.Sin((x / 230f) + 0.6f))), Color.FromRgb(0xF3E0D3) with { A = 0.85f }, From(1680));
        canvas.Fill(Sdf.Below(x => 1820 + (22 * MathF.Sin((x / 170f) + 2.1f))), Color.FromRgb(0xEED6C8) with { A = 0.85f }, From(1790));
        // Dithering breaks up the visible steps that a slow gradient shows when it is rounded to 8
        // bits per channel.
        return canvas.ToRgba(dither: true);
    }

    public static byte[] Meadow(int width, int height)
    {
        var theme = Palette.Meadow;
        var canvas = Sky(width, height, theme.SkyTop, theme.SkyBottom);
        Sun(canvas, new Vector2(820, 360), 92, theme.Glow);
        Cloud(canvas, new Vector2(250, 300), 1.1f);
        Cloud(canvas, new Vector2(860, 690), 0.8f);
        // Two sines of different lengths are added so the crest does not look regular. The three
        // hills start lower each time, at about 1230, 1400 and 1600, and must be painted in this
        // order to overlap properly.
        Hill(canvas, x => 1230 + (55 * MathF.Sin((x / 290f) + 1.0f)) + (24 * MathF.Sin((x / 120f) + 0.4f)), theme.Far, 120);
        Hill(canvas, x => 1400 + (70 * MathF.Sin((x / 340f) + 2.4f)) + (18 * MathF.Sin(x / 95f)), theme.Middle, 160);
        Hill(canvas, x => 1600 + (48 * MathF.Sin((x / 420f) + 0.3f)), theme.Near, 220);
        for (var index = 0; index < 16; index++)
        {
            // The near hill's crest is never lower than 1648, so flowers from 1700 down stand on
            // grass.
            var center = new Vector2(Scatter.Between(index, 7, 40, 1040), Scatter.Between(index, 8, 1700, 1880));
            // Indexes 0, 3, 6 and so on are cream, which makes 6 of the 16 flowers; the others are
            // white.
            var petal = index % 3 == 0 ? Color.FromRgb(0xFFF1B8) : Color.White;
            canvas.Fill(Sdf.Circle(center, Scatter.Between(index, 9, 5, 9)), petal with { A = 0.75f }, Bounds.Around(center, 12));
        }

        return canvas.ToRgba(dither: true);
    }

    public static byte[] Coast(int width, int height)
    {
        var theme = Palette.Coast;
        var canvas = Sky(width, height, theme.SkyTop, theme.SkyBottom);
        // The disc reaches down to 1160 and the water starts at about 1150, so the sea painted
        // afterwards cuts off its lower edge.
        Sun(canvas, new Vector2(300, 1050), 110, theme.Glow);
        Cloud(canvas, new Vector2(780, 330), 1.0f);
        Cloud(canvas, new Vector2(180, 620), 0.7f);
        Bird(canvas, new Vector2(640, 520), 22, theme.Deep);
        Bird(canvas, new Vector2(700, 560), 16, theme.Deep);
        canvas.Fill(Sdf.Below(x => 1150 + (5 * MathF.Sin(x / 80f))), Gradients.Vertical(theme.Far, theme.Middle, 1150, 1700), From(1140));
        for (var wave = 0; wave < 4; wave++)
        {
            // The four wave lines lie at 1240, 1335, 1430 and 1525. Towards the viewer they get
            // longer, thicker and more opaque, the alpha going from 0.28 to 0.43.
            var level = 1240 + (wave * 95);
            var phase = wave * 1.7f;
            // The curve reads the loop variable when it is evaluated. If the shape were stored and
            // painted after the loop, its wavelength would be worked out with wave = 4.
            canvas.Fill(
                Sdf.Outline(Sdf.Below(x => level + (9 * MathF.Sin((x / (70f + (wave * 12))) + phase))), 5 + wave),
                Color.White with { A = 0.28f + (wave * 0.05f) },
                new Bounds(new Vector2(0, level - 30), new Vector2(ReferenceWidth, level + 30)));
        }

        // Foam and sand share this curve, so the white line follows the beach when the shore is
        // changed.
        Func<float, float> shore = x => 1640 + (46 * MathF.Sin((x / 460f) + 1.2f)) + (12 * MathF.Sin(x / 130f));
        var beach = BelowCurve(shore);
        // The foam runs 8 units above the shore, right on the top edge of the beach's bounds, so
        // those are widened by 20. It goes first, and the sand then covers whatever falls below
        // the shore.
        canvas.Fill(Sdf.Outline(Sdf.Below(x => shore(x) - 8), 16), Color.White with { A = 0.6f }, beach.Expand(20));
        canvas.Fill(Sdf.Below(shore), Gradients.Vertical(theme.Near, Color.FromRgb(0xEBD5AE), 1600, 1920), beach);
        return canvas.ToRgba(dither: true);
    }

    public static byte[] Forest(int width, int height)
    {
        var theme = Palette.Forest;
        var canvas = Sky(width, height, theme.SkyTop, theme.SkyBottom);
        Sun(canvas, new Vector2(560, 820), 130, theme.Glow);
        // Rows nearer the viewer stand lower, with taller and fewer trees: 9, then 7, then 5,
        // which puts them 135, 180 and 270 units apart.
        TreeRow(canvas, 1330, 190, theme.Far, 0, 9);
        TreeRow(canvas, 1540, 260, theme.Middle, 1, 7);
        TreeRow(canvas, 1790, 340, theme.Near, 2, 5);
        for (var index = 0; index < 9; index++)
        {
            var center = new Vector2(Scatter.Between(index, 21, 60, 1020), Scatter.Between(index, 22, 250, 1150));
            // The leaf turns about its own centre, so its longer half-axis of 14 is the furthest
            // it reaches at any angle, and bounds of 16 hold it.
            var leaf = Sdf.Rotate(Sdf.Ellipse(center, new Vector2(14, 6)), center, Scatter.Between(index, 23, 0, 180));
            canvas.Fill(leaf, theme.Color with { A = 0.28f }, Bounds.Around(center, 16));
        }

        return canvas.ToRgba(dither: true);
    }

    public static byte[] Peaks(int width, int height)
    {
        var theme = Palette.Peaks;
        var canvas = Sky(width, height, theme.SkyTop, theme.SkyBottom);
        for (var index = 0; index < 42; index++)
        {
            var center = new Vector2(Scatter.Between(index, 31, 20, 1060), Scatter.Between(index, 32, 40, 900));
            var radius = Scatter.Between(index, 33, 2.5f, 5.5f);
            // Scatter.At adds up to 0.45 to a base of 0.45, so the faintest stars stay visible and
            // the brightest stop at 0.9.
            var bright = 0.45f + (0.45f * Scatter.At(index, 34));
            canvas.Shadow(Sdf.Circle(center, radius), Color.White with { A = bright }, radius * 0.8f, within: Bounds.Around(center, radius * 3));
        }

        var moon = new Vector2(790, 380);
        canvas.Shadow(Sdf.Circle(moon, 80), theme.Glow with { A = 0.55f }, 150, within: Bounds.Around(moon, 300));
        // The crescent is a circle of 66 with a circle of 58 cut away up and to the right. The
        // centres are about 34 apart, so the cut passes through the rim and leaves about 42 units
        // at the thickest point, lower left. A smaller offset would close the crescent into a
        // ring.
        canvas.Fill(Sdf.Subtract(Sdf.Circle(moon, 66), Sdf.Circle(moon + new Vector2(28, -20), 58)), theme.Glow, Bounds.Around(moon, 70));
        // The first and last points lie beyond the screen's sides, so the straight flanks of the
        // outline stay out of view.
        Range(canvas, [new(-40, 1380), new(120, 1150), new(260, 1260), new(430, 1060), new(600, 1220), new(760, 1110), new(930, 1250), new(1120, 1140)], 1400, theme.Far, snow: false);
        // Two peaks get snow here, those at x = 170 and x = 640. The last point is high too, but
        // Range leaves out both ends of the ridge.
        Range(canvas, [new(-60, 1560), new(170, 1290), new(380, 1500), new(640, 1240), new(900, 1480), new(1140, 1330)], 1580, theme.Middle, snow: true);
        // Its crest is never lower than 1760, so it hides the flat lower edge of the far range at
        // 1800.
        Hill(canvas, x => 1690 + (50 * MathF.Sin((x / 300f) + 2.0f)) + (20 * MathF.Sin(x / 110f)), theme.Near, 230);
        return canvas.ToRgba(dither: true);
    }

    public static byte[] Blossom(int width, int height)
    {
        var theme = Palette.Blossom;
        var canvas = Sky(width, height, theme.SkyTop, theme.SkyBottom);
        Sun(canvas, new Vector2(250, 430), 96, theme.Glow);
        Cloud(canvas, new Vector2(800, 300), 0.9f);
        Cloud(canvas, new Vector2(360, 780), 0.65f);
        // Kept as a function because the trees need it as well: each foot is set on the height of
        // the hill at its own x.
        Func<float, float> far = x => 1270 + (46 * MathF.Sin((x / 260f) + 0.5f)) + (18 * MathF.Sin(x / 110f));
        Hill(canvas, far, theme.Far, 120);
        var farTrunk = Color.Lerp(theme.Far, theme.Deep, 0.2f);
        for (var index = 0; index < 6; index++)
        {
            // Trees stand 190 apart and shift by up to 40 either way, so neighbours stay at least
            // 110 apart.
            var x = 90 + (index * 190) + Scatter.Between(index, 61, -40, 40);
            // The foot goes 14 units below the crest, so the trunk stands in the slope and does
            // not balance on its edge.
            BlossomTree(canvas, new Vector2(x, far(x) + 14), Scatter.Between(index, 62, 120, 160), farTrunk, theme.Middle, index);
        }

        Func<float, float> middle = x => 1470 + (58 * MathF.Sin((x / 330f) + 1.8f)) + (16 * MathF.Sin(x / 90f));
        Hill(canvas, middle, theme.Middle, 160);
        // Near trees mix in more of the deep colour than the far ones, 0.3 against 0.2, which sets
        // them apart from the hills behind.
        var trunk = Color.Lerp(theme.Near, theme.Deep, 0.3f);
        var bloom = Color.Lerp(theme.Pale, theme.Color, 0.32f);
        foreach (var (x, size, salt) in new[] { (150f, 300f, 1), (520f, 250f, 2), (900f, 330f, 3) })
        {
            BlossomTree(canvas, new Vector2(x, middle(x) + 20), size, trunk, bloom, salt);
        }

        Hill(canvas, x => 1680 + (44 * MathF.Sin((x / 420f) + 0.9f)) + (10 * MathF.Sin(x / 130f)), theme.Near, 220);
        for (var index = 0; index < 22; index++)
        {
            // The first 12 petals lie on the near hill, whose crest is never lower than 1734. The
            // other 10 drift through the air between 200 and 1150 and are much fainter, so they do
            // not disturb what is shown above them.
            var center = index < 12
                ? new Vector2(Scatter.Between(index, 63, 40, 1040), Scatter.Between(index, 64, 1760, 1890))
                : new Vector2(Scatter.Between(index, 63, 60, 1020), Scatter.Between(index, 64, 200, 1150));
            var petal = Sdf.Rotate(Sdf.Ellipse(center, new Vector2(11, 6)), center, Scatter.Between(index, 65, 0, 180));
            canvas.Fill(petal, (index < 12 ? Color.White : theme.Color) with { A = index < 12 ? 0.7f : 0.24f }, Bounds.Around(center, 14));
        }

        return canvas.ToRgba(dither: true);
    }

    public static byte[] Lake(int width, int height)
    {
        var theme = Palette.Lake;
        var canvas = Sky(width, height, theme.SkyTop, theme.SkyBottom);
        var sun = new Vector2(700, 1100);
        Sun(canvas, sun, 100, theme.Glow);
        Cloud(canvas, new Vector2(260, 340), 1.0f);
        Cloud(canvas, new Vector2(850, 640), 0.75f);
        Bird(canvas, new Vector2(420, 560), 20, theme.Deep);
        Bird(canvas, new Vector2(470, 600), 14, theme.Deep);

        // The far shore: low hills and the round crowns of willows.
        const float Water = 1240;
        // The two sines add at most 32, so the shore stays between 1164 and 1228. That is above
        // the water line at 1240, and a strip of land shows along the whole width.
        Func<float, float> shore = x => 1196 + (22 * MathF.Sin((x / 240f) + 0.7f)) + (10 * MathF.Sin(x / 85f));
        for (var index = 0; index < 9; index++)
        {
            var x = (index * 135) + Scatter.Between(index, 71, -30, 30);
            var radius = Scatter.Between(index, 72, 38, 62);
            // Each willow is two overlapping ellipses that reach below the shore line, the larger
            // one by 0.4 of its radius. The hill painted after the loop hides those lower parts.
            var crown = Sdf.Union(
                Sdf.Ellipse(new Vector2(x, shore(x) - radius * 0.6f), new Vector2(radius * 0.9f, radius)),
                Sdf.Ellipse(new Vector2(x + (radius * 0.5f), shore(x) - radius * 0.35f), new Vector2(radius * 0.6f, radius * 0.7f)));
            canvas.Fill(crown, Color.Lerp(theme.Far, theme.Middle, 0.35f), Bounds.Around(new Vector2(x, shore(x) - radius), radius * 2));
        }

        Hill(canvas, shore, theme.Far, 60);
        // A constant curve gives a level water line, and the bounds start 2 units above it for the
        // soft edge.
        canvas.Fill(Sdf.Below(_ => Water), Gradients.Vertical(theme.Middle, Color.Lerp(theme.Middle, theme.SkyBottom, 0.5f), Water, 1780), From(Water - 2));

        // The sun's path on the water and a few ripples.
        for (var step = 0; step < 7; step++)
        {
            var y = Water + 26 + (step * 40);
            // The bars narrow and fade towards the viewer: half the width goes from 96 to 30 and
            // the alpha from 0.75 to 0.27 while y runs from 1266 to 1506.
            var half = 96 - (step * 11);
            canvas.Fill(Sdf.Capsule(new Vector2(sun.X - half, y), new Vector2(sun.X + half, y), 7), theme.Glow with { A = 0.75f - (step * 0.08f) }, new Bounds(new Vector2(sun.X - half - 10, y - 10), new Vector2(sun.X + half + 10, y + 10)));
        }

        for (var index = 0; index < 12; index++)
        {
            var center = new Vector2(Scatter.Between(index, 73, 40, 1040), Scatter.Between(index, 74, Water + 60, 1640));
            // Ripples centred within 140 units of the sun's path are dropped, not moved, so fewer
            // than 12 may appear.
            if (MathF.Abs(center.X - sun.X) < 140)
            {
                continue;
            }

            var half = Scatter.Between(index, 75, 26, 60);
            canvas.Fill(Sdf.Capsule(center - new Vector2(half, 0), center + new Vector2(half, 0), 5), Color.White with { A = 0.4f }, Bounds.Around(center, half + 8));
        }

        foreach (var (center, radius) in new[] { (new Vector2(190, 1560), 44f), (new Vector2(300, 1610), 30f), (new Vector2(860, 1590), 50f), (new Vector2(760, 1650), 28f) })
        {
            // The triangle runs from the centre to beyond the right rim, which cuts the notch of a
            // lily pad out of the flattened ellipse.
            var pad = Sdf.Subtract(Sdf.Ellipse(center, new Vector2(radius, radius * 0.42f)), Sdf.Polygon(center, center + new Vector2(radius * 1.2f, -radius * 0.5f), center + new Vector2(radius * 1.2f, radius * 0.1f)));
            canvas.Fill(pad, Color.Lerp(theme.Near, theme.Deep, 0.12f), Bounds.Around(center, radius + 4));
        }

        // This flower and the next sit on the first and third pads, with fixed positions that have
        // to follow if the pads are moved.
        canvas.Fill(Sdf.Circle(new Vector2(200, 1548), 11), Color.White with { A = 0.9f }, Bounds.Around(new Vector2(200, 1548), 14));
        canvas.Fill(Sdf.Circle(new Vector2(872, 1576), 12), theme.Pale, Bounds.Around(new Vector2(872, 1576), 15));

        Func<float, float> bank = x => 1770 + (26 * MathF.Sin((x / 300f) + 2.2f)) + (10 * MathF.Sin(x / 120f));
        var reed = Color.Lerp(theme.Near, theme.Deep, 0.22f);
        for (var index = 0; index < 26; index++)
        {
            // Half of the reeds keep to the left edge and half to the right, so the middle from
            // 330 to 720 stays open.
            var x = index < 13 ? Scatter.Between(index, 76, 0, 330) : Scatter.Between(index, 76, 720, 1080);
            var tall = Scatter.Between(index, 77, 90, 200);
            var lean = Scatter.Between(index, 78, -18, 18);
            // The foot is 20 units below the bank's crest, and the bank is painted after the reeds
            // to hide it.
            var foot = new Vector2(x, bank(x) + 20);
            var top = foot + new Vector2(lean, -tall);
            // A reed can lean either way, so the sides of its bounds come from the smaller and the
            // larger x of foot and tip.
            canvas.Fill(Sdf.Capsule(foot, top, 6), reed, new Bounds(new Vector2(MathF.Min(foot.X, top.X) - 10, top.Y - 10), new Vector2(MathF.Max(foot.X, top.X) + 10, foot.Y + 4)));
            // Every third reed carries a head, 9 of the 26. It is 48 units high and centred 26
            // below the tip, so it ends just under it.
            if (index % 3 == 0)
            {
                var head = top + new Vector2(lean * 0.1f, 26);
                canvas.Fill(Sdf.RoundedBox(head, new Vector2(8, 24), 8), Color.Lerp(reed, theme.Deep, 0.3f), Bounds.Around(head, 30));
            }
        }

        Hill(canvas, bank, theme.Near, 150);
        return canvas.ToRgba(dither: true);
    }

    public static byte[] Frost(int width, int height)
    {
        var theme = Palette.Frost;
        var canvas = Sky(width, height, theme.SkyTop, theme.SkyBottom);
        Sun(canvas, new Vector2(790, 430), 84, theme.Glow);
        for (var index = 0; index < 40; index++)
        {
            var center = new Vector2(Scatter.Between(index, 81, 20, 1060), Scatter.Between(index, 82, 60, 1200));
            var radius = Scatter.Between(index, 83, 3, 7);
            // Indexes 0, 6, 12 and so on become six-pointed flakes, 7 of the 40; the rest are soft
            // dots.
            if (index % 6 == 0)
            {
                canvas.Fill(Sdf.Star(center, radius * 2.6f, radius * 0.9f, 6), Color.White with { A = 0.85f }, Bounds.Around(center, radius * 3));
                continue;
            }

            canvas.Shadow(Sdf.Circle(center, radius), Color.White with { A = 0.9f }, radius * 0.6f, within: Bounds.Around(center, radius * 3));
        }

        Hill(canvas, x => 1250 + (60 * MathF.Sin((x / 310f) + 2.6f)) + (22 * MathF.Sin(x / 120f)), theme.Far, 140);
        // The pines take their feet from this curve. It never rises above 1500, and the fill's
        // bounds start at 1490.
        Func<float, float> ground = x => 1520 + (20 * MathF.Sin((x / 260f) + 0.4f));
        canvas.Fill(Sdf.Below(ground), Color.Lerp(theme.Far, Color.White, 0.35f), From(1490));
        var pine = Color.Lerp(theme.Middle, theme.Deep, 0.18f);
        for (var index = 0; index < 8; index++)
        {
            var x = (index * 150) + Scatter.Between(index, 84, -40, 40);
            var foot = new Vector2(x, ground(x) + 6);
            var tall = 250 * Scatter.Between(index, 85, 0.7f, 1.1f);
            // The tiers and their lower edges are needed along with the whole tree, because the
            // snow is cut from each tier separately.
            var (tree, tiers, bottoms) = PineShape(foot, tall);
            var bounds = PineBounds(foot, tall);
            canvas.Fill(tree, pine, bounds);

            // Snow on the crown, and on each lower tier just under the one above it.
            var snow = Color.White with { A = 0.92f };
            // A circle round the tip, limited to the top tier, gives the cap the slope of the
            // tree. On a pine of 200 it reaches 32 units down.
            canvas.Fill(Sdf.Intersect(tiers[0], Sdf.Circle(new Vector2(foot.X, foot.Y - tall), tall * 0.16f)), snow, bounds);
            for (var tier = 1; tier < tiers.Length; tier++)
            {
                var from = bottoms[tier - 1];
                var depth = tall * 0.07f;
                // Negative, and so inside, from 4 units above the upper tier's edge to a wavy line
                // below it. On a pine of 200 the second tier's band starts 104 units above the
                // foot and ends at about 86, give or take 5.
                Shape band = point => MathF.Max(from - 4 - point.Y, point.Y - (from + depth + (5 * MathF.Sin(point.X / 9f))));
                canvas.Fill(Sdf.Intersect(tiers[tier], band), snow, bounds);
            }
        }

        // The line along the crest and the drift itself share this curve. The line goes first, so
        // the hill covers the part that falls below the crest.
        Func<float, float> drift = x => 1660 + (46 * MathF.Sin((x / 380f) + 0.8f)) + (14 * MathF.Sin(x / 120f));
        canvas.Fill(Sdf.Outline(Sdf.Below(x => drift(x) + 6), 14), theme.Middle with { A = 0.5f }, BelowCurve(drift).Expand(20));
        Hill(canvas, drift, theme.Near, 260);
        for (var index = 0; index < 14; index++)
        {
            // The drift's crest is never lower than 1720, so these marks from 1790 down lie on its
            // snow.
            var center = new Vector2(Scatter.Between(index, 86, 40, 1040), Scatter.Between(index, 87, 1790, 1890));
            canvas.Shadow(Sdf.Circle(center, 5), theme.Middle with { A = 0.45f }, 4, within: Bounds.Around(center, 14));
        }

        return canvas.ToRgba(dither: true);
    }

    /// <summary>A cherry tree: a slim trunk with two limbs under a cloud of blossom.</summary>
    private static void BlossomTree(PixelCanvas canvas, Vector2 foot, float size, Color trunk, Color bloom, int salt)
    {
        // The crown's centre sits two thirds of the size above the foot, 198 units for a tree of
        // 300. Trunk, limbs and blossom are all measured from these two points, so the tree keeps
        // its shape at any size.
        var crown = foot - new Vector2(0, size * 0.66f);
        var wood = Sdf.Union(
            Sdf.Polygon(foot + new Vector2(-size * 0.05f, 0), foot + new Vector2(size * 0.05f, 0), crown + new Vector2(size * 0.02f, 0), crown - new Vector2(size * 0.02f, 0)),
            Sdf.Capsule(foot - new Vector2(0, size * 0.35f), crown + new Vector2(-size * 0.22f, size * 0.05f), size * 0.03f),
            Sdf.Capsule(foot - new Vector2(0, size * 0.42f), crown + new Vector2(size * 0.25f, size * 0.02f), size * 0.03f));
        canvas.Fill(wood, trunk, new Bounds(crown - new Vector2(size * 0.3f, size * 0.05f), foot + new Vector2(size * 0.1f, 4)));
        var puffs = new Shape[6];
        for (var index = 0; index < puffs.Length; index++)
        {
            // The six puffs stand 60 degrees apart, each turned by up to 0.3 radians, about 17
            // degrees, so the outline looks uneven without large gaps.
            var angle = (index * MathF.Tau / puffs.Length) + Scatter.Between(salt, 90 + index, -0.3f, 0.3f);
            var offset = new Vector2(MathF.Cos(angle) * size * 0.26f, MathF.Sin(angle) * size * 0.14f);
            puffs[index] = Sdf.Circle(crown + offset, size * Scatter.Between(salt, 100 + index, 0.14f, 0.19f));
        }

        // The extra circle fills the middle, which the ring of puffs could leave open.
        var cloud = Sdf.Union(Sdf.Union(puffs), Sdf.Circle(crown - new Vector2(0, size * 0.06f), size * 0.2f));
        // A puff's centre lies at most 0.26 of the size away and its radius is at most 0.19, so
        // half the size is enough.
        var area = Bounds.Around(crown, size * 0.5f);
        canvas.Fill(cloud, bloom, area);
        // The cloud is intersected with a copy moved right and down. The lighter colour covers the
        // overlap, and a rim of the plain bloom colour stays along the upper left.
        canvas.Fill(Sdf.Intersect(cloud, Sdf.Translate(cloud, new Vector2(size * 0.05f, size * 0.07f))), Color.Lerp(bloom, Color.White, 0.35f), area);
    }

    private static PixelCanvas Sky(int width, int height, Color top, Color bottom)
    {
        // The scale comes from the width alone: 540 pixels give 0.5, and a height of 960 then
        // shows the whole 1920 units. Another aspect ratio changes how much of the bottom is seen,
        // not the shapes.
        var canvas = new PixelCanvas(width, height, width / ReferenceWidth);
        // The bottom colour is reached at 1440, because scenery takes up most of the screen below
        // that.
        canvas.FillVertical(top, bottom, 0, ReferenceHeight * 0.75f);
        return canvas;
    }

    /// <summary>
    /// A small core, 0.4 of the radius, is blurred by the full radius, so the light has no visible
    /// edge. With a radius of 400 the core is 160 and the paint may spread to 600.
    /// </summary>
    private static void Light(PixelCanvas canvas, Vector2 center, float radius, Color color) =>
        canvas.Shadow(Sdf.Circle(center, radius * 0.4f), color, radius, within: Bounds.Around(center, radius * 1.5f));

    private static void Sun(PixelCanvas canvas, Vector2 center, float radius, Color color)
    {
        // Two passes make the sun: a wide halo blurred by 2.2 times the radius, then the disc with
        // a blur of only 4, which keeps its edge nearly sharp.
        canvas.Shadow(Sdf.Circle(center, radius), color with { A = 0.7f }, radius * 2.2f, within: Bounds.Around(center, radius * 3.3f));
        canvas.Shadow(Sdf.Circle(center, radius), color with { A = 0.85f }, 4, within: Bounds.Around(center, radius + 8));
    }

    private static void Cloud(PixelCanvas canvas, Vector2 center, float size)
    {
        var puffs = Sdf.Union(
            Sdf.Circle(center + (new Vector2(-70, 10) * size), 42 * size),
            Sdf.Circle(center + (new Vector2(-15, -22) * size), 58 * size),
            Sdf.Circle(center + (new Vector2(50, -4) * size), 46 * size),
            Sdf.Circle(center + (new Vector2(95, 16) * size), 30 * size));
        // The added shape is negative above its line, so the intersection cuts the puffs off 40
        // units below the centre at size 1. The leftmost puff would otherwise hang down to 52.
        var flatBottom = Sdf.Intersect(puffs, point => point.Y - (center.Y + (40 * size)));
        canvas.Shadow(flatBottom, Color.White with { A = 0.7f }, 6, within: Bounds.Around(center, 160 * size));
    }

    private static void Bird(PixelCanvas canvas, Vector2 at, float span, Color color)
    {
        var wings = Sdf.Union(
            Sdf.Arc(at + new Vector2(-span / 2, span * 0.35f), span / 2, 210, 100, 3.5f),
            Sdf.Arc(at + new Vector2(span / 2, span * 0.35f), span / 2, 230, 100, 3.5f));
        canvas.Fill(wings, color with { A = 0.22f }, Bounds.Around(at, span * 1.4f));
    }

    /// <summary>A rolling layer of ground, slightly deeper in colour towards the bottom of the screen.</summary>
    private static void Hill(PixelCanvas canvas, Func<float, float> crest, Color color, float depth)
    {
        // Only 5 percent towards black, enough to give the ground some depth without darkening the
        // layer.
        var deeper = Color.Lerp(color, Color.Black, 0.05f);
        // The shade depends on the distance below the crest at the same x, so it follows the
        // curve: 60 units down a hill with depth 120 it is halfway. The crest is evaluated for
        // shape, colour and bounds, so it has to give the same y for the same x.
        canvas.Fill(Sdf.Below(crest), point => Color.Lerp(color, deeper, (point.Y - crest(point.X)) / depth), BelowCurve(crest));
    }

    /// <summary>A row of rounded pines standing on their own strip of ground.</summary>
    private static void TreeRow(PixelCanvas canvas, float ground, float treeHeight, Color color, int salt, int trees)
    {
        // The strip's edge lies a tenth of the tree height above the feet and moves by 14, so the
        // trunks stand in it. Trees and strip share one colour and merge into one silhouette.
        canvas.Fill(Sdf.Below(x => ground - (treeHeight * 0.1f) + (14 * MathF.Sin((x / 230f) + salt))), color, From(ground - (treeHeight * 0.1f) - 16));
        // Puts the first tree on the left edge and the last on the right before they are shifted.
        // It needs at least two trees; with one the division is by zero and the spacing is
        // infinite.
        var spacing = ReferenceWidth / (trees - 1);
        for (var index = 0; index < trees; index++)
        {
            var x = (index * spacing) + Scatter.Between(index, 40 + salt, -spacing * 0.3f, spacing * 0.3f);
            var height = treeHeight * Scatter.Between(index, 50 + salt, 0.75f, 1.1f);
            Pine(canvas, new Vector2(x, ground), height, color);
        }
    }

    private static void Pine(PixelCanvas canvas, Vector2 foot, float height, Color color) =>
        canvas.Fill(PineShape(foot, height).Tree, color, PineBounds(foot, height));

    /// <summary>A rounded pine of three tiers on a short trunk; with each tier's shape and the height of its lower edge.</summary>
    private static (Shape Tree, Shape[] Tiers, float[] Bottoms) PineShape(Vector2 foot, float height)
    {
        var width = height * 0.34f;
        var tiers = new Shape[3];
        var bottoms = new float[3];
        for (var tier = 0; tier < tiers.Length; tier++)
        {
            // Each tier starts 0.22 of the height lower than the one above and is half the height
            // tall, so they overlap. For a height of 200 the lower edges lie 100, 56 and 12 units
            // above the foot.
            var top = foot.Y - height + (tier * height * 0.22f);
            bottoms[tier] = top + (height * 0.5f);
            // The half widths grow from tier to tier; for a height of 200 they are about 37, 54
            // and 71.
            var half = width * (0.55f + (tier * 0.25f));
            // Growing the triangle rounds its corners, by 5 units at a height of 200.
            tiers[tier] = Sdf.Grow(Sdf.Polygon(new(foot.X, top), new(foot.X + half, bottoms[tier]), new(foot.X - half, bottoms[tier])), height * 0.025f);
        }

        var tree = Sdf.Union(Sdf.Union(tiers), Sdf.RoundedBox(foot - new Vector2(0, height * 0.12f), new Vector2(height * 0.04f, height * 0.14f), 2));
        return (tree, tiers, bottoms);
    }

    private static Bounds PineBounds(Vector2 foot, float height)
    {
        var width = height * 0.34f;
        // Must follow the proportions in PineShape. At a height of 200 the widest tier reaches
        // about 76 units sideways with its rounding, and the bounds allow 82.
        return new Bounds(foot - new Vector2(width * 1.2f, height * 1.05f), foot + new Vector2(width * 1.2f, 4));
    }

    /// <summary>A mountain range through the given peaks and valleys down to <paramref name="baseline"/>, snow on the high peaks.</summary>
    private static void Range(PixelCanvas canvas, Vector2[] ridge, float baseline, Color color, bool snow)
    {
        var outline = new Vector2[ridge.Length + 2];
        ridge.CopyTo(outline, 0);
        // Two corners far below the baseline close the ridge into an area. The right one comes
        // first; in the other order the outline would cross itself.
        outline[^2] = new Vector2(ridge[^1].X, baseline + 400);
        outline[^1] = new Vector2(ridge[0].X, baseline + 400);
        var mountains = Sdf.Grow(Sdf.Polygon(outline), 3);
        canvas.Fill(mountains, Gradients.Vertical(color, Color.Lerp(color, Color.Black, 0.04f), 1100, baseline + 300), From(ridge.Min(point => point.Y) - 8));
        if (!snow)
        {
            return;
        }

        // The ends are left out because a peak is judged by its neighbours on both sides.
        for (var index = 1; index < ridge.Length - 1; index++)
        {
            var peak = ridge[index];
            // A larger y is lower on screen, so a point beneath either neighbour is a valley or a
            // slope and gets no snow.
            if (peak.Y > ridge[index - 1].Y || peak.Y > ridge[index + 1].Y)
            {
                continue;
            }

            var jagged = Sdf.Polygon(
                peak + new Vector2(-220, -20),
                peak + new Vector2(220, -20),
                peak + new Vector2(220, 62),
                peak + new Vector2(52, 82),
                peak + new Vector2(18, 58),
                peak + new Vector2(-22, 88),
                peak + new Vector2(-58, 66),
                peak + new Vector2(-220, 74));
            // The jagged shape is much wider than the peak and begins 20 units above it. The
            // intersection trims it to the slopes, so only its zigzag lower edge, 58 to 88 units
            // down, shapes the snow.
            var cap = Sdf.Intersect(mountains, jagged);
            canvas.Fill(cap, Color.White with { A = 0.85f }, new Bounds(peak - new Vector2(200, 10), peak + new Vector2(200, 100)));
        }
    }
}
