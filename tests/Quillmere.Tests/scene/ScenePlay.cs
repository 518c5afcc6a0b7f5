using System.Numerics;
using Lexiframe;
using Quillmere.Engine.Core;

namespace Quillmere.Tests.Scene;

/// <summary>Plays levels as a player does: each word dragged across the wheel letters that spell it, taken from the level's data.</summary>
internal static class ScenePlay
{
    public static LetterWheel Wheel => SceneObject.FindFirstObjectByType<LetterWheel>() ?? throw new InvalidOperationException("No letter wheel.");

    /// <summary>For each character, the first wheel letter not used yet that shows it, in the order spelled.</summary>
    public static List<LetterUI> LettersFor(string word)
    {
        var letters = new List<LetterUI>();
        foreach (var character in word)
        {
            var letter = Wheel.LetterUIs.FirstOrDefault(candidate =>
                !letters.Contains(candidate) && string.Equals(candidate.Letter, character.ToString(), StringComparison.OrdinalIgnoreCase));
            letters.Add(letter ?? throw new InvalidOperationException($"The wheel cannot spell {word}."));
        }

        return letters;
    }

    /// <summary>The screen points of the letters that spell <paramref name="word"/>.</summary>
    public static List<Vector2> PathFor(string word) => [.. LettersFor(word).Select(static letter => letter.RectTransform.WorldRect.Center)];

    /// <summary>
    /// Shows home, the packs, a category's levels, a level, a too-short answer and the main popups in turn,
    /// handing each one's name to <paramref name="check"/> while it is shown.
    /// </summary>
    public static void TourScreensAndPopups(GameSceneHost game, Action<string> check)
    {
        check("home");
        game.Click("Screens/main/Column/PacksButton");
        check("packs");
        game.Click(NavigationTests.FirstCategory());
        check("levels");
        game.Click(NavigationTests.LevelTile(0));
        check("game");
        Spell(game, "TE");
        check("too short");
        foreach (var popup in new[] { "not_enough_coins", "store", "settings", "bonus_words", "quit" })
        {
            GameSceneHost.Popups.Show(popup);
            check(popup);
            GameSceneHost.Popups.CloseActivePopup();
        }
    }

    public static void Spell(GameSceneHost game, string word)
    {
        game.Drag(PathFor(word));
        game.Seconds(0.1);
    }

    /// <summary>Plays level 12, the last of the first category, to its end, so the completion card closes the category.</summary>
    public static void SolveLastLevelOfFirstCategory(GameSceneHost game)
    {
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 11);
        GameSceneHost.Game.StartLevel(12);
        GameSceneHost.Screens.Show("game");
        game.Settle();
        SolveCurrentLevel(game);
    }

    /// <summary>Drags every word of the current level not found yet, shortest first, until the level is complete.</summary>
    public static void SolveCurrentLevel(GameSceneHost game)
    {
        var level = GameSceneHost.Game.CurrentActiveLevel ?? throw new InvalidOperationException("No level is being played.");
        foreach (var word in level.levelData.Words)
        {
            if (!level.levelSaveData.foundWords.Contains(word.Word))
            {
                Spell(game, word.Word);
            }
        }
    }
}
