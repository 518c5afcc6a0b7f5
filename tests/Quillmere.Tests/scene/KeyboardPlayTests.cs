/*
 * Plays level 4 by keyboard and checks that typing behaves like dragging on the letter wheel. One
 * test submits the same word list both ways and compares the two outcomes; the others cover letter
 * selection, Backspace, Space, open popups and Escape. StartLevelFour gives each run a fresh host,
 * and the tests then read the game through static members of GameSceneHost, so those reads must
 * come before the host is disposed. Input is followed by frames so that it takes effect before the
 * next assertion.
 */
using Quillmere.Engine.Input;

namespace Quillmere.Tests.Scene;

public sealed class KeyboardPlayTests
{
    /// <summary>Level 4 (wheel IHTS; board HIS, HIT, ITS, THIS): a board word, the same again, an extra word (SIT), a non-word, the same extra word again.</summary>
    private static readonly string[] Words = ["HIT", "HIT", "SIT", "HTS", "SIT", "THIS"];

    /// <summary>
    /// Used as a filter on the played clips, so letter sounds and other effects do not disturb the
    /// comparison. It also serves to prove that a dropped selection was never judged.
    /// </summary>
    private static readonly string[] JudgementSounds = ["word-correct", "word-invalid", "word-already-found", "word-extra"];

    [Fact]
    public void Typing_words_gives_the_same_judgements_as_dragging_them()
    {
        var dragged = Play(static (game, word) => ScenePlay.Spell(game, word));
        var typed = Play(static (game, word) =>
        {
            // Typed in lower case although the wheel letters are upper case, so the run also
            // depends on typing ignoring case.
            game.Platform.TypeText(word.ToLowerInvariant());
            game.Frames();
            game.Platform.PressKey(Key.Enter);
            game.Frames();
            game.Seconds(0.1);
        });

        // The dragged run is pinned to explicit results first; comparing the runs only with each
        // other would pass if both were wrong in the same way. The second SIT counts as already
        // found, although SIT is an extra word and not on the board.
        Assert.Equal(["word-correct", "word-already-found", "word-extra", "word-invalid", "word-already-found", "word-correct"], dragged.Judgements);
        Assert.Equal(dragged, typed);
    }

    [Fact]
    public void A_typed_letter_lights_its_wheel_letter_as_a_drag_does_and_backspace_takes_it_back()
    {
        using var game = StartLevelFour();
        var wheel = ScenePlay.Wheel;

        game.Platform.TypeText("hi");
        game.Frames();

        Assert.Equal(ScenePlay.LettersFor("HI"), wheel.SelectedLetterUIs);
        Assert.True(wheel.SelectedLetterUIs[0].selectedIndicator!.SceneObject.ActiveSelf);
        Assert.Equal(2, game.Platform.Audio.Played.Count(static voice => voice.Clip.Name == "letter-selected"));

        game.Platform.PressKey(Key.Backspace);
        game.Frames();
        Assert.Equal(ScenePlay.LettersFor("H"), wheel.SelectedLetterUIs);

        // Neither letter is on the wheel, so H stays the only selection and the next Backspace
        // removes H, not a rejected key.
        game.Platform.TypeText("xz");
        game.Frames();
        Assert.Single(wheel.SelectedLetterUIs);

        game.Platform.PressKey(Key.Backspace);
        game.Frames();
        Assert.Empty(wheel.SelectedLetterUIs);
        // Enter on an empty selection must not add a found word.
        game.Platform.PressKey(Key.Enter);
        game.Frames();
        Assert.Empty(GameSceneHost.Game.CurrentActiveLevel!.levelSaveData.foundWords);
    }

    [Fact]
    public void Space_shuffles_the_wheel_and_typing_does_nothing_while_a_popup_is_open()
    {
        using var game = StartLevelFour();
        // ToList takes the positions now; a lazy query would be evaluated after the shuffle and
        // compare equal to itself.
        var before = ScenePlay.Wheel.LetterUIs.Select(static letter => letter.Transform.LocalPosition).ToList();

        game.Platform.PressKey(Key.Space);
        game.Seconds(0.5);

        Assert.NotEqual(before, ScenePlay.Wheel.LetterUIs.Select(static letter => letter.Transform.LocalPosition));

        GameSceneHost.Popups.Show("store");
        game.Platform.TypeText("hit");
        game.Frames();
        Assert.Empty(ScenePlay.Wheel.SelectedLetterUIs);
    }

