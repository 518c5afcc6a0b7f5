/*
 * Checks the three kinds of hint: the letter hint, the multi-letter hint and the mode in which the
 * player taps the cell to reveal. The tests call the controller directly and then read the coin
 * balance, the hint flags in the level's progress and the calls recorded from the screens. Level
 * 12 is a crossword and level 13 a list of three words, whose taps are resolved differently. The
 * sums rest on a start of 5 coins and on prices of 10 for a letter, 25 for a chosen cell and 50
 * for the multi-letter hint.
 */
using Lexiframe;

namespace Quillmere.Tests.Game.Controller;

public sealed class GameControllerHintTests
{
    [Fact]
    public void Switching_the_chosen_cell_mode_on_needs_its_price_and_every_switch_updates_the_screens()
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        // The level starts although this new player has completed none before it: StartLevel does
        // not ask whether a level is locked.
        game.StartLevel(12);
        // Starting the level has already made calls to the screens, so they are cleared to leave
        // just those of the mode.
        scene.Ui.Calls.Clear();

        game.TogglePlayerSelectingHint();
        Assert.False(game.PlayerSelectingHint);
        Assert.True(scene.NotEnoughCoins.IsShowing);
        Assert.Empty(scene.Ui.Calls);

        // Brings the balance from 5 to exactly 25, the price of a chosen cell, so this also covers
        // the boundary: an equal balance is enough.
        game.GiveCoinsIAP(20);
        game.TogglePlayerSelectingHint();
        Assert.True(game.PlayerSelectingHint);
        game.TogglePlayerSelectingHint();
        Assert.False(game.PlayerSelectingHint);
        game.TogglePlayerSelectingHint();
        game.EndPlayerSelectingHint();
        Assert.False(game.PlayerSelectingHint);
        // On, off, on and the explicit end make four updates; the refused first attempt made none.
        Assert.Equal(4, scene.Ui.Calls.Count(static call => call == "UpdatePlayerSelectingHint"));
        // Entering and leaving the mode is free. The price is taken when a tap reveals a letter.
        Assert.Equal(25, game.Coins);
    }

    [Fact]
    public void A_tap_outside_the_mode_does_nothing_and_one_inside_it_is_refused_once_the_coins_are_gone()
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        game.GiveCoinsIAP(25);
        game.StartLevel(12);

        game.OnWordGridCellClicked(0, 0);
        Assert.Equal(30, game.Coins);

        game.TogglePlayerSelectingHint();
        // The mode was entered with 30 coins, but this hint takes 10 while it is open. The 20 left
        // are under the price of 25, so the tap has to check the balance again.
        game.ShowHint();
        game.OnWordGridCellClicked(2, 2);

        Assert.Equal(20, game.Coins);
        Assert.False(game.PlayerSelectingHint);
        Assert.True(scene.NotEnoughCoins.IsShowing);
        Assert.Equal(LevelSaveData.EmptyCell, game.CurrentActiveLevel!.levelSaveData.characterGrid[2][2]);
    }

    [Fact]
    public void On_a_list_a_tap_names_the_word_by_its_row_and_the_letter_by_its_column()
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        game.GiveCoinsIAP(200);
        game.StartLevel(13);
        var progress = game.CurrentActiveLevel!.levelSaveData;
        Assert.Equal(["ARM", "RAM", "FARM"], game.CurrentActiveLevel.levelData.Words.Select(static word => word.Word));

        game.TogglePlayerSelectingHint();
        // Row 2 is FARM and column 3 its M. The tap costs 25, taking the balance from 205 to 180.
        game.OnWordGridCellClicked(2, 3);
        Assert.Equal([false, false, false, true], progress.hintIndicesUsed["FARM"]);
        Assert.Equal(180, game.Coins);

        // A letter already shown, a found word and a place off the list reveal nothing and cost nothing.
        game.OnWordSelected("RAM");
        // In order: FARM's M that is already shown, a letter of the found RAM, a row past the
        // three words, and a column past ARM's three letters.
        foreach (var (row, col) in ((int, int)[])[(2, 3), (1, 0), (3, 0), (0, 7)])
        {
            game.TogglePlayerSelectingHint();
            game.OnWordGridCellClicked(row, col);
            // A tap that reveals nothing can leave the mode on. Without this call the next toggle
            // would switch it off, and the following tap would pass without testing anything.
            game.EndPlayerSelectingHint();
        }

        Assert.Equal(180, game.Coins);
        Assert.Equal([false, false, false], progress.hintIndicesUsed["RAM"]);
    }

    [Fact]
    public void A_list_word_whose_letters_are_all_hinted_is_found()
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        game.GiveCoinsIAP(1000);
        game.StartLevel(13);
        var progress = game.CurrentActiveLevel!.levelSaveData;

        // The first two hints open the first letters of ARM and RAM, not two letters of ARM; ARM's
        // second letter has its turn within the next three hints.
        game.ShowHint();
        game.ShowHint();
        Assert.Equal([true, false, false], progress.hintIndicesUsed["ARM"]);
        Assert.Equal([true, false, false], progress.hintIndicesUsed["RAM"]);
        game.ShowHint();
        game.ShowHint();
        game.ShowHint();
        Assert.Equal([true, true, false], progress.hintIndicesUsed["ARM"]);

        // The words have 3 + 3 + 4 = 10 letters and five are already hinted, so this hint of five
        // opens the rest, ARM's last letter among them.
        game.ShowMultiHint();

        Assert.Contains("ARM", progress.foundWords);
        Assert.Equal(5 + 5, progress.hintIndicesUsed.Values.Sum(static flags => flags.Count(static flag => flag)));
    }

    [Fact]
    public void A_multi_letter_hint_on_a_list_shows_every_remaining_letter_when_fewer_are_left()
    {
        // A hint of 50 letters is far more than the list holds, so the request has to stop at what
        // is left.
        using var scene = new GameScene(configure: static game => game.numToShowForMultiHint = 50);
        var game = scene.Controller;
        game.GiveCoinsIAP(1000);
        game.StartLevel(13);
        game.OnWordSelected("FARM");

        // ARM and RAM still hide six letters. The balance goes from 1005 to 955 for the hint, then
        // gains 6 for ARM's coin letters and 60 for the category prize, which makes 1021.
        game.ShowMultiHint();

        // ARM's three coin letters pay as they are hinted.
        Assert.Equal(1005 - 50 + (3 * 2) + (30 * 2), game.Coins);
        Assert.Equal(13, game.LastCompletedLevelNumber);
        var progress = game.CurrentActiveLevel!.levelSaveData;
        // FARM was entered as a word, so finding it sets no hint flags.
        Assert.Equal([false, false, false, false], progress.hintIndicesUsed["FARM"]);
        Assert.All(progress.hintIndicesUsed["RAM"], Assert.True);
    }

    [Fact]
    public void A_letter_hint_with_nothing_left_to_show_is_still_paid()
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        game.GiveCoinsIAP(100);
        game.StartLevel(13);
        var progress = game.CurrentActiveLevel!.levelSaveData;
        // The flags are set behind the controller's back, so the words count as fully hinted
        // without being found and the level stays open.
        foreach (var flags in progress.hintIndicesUsed.Values)
        {
            flags[0] = true;
        }

        // With each first letter taken, the search still has to move on to the later letters.
        Assert.NotNull(GameController.FindHintLetter(game.CurrentActiveLevel));
        foreach (var word in game.CurrentActiveLevel.levelData.Words)
        {
            progress.hintIndicesUsed[word.Word] = [.. Enumerable.Repeat(true, word.Word.Length)];
        }

        game.ShowHint();

        Assert.Null(GameController.FindHintLetter(game.CurrentActiveLevel));
        // 105 less the price of 10: the payment does not depend on a letter having been found.
        Assert.Equal(95, game.Coins);
        Assert.Equal("hint-used", scene.PlayedSounds[^1]);
    }
}
