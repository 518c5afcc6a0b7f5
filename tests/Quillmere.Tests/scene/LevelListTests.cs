/*
 * Covers the category and level lists, the play button, the letter preview and the fading
 * background of the built scene. Most tests start a GameSceneHost, set progress with
 * ApplyOnlineSnapshot where needed, click through the screens and read the resulting UI
 * components. Category and tile lookups come from NavigationTests, while the two helpers at the
 * end reduce an item to its icon states or its highlight animation. Two tests need no host,
 * because they call static calculations directly.
 */
using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Scene;

public sealed class LevelListTests
{
    [Fact]
    public void A_new_player_has_only_the_first_category_open_and_its_first_level_highlighted()
    {
        using var game = new GameSceneHost();

        var categories = NavigationTests.Categories();
        // There is one list item for each category, counted across all packs, so the list
        // continues past the end of a pack.
        Assert.Equal(GameSceneHost.Game.PackInfos.Sum(static pack => pack.categoryInfos.Count), categories.Length);
        Assert.Equal(("Seedling", "Levels 1 - 12"), (categories[0].categoryNameText!.Value, categories[0].numberOfLevelsText!.Value));
        // The order is play, locked, completed, and exactly one of the three icons is expected to
        // show.
        Assert.Equal((true, false, false), Icons(categories[0]));
        Assert.All(categories.Skip(1), category => Assert.Equal((false, true, false), Icons(category)));

        game.Click("Screens/main/Column/PacksButton");
        game.Click(categories[0].SceneObject);
        var tiles = NavigationTests.LevelTiles();
        Assert.Equal(12, tiles.Length);
        Assert.Equal("Level 1", tiles[0].displayNameText!.Value);
        // The running scale animation is what marks the current level, so it must play on one tile
        // only.
        Assert.True(CurrentLevelAnimation(tiles[0]).IsPlaying);
        Assert.All(tiles.Skip(1), tile => Assert.False(CurrentLevelAnimation(tile).IsPlaying));
        Assert.All(tiles.Skip(1), tile => Assert.True(tile.lockedIndicator!.ActiveSelf));
        Assert.False(tiles[0].lockedIndicator!.ActiveSelf);
        Assert.Equal(GameSceneHost.Game.PackInfos[0].categoryInfos[0].LevelDatas[0].Letters, tiles[0].levelPreview!.Value);
    }

    [Fact]
    public void Locked_categories_and_levels_take_no_clicks()
    {
        using var game = new GameSceneHost();
        game.Click("Screens/main/Column/PacksButton");

        // The click is sent to the locked item anyway; staying on the pack screen is the proof
        // that it was ignored.
        game.Click(NavigationTests.Categories()[1].SceneObject);
        Assert.Equal("pack", GameSceneHost.CurrentScreen);

        game.Click(NavigationTests.Categories()[0].SceneObject);
        // Tile indexes start at 0, so this is level 3, which is still locked for a new player.
        game.Click(NavigationTests.LevelTile(2));
        Assert.Equal("level", GameSceneHost.CurrentScreen);
        Assert.Null(GameSceneHost.Game.CurrentActiveLevel);
    }

    [Fact]
    public void A_completed_category_shows_its_completion_icon_and_stays_open_and_the_next_one_opens()
    {
        using var game = new GameSceneHost();
        // Twelve completed levels are exactly the first category, so progress sits on the border:
        // category 0 is finished and category 1 becomes playable.
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 40, 12);

        var categories = NavigationTests.Categories();
        Assert.Equal((false, false, true), Icons(categories[0]));
        Assert.Equal((true, false, false), Icons(categories[1]));
        game.Click("Screens/main/Column/PacksButton");
        game.Click(categories[0].SceneObject);
        Assert.Equal("level", GameSceneHost.CurrentScreen);
        // The current level now lies in the next category, so no tile here may be highlighted.
        Assert.All(NavigationTests.LevelTiles(), tile => Assert.False(CurrentLevelAnimation(tile).IsPlaying));

