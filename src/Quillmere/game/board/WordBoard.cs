using System.Collections;
using System.Numerics;
using kestrix;
using Quillmere.Engine.Routines;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// Shows a level's words as letter cells that fill in as words are found and letters hinted, pays the
/// coins of revealed coin cells through the controller, shakes a word entered again and redraws saved
/// progress. It decides no game rule: the game controller says what to reveal.
/// </summary>
public abstract class WordBoard : UIBehaviour
{
    public const float ShakeAmount = 10f;
    public const float ShakeStepSeconds = 0.05f;
    public const int ShakeSteps = 5;

    public bool animateInCells = true;

    /// <summary>Seconds each cell animation takes.</summary>
    public float animationDuration = 0.5f;

    /// <summary>Extra start delay per letter when a whole word is revealed.</summary>
    public float delayBetweenCells = 0.01f;

    /// <summary>The easing of every cell animation.</summary>
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut();

    private readonly List<RoutineHandle> shakes = [];

    /// <summary>Called with a tapped cell's (row, column); the controller listens for the chosen-cell hint.</summary>
    public Action<int, int>? OnWordBoardCellClicked { get; set; }

    /// <summary>The game controller: pays coin cells and says which levels were completed. Without one nothing is paid.</summary>
    public IWordBoardController? Controller { get; set; }

    /// <summary>Flies paid coins to the counter; optional.</summary>
    public ICoinAnimator? CoinAnimator { get; set; }

    /// <summary>Builds containers and pools; once, before the first <see cref="Setup"/>.</summary>
    public abstract void Initialize();

    /// <summary>Shows the board for <paramref name="level"/>: clears it, builds the cells and redraws the saved progress.</summary>
    public abstract void Setup(ActiveLevel level);

    /// <summary>Returns every cell and container to its pool.</summary>
    public virtual void Clear()
    {
        foreach (var shake in shakes)
        {
            shake.Stop();
        }

        shakes.Clear();
    }

    /// <summary>The word's cells, first letter first; empty for a word this board does not show.</summary>
    public abstract IReadOnlyList<WordBoardCell> GetWordGridCells(WordData wordData);

    public virtual void ShowWord(WordData wordData) => ShowWord(wordData, animate: true, awardCoins: true);

    /// <summary>Reveals every cell of the word; with <paramref name="awardCoins"/> the coins of its still blank cells are paid together.</summary>
    public void ShowWord(WordData wordData, bool animate, bool awardCoins)
    {
        var cells = GetWordGridCells(wordData);
        List<RectTransform>? coins = null;
        for (var index = 0; index < cells.Count; index++)
        {
            var cell = cells[index];
            if (awardCoins && cell.HasCoin && cell.CurrentState == WordBoardCell.State.Blank && cell.coinObject?.Transform is RectTransform coin)
            {
                (coins ??= []).Add(coin);
            }

            SetWordBoardState(cell, WordBoardCell.State.Found, animate, delayBetweenCells * index);
        }

        if (coins is not null)
        {
            AwardCoins(coins);
        }
    }

    public virtual void ShowLetterForHint(WordData wordData, int index) => ShowLetterForHint(wordData, index, animate: true, awardCoins: true);

    /// <summary>Shows one letter as hinted; a coin on it is paid if it was still blank. A found cell stays found.</summary>
    public void ShowLetterForHint(WordData wordData, int index, bool animate, bool awardCoins)
    {
        var cells = GetWordGridCells(wordData);
        if ((uint)index >= (uint)cells.Count)
        {
            return;
        }

        var cell = cells[index];
        if (awardCoins && cell.HasCoin && cell.CurrentState == WordBoardCell.State.Blank && Controller is not null
            && cell.coinObject?.Transform is RectTransform coin)
        {
            AwardCoins([coin]);
        }

        SetWordBoardState(cell, WordBoardCell.State.Hint, animate, 0f);
    }

    /// <summary>Neighbouring letters move in opposite directions a few times and come back to rest.</summary>
    public virtual void ShakeWord(WordData wordData)
    {
        // Reduced motion: the preview's colour and label tell that the word was found before.
        if (AccessibilitySettings.IsMotionReduced)
        {
            return;
        }

        shakes.RemoveAll(static shake => !shake.IsRunning);
        shakes.Add(StartRoutine(ShakeWordOnBoard(wordData)));
    }

