using System.Globalization;
using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Core;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Input;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Tests.Scene;

/// <summary>The long level list in a real window: every row it passes while dragged, gliding and wheeled has its cards drawn.</summary>
public sealed class LongLevelListWindowTests
{
    [Fact]
    public void Dragged_gliding_and_wheeled_in_a_real_window_the_list_draws_a_tile_in_every_row_it_passes()
    {
        Assert.SkipUnless(ScreenTourTests.HasDisplay, "No display: run under a virtual display (xvfb-run) to draw the list in a real window.");
        var window = new DesktopPlatform(new DesktopOptions { Width = 540, Height = 960, FrameRate = 60, FontFamilies = GameFonts.ShippedFamilies });
        // Every level completed: every card is drawn in the card colour (a locked one is muted).
        using var game = LongLevelListTests.OpenLongCategory(window, completed: LongLevelListTests.Levels);
        var grid = GameSceneHost.Ui.levelGrid!;
        var view = LongLevelListTests.View(grid);
        var centre = view.Center;
        var folder = Environment.GetEnvironmentVariable("QUILLMERE_SCREENS_DIR") is { Length: > 0 } target ? target : game.DataDirectory;
        Directory.CreateDirectory(folder);
        var shots = 0;
        void AssertDrawn()
        {
            var path = Path.Combine(folder, $"long-list-{shots++:00}.png");
            window.RequestScreenshot(path);
            game.Frames();
            AssertNoEmptyRow(PngPixels.Load(path), grid, view);
            LongLevelListTests.AssertShowsTheView(grid);
        }

        AssertDrawn();
        Input.Inject(InputEvent.PointerMove(centre with { Y = view.YMin + (view.Height * 0.2f) }));
        Input.Inject(InputEvent.PointerDown(centre with { Y = view.YMin + (view.Height * 0.2f) }));
        game.Frames();
        for (var step = 1; step <= 8; step++)
        {
            var point = centre with { Y = view.YMin + (view.Height * (0.2f + (0.08f * step))) };
            Input.Inject(InputEvent.PointerMove(point));
            game.Frames();
            if (step == 8)
            {
                Input.Inject(InputEvent.PointerUp(point));
            }

            AssertDrawn();
        }

        for (var frame = 0; frame < 12; frame++)
        {
            AssertDrawn();
        }

        for (var notch = 0; notch < 10; notch++)
        {
            Input.Inject(InputEvent.Scroll(centre, notch < 5 ? 4 : -4));
            AssertDrawn();
        }
    }

    /// <summary>
    /// Along a line through the first column's cards, just inside their right edge (clear of text and icons),
    /// no stretch of the view longer than the gap between rows lacks the card colour: no row is ever missing.
    /// </summary>
    private static void AssertNoEmptyRow(PngPixels pixels, RecycledGrid grid, Rect view)
    {
        var firstColumn = LongLevelListTests.Cell(LongLevelListTests.Tile(grid, grid.FirstShownItem - (grid.FirstShownItem % grid.Columns))!);
        var x = (int)(firstColumn.XMax - (firstColumn.Width * 0.04f));
        var cellHeight = grid.cellSize.Y * ((RectTransform)grid.Transform).WorldScale.Y;
        var longest = 0;
        var run = 0;
        for (var y = (int)view.YMin + 1; y < (int)view.YMax - 1; y++)
        {
            var pixel = pixels[x, pixels.Height - 1 - y];
            var card = MathF.Abs(pixel.R - Palette.Surface.R) < 0.15f && MathF.Abs(pixel.G - Palette.Surface.G) < 0.15f && MathF.Abs(pixel.B - Palette.Surface.B) < 0.15f;
            run = card ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }

        Assert.True(longest < cellHeight / 2, $"{longest} pixels without a card at x = {x} (a card is {cellHeight} high)");
    }
}
