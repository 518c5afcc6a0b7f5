namespace Quillmere.LevelGen.Generation;

/// <summary>What a level of one stretch of the game asks of the player.</summary>
/// <param name="MinLetters">Fewest wheel letters.</param>
/// <param name="MaxLetters">Most wheel letters.</param>
/// <param name="MinWords">Fewest board words.</param>
/// <param name="MaxWords">Most board words on a grid (a list level may hold two more).</param>
/// <param name="MinZipf">Lowest Zipf frequency of a board word here (the per-length floor applies too).</param>
/// <param name="CoinCells">Coin letters on a grid level.</param>
internal sealed record LevelStage(int MinLetters, int MaxLetters, int MinWords, int MaxWords, double MinZipf, int CoinCells);
