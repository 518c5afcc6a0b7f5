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

/// <summary>
/// A category far longer than the screen (120 levels, 40 rows): the level list holds tiles only for the rows
/// in view and a row beyond each edge, hands them on while it scrolls by wheel, drag and glide, and every
/// tile it shows is the right level at its place in the grid, so no row of the view is ever empty.
/// </summary>
public sealed class LongLevelListTests
{
    private const int Levels = 120;
    private const int Completed = 60;

    [Fact]
    public void Opening_a_long_category_makes_tiles_for_the_view_only_and_shows_the_next_level_to_play()
    {
        using var game = OpenLongCategory();
        var grid = GameSceneHost.Ui.levelGrid!;

        Assert.Equal(Levels, grid.ItemCount);
        Assert.InRange(grid.ShownCount, 3 * grid.Columns, MostShown(grid));
        Assert.True(SceneObject.FindObjectsByType<LevelItemUI>(includeInactive: true).Count <= MostShown(grid));
        var next = Tile(grid, Completed);
        Assert.NotNull(next);
        Assert.True(next.currentIndicator!.ActiveSelf);
        Assert.True(View(grid).Contains(Cell(next).Center));
        AssertShowsTheView(grid);

        game.Click(next.SceneObject);
        Assert.Equal(Completed + 1, GameSceneHost.Game.CurrentActiveLevel?.levelData.GameLevelNumber);
    }

    [Fact]
    public void Scrolling_by_wheel_drag_and_glide_hands_tiles_on_and_keeps_every_row_of_the_view_filled()
    {
        using var game = OpenLongCategory();
        var grid = GameSceneHost.Ui.levelGrid!;
        var view = View(grid);
        var centre = view.Center;

        // The wheel to the top, a notch a frame.
        for (var notch = 0; notch < 60 && grid.FirstShownItem > 0; notch++)
        {
            game.Platform.Scroll(centre.X, centre.Y, 3);
            game.Frames();
            AssertShowsTheView(grid);
        }

        Assert.Equal(0, grid.FirstShownItem);
        Assert.Equal("Level 1", Tile(grid, 0)!.displayNameText!.Value);

        // The finger pushes the list up, again and again, each time let go to glide until it stops.
        for (var drag = 0; drag < 12 && grid.FirstShownItem + grid.ShownCount < Levels; drag++)
        {
            game.Platform.PointerDown(centre.X, centre.Y - (view.Height * 0.3f));
            game.Frames();
            for (var step = 1; step <= 6; step++)
            {
                game.Platform.PointerDrag(centre.X, centre.Y - (view.Height * (0.3f - (0.1f * step))));
                game.Frames();
                AssertShowsTheView(grid);
            }

            game.Platform.PointerUp(centre.X, centre.Y + (view.Height * 0.3f));
            for (var frame = 0; frame < 90; frame++)
            {
                game.Frames();
                AssertShowsTheView(grid);
            }
        }

        Assert.Equal(Levels, grid.FirstShownItem + grid.ShownCount);
        Assert.Equal($"Level {Levels}", Tile(grid, Levels - 1)!.displayNameText!.Value);
        Assert.True(SceneObject.FindObjectsByType<LevelItemUI>(includeInactive: true).Count <= MostShown(grid));

        // Another category starts where its next level is, here at the top, with tiles for it alone.
        game.PressBack();
        game.Click(NavigationTests.Categories()[1].SceneObject);
        Assert.Equal(12, grid.ItemCount);
        Assert.Equal(0, grid.FirstShownItem);
        Assert.Equal(12, grid.ShownCount);
        Assert.Equal(12, NavigationTests.LevelTiles().Length);
        AssertShowsTheView(grid);
    }

    [Fact]
    public void Progress_made_while_the_list_is_scrolled_shows_on_the_tiles_it_holds()
    {
        using var game = OpenLongCategory();
        var grid = GameSceneHost.Ui.levelGrid!;
        var offset = grid.Transform is RectTransform content ? content.AnchoredPosition : Vector2.Zero;

        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, Completed + 1);
        GameSceneHost.Ui.UpdateUI();
        game.Frames();