        // Index 11 is level 12, which has been completed already and must still open for replay.
        game.Click(NavigationTests.LevelTile(11));
        Assert.Equal(12, GameSceneHost.Game.CurrentActiveLevel?.levelData.GameLevelNumber);
    }

    [Fact]
    public void A_category_without_levels_says_so()
    {
        // An empty category has no first or last level to build a range from, so it gets a fixed
        // message instead.
        Assert.Equal("THERE ARE NO LEVELS IN THIS CATEGORY!", CategoryItemUI.LevelRangeText(new CategoryInfo()));
    }

    [Fact]
    public void The_play_button_is_hidden_once_every_level_is_completed_and_after_a_restart()
    {
        // Both hosts share this folder, which is how the progress reaches the second one. The
        // inner block disposes the first host before the second starts.
        var folder = TemporaryFolder.Create();
        using (var game = new GameSceneHost(folder))
        {
            // The last level of the last category in the last pack; reporting it as completed
            // leaves nothing for the button to play.
            var last = GameSceneHost.Game.PackInfos[^1].categoryInfos[^1].LevelDatas[^1].GameLevelNumber;
            Assert.True(GameSceneHost.Ui.playButton!.ActiveSelf);
            Assert.Equal("Level 1", GameSceneHost.Ui.playButtonText!.Value);

            GameSceneHost.Game.ApplyOnlineSnapshot(500, 900, last);

            Assert.False(GameSceneHost.Ui.playButton.ActiveSelf);
        }

        using var restarted = new GameSceneHost(folder);
        Assert.False(GameSceneHost.Ui.playButton!.ActiveSelf);
    }

    [Fact]
    public void The_letter_preview_puts_its_letters_on_a_circle_from_the_top_counter_clockwise()
    {
        // Four letters on a radius of 150 stand a quarter turn apart, with y pointing up: index 0
        // at the top, index 1 on the left, then bottom and right.
        Vector2[] expected = [new(0, 150), new(-150, 0), new(0, -150), new(150, 0)];

        var positions = Enumerable.Range(0, 4).Select(index => LevelPreviewText.GetCharacterPosition(index, 4, 150)).ToArray();

        // The points are flattened to single numbers so that the comparer can absorb rounding from
        // the circle calculation, where a zero may come out slightly off.
        Assert.Equal(expected.SelectMany(static point => new[] { point.X, point.Y }), positions.SelectMany(static point => new[] { point.X, point.Y }), new ToleranceComparer());
    }

    [Fact]
    public void The_home_picture_is_there_with_the_first_frame_and_the_next_picture_fades_in_over_it()
    {
        using var game = new GameSceneHost();
        var background = GameSceneHost.Find("Background").GetComponent<Image>()!;

        // The first picture must be shown at full opacity without a fade, so no second image
        // exists yet.
        Assert.Same(GameSceneHost.Ui.mainBackgroundSprite, background.Sprite);
        Assert.Equal(1f, background.Color.A);
        Assert.Null(GameSceneHost.Ui.BackgroundCopy);

        var pack = GameSceneHost.Game.PackInfos[0];
        GameSceneHost.Ui.SetBackground(pack.background);
        game.Seconds(0.1);

        // During a fade the old picture stays in place underneath, and only the copy above it
        // carries the new sprite with rising alpha.
        Assert.Same(GameSceneHost.Ui.mainBackgroundSprite, background.Sprite);
        Assert.Same(pack.background, GameSceneHost.Ui.BackgroundCopy!.Sprite);
        Assert.InRange(GameSceneHost.Ui.BackgroundCopy.Color.A, 0.05f, 0.95f);
    }

    [Fact]
    public void The_background_fades_to_a_pack_picture_and_asking_for_the_same_one_again_does_not_restart_the_fade()
    {
        using var game = new GameSceneHost();
        var pack = GameSceneHost.Game.PackInfos[1];

        GameSceneHost.Ui.SetBackground(pack.background);
        game.Seconds(0.1);
        var copy = GameSceneHost.Ui.BackgroundCopy!;
        // Keeps the alpha reached so far. Starting the fade over would drop it below this value,
        // which the comparison after the second request would catch.
        var midway = copy.Color.A;
        GameSceneHost.Ui.SetBackground(pack.background);
        game.Frames();

        Assert.Same(pack.background, copy.Sprite);
        Assert.InRange(midway, 0.05f, 0.95f);
        Assert.True(copy.Color.A >= midway);
        // Together with the earlier 0.1 seconds this is long enough for the fade to finish at full
        // opacity.
        game.Seconds(0.4);
        Assert.Equal(1f, copy.Color.A);
    }

    [Fact]
    public void A_list_entry_without_a_click_handler_or_a_button_says_so()
    {
        using var game = new GameSceneHost();
        // Two faulty entries are built: Orphan has a button but no click handler, and Bare has no
        // button at all.
        var rect = RectTransform.Create("Orphan", GameSceneHost.Find("Screens").Transform);
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        rect.SceneObject.AddComponent<ClickableListItem>();
        var bare = RectTransform.Create("Bare", GameSceneHost.Find("Screens").Transform).SceneObject.AddComponent<ClickableListItem>();
        // Lets the new components run before the click, so that the list item can attach itself to
        // its button.
        game.Frames();

        button.OnClick.Invoke();

        // The missing handler is only a warning and shows up on the click, whereas the missing
        // button is an error that needs no click.
        Assert.True(game.LogCapture.Contains(LogLevel.Warning, "[ClickableListItem] OnListItemClicked has not been set on object Orphan"));
        Assert.True(game.LogCapture.Contains(LogLevel.Error, "[ClickableListItem] There is no button on list entry " + bare.Name));
    }

    private static (bool Play, bool Locked, bool Completed) Icons(CategoryItemUI category) =>
        (category.playIcon!.ActiveSelf, category.lockedIcon!.ActiveSelf, category.completedIcon!.ActiveSelf);

    /// <summary>
    /// The null-forgiving mark assumes that the tile carries its animation on the same object; a
    /// tile without one would fail at the caller.
    /// </summary>
    private static ScaleAnimation CurrentLevelAnimation(LevelItemUI tile) => tile.GetComponent<ScaleAnimation>()!;
}