    [Fact]
    public void Escape_drops_a_typed_selection_first_and_only_then_leaves_the_game_screen()
    {
        using var game = StartLevelFour();
        game.Platform.TypeText("hi");
        game.Frames();

        // The first press uses up the selection and stays on the game screen; only the second one,
        // at the end, reaches the main screen.
        game.PressBack();

        Assert.Empty(ScenePlay.Wheel.SelectedLetterUIs);
        Assert.Equal("game", GameSceneHost.CurrentScreen);
        Assert.Empty(GameSceneHost.Game.CurrentActiveLevel!.levelSaveData.foundWords);
        Assert.DoesNotContain(game.Platform.Audio.Played, static voice => JudgementSounds.Contains(voice.Clip.Name));

        // Shows that the typed letters are really gone and not just unlit: Enter has nothing left
        // to submit.
        game.Platform.PressKey(Key.Enter);
        game.Frames();
        Assert.Empty(GameSceneHost.Game.CurrentActiveLevel!.levelSaveData.foundWords);

        game.PressBack();
        Assert.Equal("main", GameSceneHost.CurrentScreen);
    }

    [Fact]
    public void Escape_during_a_drag_drops_the_selection_and_the_rest_of_that_drag_spells_nothing()
    {
        using var game = StartLevelFour();
        var path = ScenePlay.PathFor("HIT");
        // Only two of the three points are visited before Escape, leaving the pointer down in the
        // middle of a word.
        game.Platform.PointerDown(path[0].X, path[0].Y);
        game.Frames();
        game.Platform.PointerDrag(path[1].X, path[1].Y);
        game.Frames();
        Assert.Equal(2, ScenePlay.Wheel.SelectedLetterUIs.Count);

        game.Platform.PressKey(Key.Escape);
        game.Frames();
        Assert.Empty(ScenePlay.Wheel.SelectedLetterUIs);
        // The pointer is still held, so moving on to the last letter and releasing must neither
        // select nor judge anything.
        game.Platform.PointerDrag(path[2].X, path[2].Y);
        game.Frames();
        game.Platform.PointerUp(path[2].X, path[2].Y);
        game.Frames();

        Assert.Empty(ScenePlay.Wheel.SelectedLetterUIs);
        Assert.Empty(GameSceneHost.Game.CurrentActiveLevel!.levelSaveData.foundWords);
        Assert.DoesNotContain(game.Platform.Audio.Played, static voice => JudgementSounds.Contains(voice.Clip.Name));
        Assert.Equal("game", GameSceneHost.CurrentScreen);

        // A fresh drag works again, so the block ends with the interrupted gesture.
        ScenePlay.Spell(game, "HIT");
        Assert.Equal(["HIT"], GameSceneHost.Game.CurrentActiveLevel!.levelSaveData.foundWords);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static GameSceneHost StartLevelFour()
    {
        var game = new GameSceneHost();
        // With 3 as the last completed level, the play button leads to level 4, which the
        // assertion below confirms. The word list has to be ready before any word is submitted.
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 3);
        game.Click("Screens/main/Column/PlayButton");
        Assert.Equal(4, GameSceneHost.Game.CurrentActiveLevel?.levelData.GameLevelNumber);
        game.WaitForWordList();
        return game;
    }

    /// <summary>
    /// Runs the word list in its own game, so found words and coins from one input method cannot
    /// leak into the other. The outcome is copied out before the host is disposed.
    /// </summary>
    private static Outcome Play(Action<GameSceneHost, string> submit)
    {
        using var game = StartLevelFour();
        foreach (var word in Words)
        {
            submit(game, word);
        }

        var level = GameSceneHost.Game.CurrentActiveLevel!;
        return new Outcome(
            [.. game.Platform.Audio.Played.Select(static voice => voice.Clip.Name).Where(JudgementSounds.Contains)],
            [.. level.levelSaveData.foundWords],
            level.levelSaveData.extraWords,
            GameSceneHost.Game.Coins);
    }

    private sealed record Outcome(string[] Judgements, string[] FoundWords, int ExtraWords, int Coins)
    {
        /// <summary>
        /// Generated record equality would compare the arrays by reference, making two separate
        /// runs unequal even with identical contents.
        /// </summary>
        public bool Equals(Outcome? other) =>
            other is not null && Judgements.SequenceEqual(other.Judgements) && FoundWords.SequenceEqual(other.FoundWords)
            && (ExtraWords, Coins) == (other.ExtraWords, other.Coins);

        /// <summary>
        /// Leaving out the arrays is valid, since equal outcomes still get equal hashes; they only
        /// collide more often.
        /// </summary>
        public override int GetHashCode() => HashCode.Combine(ExtraWords, Coins);

        /// <summary>
        /// Spells out the arrays so that a failed comparison shows their contents.
        /// </summary>
        public override string ToString() => $"{string.Join(",", Judgements)} | {string.Join(",", FoundWords)} | {ExtraWords} | {Coins}";
    }
}
