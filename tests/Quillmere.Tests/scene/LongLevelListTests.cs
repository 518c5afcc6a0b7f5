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
    internal const int Levels = 120;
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

    internal static GameSceneHost OpenLongCategory(DesktopPlatform? window = null, int completed = Completed)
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

    internal static Rect View(RecycledGrid grid) => ((RectTransform)grid.Transform.Parent!).WorldRect;

    internal static Rect Cell(Component tile) => ((RectTransform)tile.Transform).WorldRect;

    internal static LevelItemUI? Tile(RecycledGrid grid, int item) => grid.ObjectOf(item)?.GetComponent<LevelItemUI>();

    /// <summary>The rows a view can show at once, one more for a row cut at each edge, and a margin row beyond each edge.</summary>
    internal static int MostShown(RecycledGrid grid)
    {
        var pitch = (grid.cellSize.Y + grid.spacing.Y) * ((RectTransform)grid.Transform).WorldScale.Y;
        return ((int)Math.Ceiling(View(grid).Height / pitch) + 1 + (2 * grid.marginRows)) * grid.Columns;
    }

    /// <summary>The shown tiles are consecutive levels, each at its own cell, and together they reach past both edges of the view.</summary>
    internal static void AssertShowsTheView(RecycledGrid grid)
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
