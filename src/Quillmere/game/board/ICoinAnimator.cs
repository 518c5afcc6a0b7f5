using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// The coin counter's flying-coin animation, which a board starts when coin cells pay out. The coin
/// controller implements it; the game controller hands it to each board (<see cref="WordBoard.CoinAnimator"/>).
/// </summary>
public interface ICoinAnimator
{
    /// <summary>
    /// Flies one coin from each of <paramref name="fromRects"/> to the counter, which counts from
    /// <paramref name="fromCoinAmount"/> to <paramref name="toCoinAmount"/> while they land.
    /// </summary>
    void AnimateCoins(int fromCoinAmount, int toCoinAmount, IReadOnlyList<RectTransform> fromRects);
}
