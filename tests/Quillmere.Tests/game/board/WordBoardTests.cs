/*
 * Checks what happens to board cells after a level is set up: reveals, hints, restored progress,
 * payouts, animations, shakes, taps and reuse. Most tests take a ready board, a recording
 * controller and the Crossword level from the Grid helper, act on the board through its public
 * methods and compare cell states or recorded payouts. Words are addressed by their index in the
 * level data: 0 is RAT, 1 is ARTS and 2 is STAR.
 */
using kestrix;
using Lexiframe;
using Quillmere.Engine.Core;

namespace Quillmere.Tests.Game.Board;

public sealed class WordBoardTests
{
    [Fact]
    public void A_word_reveal_pays_its_blank_coin_cells_together_and_a_crossing_coin_only_once()
    {
        using var host = new GameTestHost();
        var (board, game, level) = Grid(host);
        var words = level.levelData.Words;

        // ARTS goes first and collects the coin on the A it shares with STAR, taking the balance
        // from 100 to 101. STAR then finds that A already revealed and pays for its S alone, 101
        // to 102. Paying per word instead of per blank cell would give STAR two.
        board.ShowWord(words[1]);
        board.ShowWord(words[2]);

        Assert.Equal([1, 1], game.Payouts);
        Assert.Equal([(100, 101, 1), (101, 102, 1)], game.Flights);
        Assert.All(board.GetWordGridCells(words[2]), cell => Assert.Equal(WordBoardCell.State.Found, cell.CurrentState));
        Assert.False(board.GetWordGridCells(words[1])[0].coinObject!.ActiveSelf);
    }

    [Fact]
    public void A_hinted_coin_cell_pays_when_hinted_and_not_again_when_its_word_is_found()
    {
        using var host = new GameTestHost();
        var (board, game, level) = Grid(host);
        var star = level.levelData.Words[2];

        // The first hint pays for S and the second finds nothing blank. ShowWord then pays for the
        // remaining coin on A, which makes two payouts of 1.
        board.ShowLetterForHint(star, 0);
        board.ShowLetterForHint(star, 0);
        board.ShowWord(star);

        Assert.Equal([1, 1], game.Payouts);
        Assert.Equal(WordBoardCell.State.Found, board.GetWordGridCells(star)[0].CurrentState);
    }

    [Fact]
    public void A_found_cell_stays_found_when_a_hint_names_it()
    {
        using var host = new GameTestHost();
        var (board, game, level) = Grid(host);

        board.ShowWord(level.levelData.Words[2]);
        // Index 0 of ARTS is the A that STAR has just revealed. The hint must neither lower its
        // state to Hint nor pay again, so STAR's single payout for its two coin cells stays the
        // only one.
        board.ShowLetterForHint(level.levelData.Words[1], 0);

        Assert.Equal(WordBoardCell.State.Found, board.GetWordGridCells(level.levelData.Words[1])[0].CurrentState);
        Assert.Single(game.Payouts);
    }

    [Fact]
    public void Restoring_progress_shows_found_words_and_hinted_letters_without_coins_or_animation()
    {
        using var host = new GameTestHost();
        var (board, game, _) = Grid(host);
        var level = GameTestLevels.Active(GameTestLevels.Crossword, progress: save =>
        {
            // EXTRA is not a word of the level, so Setup has to cope with saved words that have no
            // cells. The hinted T of RAT carries a coin, as do two cells of STAR, which is why the
            // empty payout list below means something.
            save.foundWords.AddRange(["STAR", "EXTRA"]);
            save.hintIndicesUsed["RAT"][2] = true;
        });

        board.Setup(level);

        var words = level.levelData.Words;
        Assert.All(board.GetWordGridCells(words[2]), cell => Assert.Equal(WordBoardCell.State.Found, cell.CurrentState));
        Assert.Equal([WordBoardCell.State.Blank, WordBoardCell.State.Hint], board.GetWordGridCells(words[0]).Skip(1).Select(cell => cell.CurrentState));
        Assert.Empty(game.Payouts);
        Assert.Empty(board.SceneObject.GetComponentsInChildren<UIAnimation>(includeInactive: true));
        // No frame has run since Setup, so the hinted letter must be opaque at once and not fade
        // in.
        Assert.Equal(1f, board.GetWordGridCells(words[0])[2].letterText!.Color.A);
    }

