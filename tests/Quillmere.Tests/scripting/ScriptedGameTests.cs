/*
 * Plays short scripts against a whole game scene, then checks the runner's outcome and the state
 * the game is left in. Each test opens its own GameSceneHost and hands script text to
 * ScriptPlay.Run. Scripts run on one host share its state, so a later one goes on where the
 * earlier one stopped.
 */
using Quillmere.Engine.Input;
using Quillmere.Engine.UI;
using Quillmere.Scripting;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Scripting;

/// <summary>Scripts on the whole game scene, as a tester writes them.</summary>
public sealed class ScriptedGameTests
{
    [Fact]
    public void A_script_plays_a_word_of_level_one_from_the_home_screen_by_keyboard()
    {
        using var game = new GameSceneHost();
        var play = (RectTransform)GameSceneHost.Find("Screens/main/Column/PlayButton").Transform;
        // Taken before the script runs: the click must leave the pointer here, and typing must not
        // move it.
        var playCentre = play.WorldRect.Center;

        var runner = ScriptPlay.Run(game.Host, """
            wait-for Column/PlayButton
            click-text Level 1        # the caption of the play button
            wait-for Screens/game/WheelSlot
            type te
            """);

        Assert.Equal(ScriptState.Passed, runner.State);
        Assert.Equal(playCentre, Input.PointerPosition);
        Assert.Equal(1, GameSceneHost.Game.CurrentActiveLevel?.levelData.GameLevelNumber);
        Assert.Equal(ScenePlay.LettersFor("TE"), ScenePlay.Wheel.SelectedLetterUIs);

        // T and E are still selected from the first script, so typing A completes TEA and Enter
        // submits it.
        runner = ScriptPlay.Run(game.Host, """
            type a
            key Enter
            expect-text cell_0_0/WordBoardCell/Letter T
            expect-text cell_2_2/WordBoardCell/Letter ""   # ATE is not found yet: its letters show nothing
            expect-text Titles/Level "Level 1"
            """);

        Assert.Equal(ScriptState.Passed, runner.State);
        Assert.Equal(["TEA"], GameSceneHost.Game.CurrentActiveLevel!.levelSaveData.foundWords);
    }

    [Fact]
    public void An_expectation_the_game_does_not_meet_fails_with_what_it_shows()
    {
        using var game = new GameSceneHost();

        var runner = ScriptPlay.Run(game.Host, """
            click-text All levels
            wait-for Screens/pack
            key Escape
            expect-text PlayButton/Caption "Level 2"
            """);

        Assert.Equal(new ScriptError(4, "'PlayButton/Caption' shows \"Level 1\"; expected \"Level 2\""), runner.Failure);
        Assert.Equal("main", GameSceneHost.CurrentScreen);
    }
}
