namespace Lexiframe;

/// <summary>Where the player stands with the day's puzzle, as the home screen's daily button shows it.</summary>
public enum DailyPuzzleState
{
    /// <summary>Not started today.</summary>
    New,

    /// <summary>Started today and not finished.</summary>
    InProgress,

    /// <summary>Solved today.</summary>
    Solved,

    /// <summary>The game ships no usable puzzle for the day (its files are missing or damaged).</summary>
    Unavailable,
}
