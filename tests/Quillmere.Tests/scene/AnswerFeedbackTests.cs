/*
 * Plays level 4 in the real game scene and checks how the letter preview reacts to each kind of
 * answer. Every case spells its leading words as preparation, then drags the last one and compares
 * outcome, background colour, label and sound. Finally it waits for the label to disappear.
 */
using Lexiframe;
using Quillmere.Scene.Look;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;

namespace Quillmere.Tests.Scene;

public sealed class AnswerFeedbackTests
{
    /// <summary>
    /// Words to spell, then the outcome, label and sound expected of the last one. HIT is listed
    /// twice because only a repeat counts as already found.
    /// </summary>
    public static TheoryData<string[], SelectedLetters.Outcome, string, string> Answers => new()
    {
        { ["HIT"], SelectedLetters.Outcome.Correct, "", "word-correct" },
        { ["HIT", "HIT"], SelectedLetters.Outcome.AlreadyFound, SelectedLetters.AlreadyFoundLabel, "word-already-found" },
        { ["SIT"], SelectedLetters.Outcome.Extra, SelectedLetters.BonusWordLabel, "word-extra" },
        { ["HTS"], SelectedLetters.Outcome.Wrong, SelectedLetters.NotAWordLabel, "word-invalid" },
        { ["HI"], SelectedLetters.Outcome.TooShort, SelectedLetters.TooShortLabel, "word-invalid" },
    };

    /// <summary>Level 4: wheel IHTS, board HIS, HIT, ITS, THIS; SIT is a bonus word.</summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_kind_of_answer_shows_its_own_colour_label_and_sound(string[] words, SelectedLetters.Outcome outcome, string label, string sound)
    {
        using var game = new GameSceneHost(width: 540, height: 960);
        // SIT isn't on the board, so telling it from the non-word HTS takes the word list.
        game.WaitForWordList();
        // Sets level 3 as the last one completed, which makes the play button open level 4.
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 3);
        game.Click("Screens/main/Column/PlayButton");
        foreach (var word in words[..^1])
        {
            ScenePlay.Spell(game, word);
        }

        // Sounds played up to here, by the button or the preparing words, are skipped in the check
        // below.
        var before = game.Platform.Audio.Played.Count;
        var path = ScenePlay.PathFor(words[^1]);
        game.Drag(path);
        game.Frames(2);

        var preview = SceneObject.FindFirstObjectByType<SelectedLetters>()!;
        Assert.Equal(outcome, preview.LastOutcome);
        var expectedColour = outcome switch
        {
            SelectedLetters.Outcome.Extra => Palette.Gold,
            SelectedLetters.Outcome.Wrong => Palette.Wrong,
            SelectedLetters.Outcome.TooShort => Palette.InkSoft,
            SelectedLetters.Outcome.AlreadyFound => Palette.AlreadyFound,
            _ => GameSceneHost.Game.CurrentActiveLevel!.packInfo.color,
        };
        // Alpha is levelled on both sides, so a preview that is partly faded still compares by
        // colour alone.
        Assert.Equal(expectedColour.WithAlpha(1), preview.backgroundImage!.Color.WithAlpha(1));
        Assert.Equal(label.Length > 0, preview.label!.SceneObject.ActiveSelf);
        if (label.Length > 0)
        {
            Assert.True(preview.ShowsLabel(label), $"the label reads '{preview.labelText!.Value}'");
        }

        Assert.Contains(game.Platform.Audio.Played.Skip(before), voice => voice.Clip.Name == sound);

        game.Seconds(1.5);
        Assert.False(preview.ShowsLabel(label));
    }
}
