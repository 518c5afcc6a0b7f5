/*
 * Plays the first level's lesson in a test host and follows the guiding hand from the first letter
 * to the last. It checks that the lesson ends once a word is spelled and stays away after a
 * restart, and that another level or an open popup does not show it. Positions are compared by the
 * centres of world rectangles, and time is stepped through the host's Frames and Seconds.
 */
using Lexiframe;
using Quillmere.Engine.Core;

namespace Quillmere.Tests.Scene;

public sealed class TutorialTests
{
    private const string Prompt = "Screens/game/TutorialPrompt";

    [Fact]
    public void The_first_level_traces_its_first_word_until_the_first_drag_and_never_again()
    {
        // Both hosts use this folder, so the second one starts from what the first one saved.
        var folder = TemporaryFolder.Create();
        using (var game = new GameSceneHost(folder, width: 540, height: 960))
        {
            game.Click("Screens/main/Column/PlayButton");
            game.Seconds(0.3);
            var tutorial = Tutorial();
            Assert.True(tutorial.IsShowing);
            Assert.True(GameSceneHost.Find(Prompt).ActiveSelf);

            // The fingertip starts on the first word's first letter and travels on to its last.
            var word = GameSceneHost.Game.CurrentActiveLevel!.levelData.Words[0].Word;
            var letters = ScenePlay.LettersFor(word);
            // The hand may be anywhere on its path by now, so frames are run until it comes within
            // 3 units of the first letter. The limit of 200 frames turns a hand that never arrives
            // into a failed assertion below.
            for (var frame = 0; frame < 200 && System.Numerics.Vector2.Distance(Centre(letters[0].RectTransform), Centre(tutorial.hand!)) > 3; frame++)
            {
                game.Frames();
            }

            AssertNear(Centre(letters[0].RectTransform), Centre(tutorial.hand!));
            // One rest and then one step per gap between letters: a word of three letters takes
            // two steps.
            game.Seconds(FirstWordTutorial.RestSeconds + (FirstWordTutorial.StepSeconds * (word.Length - 1)));
            AssertNear(Centre(letters[^1].RectTransform), Centre(tutorial.hand!));
            Assert.True(tutorial.trail!.linePoints.Count >= word.Length);

            game.Seconds(3);
            Assert.True(tutorial.IsShowing);
            ScenePlay.Spell(game, "TEA");

            Assert.False(tutorial.IsShowing);
            Assert.False(tutorial.guide!.SceneObject.ActiveSelf);
            Assert.False(GameSceneHost.Find("Screens/game").Transform.Find("TutorialPrompt")!.SceneObject.ActiveSelf);
            Assert.True(FirstWordTutorial.IsDone);
        }

        using var restarted = new GameSceneHost(folder, width: 540, height: 960);
        restarted.Click("Screens/main/Column/PlayButton");
        restarted.Seconds(0.5);
        // It is level 1 again, so the missing lesson cannot be put down to being on another level.
        Assert.Equal(1, GameSceneHost.Game.CurrentActiveLevel!.levelData.GameLevelNumber);
        Assert.False(Tutorial().IsShowing);
    }

    [Fact]
    public void Other_levels_and_open_popups_show_no_lesson()
    {
        using var game = new GameSceneHost(width: 540, height: 960);
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 1);
        game.Click("Screens/main/Column/PlayButton");
        game.Seconds(0.5);
        Assert.Equal(2, GameSceneHost.Game.CurrentActiveLevel!.levelData.GameLevelNumber);
        Assert.False(Tutorial().IsShowing);

        GameSceneHost.Game.StartLevel(1);
        game.Seconds(0.2);
        Assert.True(Tutorial().IsShowing);
        GameSceneHost.Popups.Show("settings");
        game.Seconds(0.2);
        Assert.False(Tutorial().IsShowing);
        // A popup only hides the lesson; being hidden must not mark it as done.
        Assert.False(FirstWordTutorial.IsDone);
    }

    private static void AssertNear(System.Numerics.Vector2 expected, System.Numerics.Vector2 actual) =>
        Assert.True(System.Numerics.Vector2.Distance(expected, actual) < 3, $"expected {expected}, found {actual}");

    private static FirstWordTutorial Tutorial() => SceneObject.FindFirstObjectByType<FirstWordTutorial>()!;

    private static System.Numerics.Vector2 Centre(Quillmere.Engine.UI.RectTransform rect) => rect.WorldRect.Center;
}
