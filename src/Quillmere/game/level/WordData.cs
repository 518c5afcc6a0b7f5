using kestrix;

namespace Lexiframe;

/// <summary>One word of a level and, on a grid, where it lies on the board.</summary>
public sealed class WordData
{
    /// <summary>Reads a word object of a level file; a list level reads only the word and its coin flag.</summary>
    public WordData(JSONNode wordNode, LevelData.Type levelType)
    {
        ArgumentNullException.ThrowIfNull(wordNode);
        Word = wordNode["word"].Value;
        AwardCoins = wordNode["awardCoins"].AsBool;
        if (levelType == LevelData.Type.List)
        {
            return;
        }

        IsVerticalOnBoard = wordNode["vertical"].AsBool;
        BoardRowStartIndex = wordNode["rowIndex"].AsInt;
        BoardColStartIndex = wordNode["colIndex"].AsInt;
        var lastLetter = Word.Length - 1;
        BoardRowEndIndex = IsVerticalOnBoard ? BoardRowStartIndex + lastLetter : BoardRowStartIndex;
        BoardColEndIndex = IsVerticalOnBoard ? BoardColStartIndex : BoardColStartIndex + lastLetter;
        CoinIndices = [.. wordNode["coinIndices"].AsArray.Select(static index => index.AsInt)];
    }

    /// <summary>The word as written in the level file.</summary>
    public string Word { get; }

    /// <summary>The word's coin cells pay out when revealed.</summary>
    public bool AwardCoins { get; }

    public bool IsVerticalOnBoard { get; }

    /// <summary>Row of the first letter; row 0 is the top row.</summary>
    public int BoardRowStartIndex { get; }

    public int BoardColStartIndex { get; }

    public int BoardRowEndIndex { get; }

    public int BoardColEndIndex { get; }

    /// <summary>Grid levels: the letter indices whose cells carry a coin. Null on list levels, which have no such list.</summary>
    public List<int>? CoinIndices { get; }

    /// <summary>True when the word's span covers the cell.</summary>
    public bool Covers(int row, int col) =>
        row >= BoardRowStartIndex && row <= BoardRowEndIndex && col >= BoardColStartIndex && col <= BoardColEndIndex;

    public override string ToString() => Word;
}