        Assert.Equal(offset, ((RectTransform)grid.Transform).AnchoredPosition);
        Assert.True(Tile(grid, Completed)!.completedIndicator!.ActiveSelf);
        Assert.True(Tile(grid, Completed + 1)!.currentIndicator!.ActiveSelf);
        AssertShowsTheView(grid);
    }

    [Fact]
    public void Dragged_gliding_and_wheeled_in_a_real_window_the_list_draws_a_tile_in_every_row_it_passes()
    {
        Assert.SkipUnless(ScreenTourTests.HasDisplay, "No display: run under a virtual display (xvfb-run) to draw the list in a real window.");
        var window = new DesktopPlatform(new DesktopOptions { Width = 540, Height = 960, FrameRate = 60, FontFamilies = GameFonts.ShippedFamilies });
        // Every level completed: every card is drawn in the card colour (a locked one is muted).
        using var game = OpenLongCategory(window, completed: Levels);
        var grid = GameSceneHost.Ui.levelGrid!;
        var view = View(grid);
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
            AssertShowsTheView(grid);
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
        var firstColumn = Cell(Tile(grid, grid.FirstShownItem - (grid.FirstShownItem % grid.Columns))!);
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

    private static GameSceneHost OpenLongCategory(DesktopPlatform? window = null, int completed = Completed)
    {
        var game = new GameSceneHost(platform: window);
        var first = GameSceneHost.Game.PackInfos[0].categoryInfos[0];
        first.LevelDatas = [.. GameSceneHost.Game.PackInfos.SelectMany(static pack => pack.categoryInfos).SelectMany(static category => category.LevelDatas).Take(Levels)];
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, completed);
        if (window is null)
        {
            game.Click("Screens/main/Column/PacksButton");
            game.Click(NavigationTests.FirstCategory());
        }
        else
        {
            // The test's pointer does not reach a real window; a tap calls the same handlers.
            GameSceneHost.Screens.Show(UIController.PackScreenId);
            game.Settle();
            NavigationTests.Categories()[0].GetComponent<Button>()!.OnClick.Invoke();
            game.Settle();
        }

        Assert.Equal("level", GameSceneHost.CurrentScreen);
        return game;
    }

    private static Rect View(RecycledGrid grid) => ((RectTransform)grid.Transform.Parent!).WorldRect;

    private static Rect Cell(Component tile) => ((RectTransform)tile.Transform).WorldRect;

    private static LevelItemUI? Tile(RecycledGrid grid, int item) => grid.ObjectOf(item)?.GetComponent<LevelItemUI>();

    /// <summary>The rows a view can show at once, one more for a row cut at each edge, and a margin row beyond each edge.</summary>
    private static int MostShown(RecycledGrid grid)
    {
        var pitch = (grid.cellSize.Y + grid.spacing.Y) * ((RectTransform)grid.Transform).WorldScale.Y;
        return ((int)Math.Ceiling(View(grid).Height / pitch) + 1 + (2 * grid.marginRows)) * grid.Columns;
    }

    /// <summary>The shown tiles are consecutive levels, each at its own cell, and together they reach past both edges of the view.</summary>
    private static void AssertShowsTheView(RecycledGrid grid)
    {
        var view = View(grid);
        var levels = GameSceneHost.Ui.SelectedCategoryInfo!.LevelDatas;
        var scale = ((RectTransform)grid.Transform).WorldScale;
        var pitch = (grid.cellSize + grid.spacing) * scale;
        var firstRect = Cell(Tile(grid, grid.FirstShownItem)!);
        var top = float.MinValue;
        var bottom = float.MaxValue;
        for (var item = grid.FirstShownItem; item < grid.FirstShownItem + grid.ShownCount; item++)
        {
            var tile = Tile(grid, item)!;
            Assert.True(tile.SceneObject.ActiveInHierarchy);
            Assert.Equal(item, tile.Index);
            Assert.Equal("Level " + levels[item].GameLevelNumber.ToString(CultureInfo.InvariantCulture), tile.displayNameText!.Value);
            var rect = Cell(tile);
            var row = (item / grid.Columns) - (grid.FirstShownItem / grid.Columns);
            // Centres: the next level's tile pulses about its own.
            Assert.Equal(firstRect.Center.Y - (row * pitch.Y), rect.Center.Y, 0.5f);
            Assert.Equal(firstRect.Center.X + ((item % grid.Columns) - (grid.FirstShownItem % grid.Columns)) * pitch.X, rect.Center.X, 0.5f);
            top = MathF.Max(top, rect.YMax);
            bottom = MathF.Min(bottom, rect.YMin);
        }

        // The canvas's y axis points up.
        Assert.True(grid.FirstShownItem == 0 || top >= view.YMax, $"a gap at the top: tiles from {top}, view from {view.YMax}");
        Assert.True(grid.FirstShownItem + grid.ShownCount == grid.ItemCount || bottom <= view.YMin, $"a gap at the bottom: tiles to {bottom}, view to {view.YMin}");
    }
}
