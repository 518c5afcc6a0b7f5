using System.Numerics;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// One letter cell of a board. Blank: the letter is there but invisible and an unpaid coin shows;
/// hint: the letter shows on the empty slot; found: the letter shows on the pack-coloured tile, with a tick.
/// </summary>
public sealed class WordBoardCell : UIBehaviour, IPointerClickHandler
{
    /// <summary>Where the boards look for the cell view template unless the scene names another.</summary>
    public const string DefaultTemplatePath = "Game/WordBoardCell";

    public Text? letterText;
    public Image? letterBackground;
    public SceneObject? coinObject;

    /// <summary>The mark a found cell carries beside its letter, so found words differ by more than colour.</summary>
    public Image? foundMark;

    /// <summary>Letter colour while hinted.</summary>
    public Color normalTextColor = Color.White;

    /// <summary>Letter colour once its word is found.</summary>
    public Color foundTextColor = Color.White;

    public enum State
    {
        Blank = 0,
        Hint = 1,
        Found = 2,
    }

    /// <summary>Grid: the cell's row. List: the word's index in the level's sorted words.</summary>
    public int Row { get; set; }

    /// <summary>Grid: the cell's column. List: the letter's index in the word.</summary>
    public int Col { get; set; }

    /// <summary>The cell carries a coin that has not been paid.</summary>
    public bool HasCoin { get; set; }

    public State CurrentState { get; private set; }

    /// <summary>Called with (<see cref="Row"/>, <see cref="Col"/>) when the cell is tapped.</summary>
    public Action<int, int>? OnCellClicked { get; set; }

    /// <summary>Shows the state: the letter's colour and opacity, the tile and its mark, and the coin while blank.</summary>
    public void SetState(State state)
    {
        CurrentState = state;
        if (letterText is not null)
        {
            letterText.Color = (state == State.Found ? foundTextColor : normalTextColor).WithAlpha(state == State.Blank ? 0f : 1f);
        }

        letterBackground?.SceneObject.SetActive(state == State.Found);
        foundMark?.SceneObject.SetActive(state == State.Found);
        coinObject?.SetActive(state == State.Blank && HasCoin);
    }

    public void SetLetter(char letter)
    {
        if (letterText is not null)
        {
            letterText.Value = letter.ToString();
        }
    }

    public void SetTileColor(Color color)
    {
        if (letterBackground is not null)
        {
            letterBackground.Color = color;
        }
    }

    /// <summary>Forgets everything a previous use left: animations, shake offset, letter scale, coin and state.</summary>
    public void ResetForReuse()
    {
        UIAnimation.DestroyAll(SceneObject);
        Transform.LocalPosition = Vector3.Zero;
        if (letterText is not null)
        {
            letterText.Transform.LocalScale = Vector3.One;
        }

        HasCoin = false;
        OnCellClicked = null;
        SetState(State.Blank);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => OnCellClicked?.Invoke(Row, Col);
}