    /// <summary>Redraws saved progress without animation and without paying coins.</summary>
    public void ShowFoundWords(ActiveLevel level)
    {
        var progress = level.levelSaveData;
        foreach (var word in level.levelData.Words)
        {
            if (progress.foundWords.Contains(word.Word))
            {
                ShowWord(word, animate: false, awardCoins: false);
                continue;
            }

            if (!progress.hintIndicesUsed.TryGetValue(word.Word, out var hints))
            {
                continue;
            }

            for (var index = 0; index < hints.Count; index++)
            {
                if (hints[index])
                {
                    ShowLetterForHint(word, index, animate: false, awardCoins: false);
                }
            }
        }
    }

    /// <summary>Takes a cell from the pool with nothing left from its last use, and routes its taps to the board.</summary>
    protected WordBoardCell TakeCell(ObjectPool cellPool, RectTransform parent, int row, int col)
    {
        var cell = cellPool.GetObject<WordBoardCell>(parent);
        cell.ResetForReuse();
        cell.Transform.LocalScale = Vector3.One;
        cell.Row = row;
        cell.Col = col;
        cell.OnCellClicked = RaiseCellClicked;
        var rect = cell.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        return cell;
    }

    /// <summary>A container for pooled objects, out of the board's layout.</summary>
    protected RectTransform CreatePoolContainer()
    {
        var container = RectTransform.Create("pool_container", Transform);
        container.SceneObject.SetActive(false);
        return container;
    }

    private void RaiseCellClicked(int row, int col) => OnWordBoardCellClicked?.Invoke(row, col);

    private void SetWordBoardState(WordBoardCell cell, WordBoardCell.State state, bool animate, float startDelay)
    {
        var from = cell.CurrentState;
        if (from == WordBoardCell.State.Found)
        {
            return;
        }

        cell.SetState(state);
        if (animateInCells && animate)
        {
            AnimateChange(cell, from, state, startDelay);
        }
    }

    private void AnimateChange(WordBoardCell cell, WordBoardCell.State from, WordBoardCell.State to, float startDelay)
    {
        var letter = cell.letterText;
        var tile = cell.letterBackground;
        switch (from, to)
        {
            case (WordBoardCell.State.Blank, WordBoardCell.State.Found):
                FadeIn(letter, startDelay);
                FadeIn(tile, startDelay);
                FadeIn(cell.foundMark, startDelay);
                GrowIn(letter, startDelay);
                break;
            case (WordBoardCell.State.Blank, WordBoardCell.State.Hint):
                FadeIn(letter, startDelay);
                GrowIn(letter, startDelay);
                break;
            case (WordBoardCell.State.Hint, WordBoardCell.State.Found):
                FadeIn(tile, startDelay);
                FadeIn(cell.foundMark, startDelay);
                if (letter is not null)
                {
                    var blend = ColorAnimation.Blend(letter, cell.foundTextColor, animationDuration);
                    blend.from = cell.normalTextColor;
                    Play(blend, startDelay);
                }

                break;
        }
    }

    private void FadeIn(Graphic? graphic, float startDelay)
    {
        if (graphic is not null)
        {
            var fade = AlphaAnimation.Fade(graphic, 1f, animationDuration);
            fade.from = 0f;
            Play(fade, startDelay);
        }
    }

    private void GrowIn(Graphic? graphic, float startDelay)
    {
        if (graphic is not null)
        {
            var grow = ScaleAnimation.Scale(graphic.Transform, Vector2.One, animationDuration);
            grow.from = Vector2.Zero;
            Play(grow, startDelay);
        }
    }

    private void Play(UIAnimation animation, float startDelay)
    {
        animation.style = AnimationStyle.Custom;
        animation.animationCurve = animationCurve;
        animation.startDelay = startDelay;
        animation.startOnFirstFrame = true;
        animation.Play();
    }

    /// <summary>Pays one coin per icon through the controller and flies them to the counter.</summary>
    private void AwardCoins(List<RectTransform> coinsToAward)
    {
        if (Controller is not { } controller)
        {
            return;
        }

        var before = controller.Coins;
        controller.GiveCoins(coinsToAward.Count, applyMultiplier: true);
        CoinAnimator?.AnimateCoins(before, controller.Coins, coinsToAward);
    }

    private IEnumerator ShakeWordOnBoard(WordData wordData)
    {
        var cells = GetWordGridCells(wordData);
        var axis = wordData.IsVerticalOnBoard ? AnimationAxis.X : AnimationAxis.Y;
        var direction = 1f;
        for (var step = 0; step < ShakeSteps; step++)
        {
            for (var index = 0; index < cells.Count; index++)
            {
                var target = step == ShakeSteps - 1 ? 0f : (index % 2 == 0 ? direction : -direction) * ShakeAmount;
                PositionAnimation.Move(cells[index].Transform, axis, target, ShakeStepSeconds).Play();
            }

            yield return Wait.Seconds(ShakeStepSeconds);
            direction = -direction;
        }
    }
}
