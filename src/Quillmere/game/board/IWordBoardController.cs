namespace Lexiframe;

/// <summary>
/// What a word board needs of the game controller, which implements it and hands itself to each board
/// (<see cref="WordBoard.Controller"/>) before initialising it.
/// </summary>
public interface IWordBoardController
{
    /// <summary>The coin balance, read before and after a payout so the counter can count between them.</summary>
    int Coins { get; }

    /// <summary>The highest completed game level number; a grid level at or below it offers no coins.</summary>
    int LastCompletedLevelNumber { get; }

    /// <summary>Adds coins earned in play; the board always asks for the multiplier.</summary>
    void GiveCoins(int coins, bool applyMultiplier);
}
