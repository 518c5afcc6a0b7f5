using Lexiframe;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Game.Board;

/// <summary>Stands in for the game controller and the coin controller: keeps a balance and records payouts and coin flights.</summary>
internal sealed class RecordingBoardController(int coins = 100, int multiplier = 1) : IWordBoardController, ICoinAnimator
{
    public int Coins { get; private set; } = coins;

    public int LastCompletedLevelNumber { get; set; }

    public List<int> Payouts { get; } = [];

    public List<(int From, int To, int Coins)> Flights { get; } = [];

    public void GiveCoins(int coins, bool applyMultiplier)
    {
        Payouts.Add(coins);
        Coins += applyMultiplier ? coins * multiplier : coins;
    }

    public void AnimateCoins(int fromCoinAmount, int toCoinAmount, IReadOnlyList<RectTransform> fromRects) =>
        Flights.Add((fromCoinAmount, toCoinAmount, fromRects.Count));
}