    [Fact]
    public void Without_a_controller_nothing_is_paid_and_the_reveal_still_shows()
    {
        using var host = new GameTestHost();
        // Neither Controller nor CoinAnimator is set. STAR and the T of RAT both have coins in the
        // level data, so both calls reach the point where a payout would be due.
        var board = host.Area("Grid", 600, 500).SceneObject.AddComponent<WordBoardGrid>();
        board.Initialize();
        var level = GameTestLevels.Active(GameTestLevels.Crossword);
        board.Setup(level);

        board.ShowWord(level.levelData.Words[2]);
        board.ShowLetterForHint(level.levelData.Words[0], 2);

        Assert.Equal(WordBoardCell.State.Hint, board.GetWordGridCells(level.levelData.Words[0])[2].CurrentState);
    }

    /// <summary>
    /// Columns are the old state, the new state, the animations expected on the letter and those
    /// expected on the tile. A hinted letter is already visible, so finding it changes its colour
    /// without fading or scaling it in; the tile fades in only when the word is found.
    /// </summary>
    public static TheoryData<WordBoardCell.State, WordBoardCell.State, string[], string[]> Changes => new()
    {
        { WordBoardCell.State.Blank, WordBoardCell.State.Found, ["AlphaAnimation", "ScaleAnimation"], ["AlphaAnimation"] },
        { WordBoardCell.State.Blank, WordBoardCell.State.Hint, ["AlphaAnimation", "ScaleAnimation"], [] },
        { WordBoardCell.State.Hint, WordBoardCell.State.Found, ["ColorAnimation"], ["AlphaAnimation"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_state_change_animates_the_letter_and_tile_as_its_kind_asks(
        WordBoardCell.State from, WordBoardCell.State to, string[] letterAnimations, string[] tileAnimations)
    {
        using var host = new GameTestHost();
        var (board, _, level) = Grid(host);
        var rat = level.levelData.Words[0];
        // The A of RAT belongs to no other word and has no coin, so nothing but the calls below
        // changes it.
        var cell = board.GetWordGridCells(rat)[1];
        if (from == WordBoardCell.State.Hint)
        {
            // The starting hint is shown without animation; otherwise its fade and scale would
            // still be playing and be counted among those of the change under test.
            board.ShowLetterForHint(rat, 1, animate: false, awardCoins: false);
        }

        if (to == WordBoardCell.State.Found)
        {
            board.ShowWord(rat);
        }
        else
        {
            board.ShowLetterForHint(rat, 1);
        }

        Assert.Equal(letterAnimations, Names(cell.letterText!.SceneObject));
        Assert.Equal(tileAnimations, Names(cell.letterBackground!.SceneObject));
    }

    [Fact]
    public void A_reveal_starts_each_letter_later_shows_the_start_value_while_waiting_and_ends_opaque()
    {
        using var host = new GameTestHost();
        var (board, _, level) = Grid(host);
        board.delayBetweenCells = 0.1f;
        var cells = board.GetWordGridCells(level.levelData.Words[2]);

        board.ShowWord(level.levelData.Words[2]);
        // With 0.1 s between cells the letters start at 0, 0.1, 0.2 and 0.3 s. At 0.25 s the first
        // three are at different stages and the fourth still waits, so it must already hold its
        // start scale of 0.
        host.Seconds(0.25, frameSeconds: 0.05);
        var partway = cells.Select(cell => cell.letterText!.Transform.LocalScale.X).ToArray();
        host.Seconds(1.0, frameSeconds: 0.05);

        Assert.True(partway[0] > partway[1] && partway[1] > partway[2] && partway[3] == 0f, string.Join(", ", partway));
        Assert.All(cells, cell =>
        {
            Assert.Equal(1f, cell.letterText!.Color.A);
            Assert.Equal(1f, cell.letterBackground!.Color.A);
            Assert.Equal(1f, cell.letterText.Transform.LocalScale.X);
        });
        // Finished animations remove their components, so none may remain, not even on inactive
        // objects.
        Assert.Empty(board.SceneObject.GetComponentsInChildren<UIAnimation>(includeInactive: true));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_shaken_word_moves_neighbours_opposite_ways_across_its_direction_and_comes_to_rest(int wordIndex, bool vertical)
    {
        using var host = new GameTestHost();
        var (board, _, level) = Grid(host);
        var word = level.levelData.Words[wordIndex];
        var cells = board.GetWordGridCells(word);
        var offsets = new List<(float First, float Second, float Across)>();

        board.ShakeWord(word);
        for (var frame = 0; frame < 30; frame++)
        {
            host.Seconds(0.01, frameSeconds: 0.01);
            var first = cells[0].Transform.LocalPosition;
            var second = cells[1].Transform.LocalPosition;
            // First and Second hold movement along the shake axis, Across the other axis. A
            // horizontal word shakes up and down, so Y comes first; a vertical one shakes
            // sideways, so X does.
            offsets.Add(vertical ? (first.X, second.X, first.Y) : (first.Y, second.Y, first.X));
        }

        Assert.Equal(10f, offsets.Max(offset => offset.First), 3);
        Assert.Equal(-10f, offsets.Min(offset => offset.First), 3);
        Assert.All(offsets, offset => Assert.Equal(-offset.First, offset.Second, 3));
        Assert.All(offsets, offset => Assert.Equal(0f, offset.Across));
        Assert.Equal((0f, 0f), (offsets[^1].First, offsets[^1].Second));
        // Counts swings as sign changes between neighbouring samples, plus one for the first
        // swing, so 4 means three changes. Pairs containing a zero are left out, which keeps the
        // final return to rest from counting as a swing.
        Assert.Equal(4, offsets.Zip(offsets.Skip(1)).Count(pair => pair.First.First != 0 && Math.Sign(pair.First.First) != Math.Sign(pair.Second.First) && pair.Second.First != 0) + 1);
    }

    [Fact]
    public void Tapping_a_cell_reports_its_row_and_column()
    {
        using var host = new GameTestHost();
        var (board, _, level) = Grid(host);
        var taps = new List<(int, int)>();
        board.OnWordBoardCellClicked = (row, col) => taps.Add((row, col));
        host.Frames();
        var cell = board.GetWordGridCells(level.levelData.Words[0])[2];
        var centre = cell.RectTransform.WorldRect.Center;

        host.Headless.PointerDown(centre.X, centre.Y);
        host.Headless.PointerUp(centre.X, centre.Y);
        host.Frames(2);

        // The cell is the T of RAT: the word starts at row 1, column 2, and the letter index 2
        // gives column 4.
        Assert.Equal([(1, 4)], taps);
    }

    [Fact]
    public void A_cell_reused_for_another_level_keeps_nothing_of_its_last_use()
    {
        using var host = new GameTestHost();
        var (board, _, level) = Grid(host);
        board.ShowWord(level.levelData.Words[2]);
        board.ShakeWord(level.levelData.Words[2]);
        // Long enough to start the reveal and the shake but not to finish them, so Setup takes the
        // cells back in mid-animation. The full second after Setup would let any surviving
        // animation write its alpha or offset into the reused cells.
        host.Seconds(0.02);

        board.Setup(GameTestLevels.Active(GameTestLevels.Crossword, gameLevelNumber: 2));
        host.Seconds(1);

        var cells = board.SceneObject.GetComponentsInChildren<WordBoardCell>();
        Assert.All(cells, cell =>
        {
            Assert.Equal(WordBoardCell.State.Blank, cell.CurrentState);
            Assert.Equal(0f, cell.letterText!.Color.A);
            Assert.Equal(System.Numerics.Vector3.Zero, cell.Transform.LocalPosition);
        });
    }

    /// <summary>
    /// Lists animations that are playing, in component order; the expected arrays above depend on
    /// that order.
    /// </summary>
    private static string[] Names(SceneObject sceneObject) =>
        [.. sceneObject.GetComponents<UIAnimation>().Where(animation => animation.IsPlaying).Select(animation => animation.GetType().Name)];

    private static (WordBoardGrid Board, RecordingBoardController Game, ActiveLevel Level) Grid(GameTestHost host)
    {
        // One recorder acts as both controller and coin animator, so payouts and flights come from
        // the same balance, which starts at 100. The level is already set up when the tuple is
        // returned.
        var game = new RecordingBoardController();
        var board = host.Area("Grid", 600, 500).SceneObject.AddComponent(new WordBoardGrid { Controller = game, CoinAnimator = game });
        board.Initialize();
        var level = GameTestLevels.Active(GameTestLevels.Crossword);
        board.Setup(level);
        return (board, game, level);
    }
}
