/*
 * Checks the preview of the letters being selected and the animation for each outcome: correct,
 * extra, wrong and already found. Each test sets a selection, calls one outcome and advances the
 * headless clock in small fixed frames, sampling values between frames. Correct and extra words
 * animate a temporary copy of the text, which has to be fetched while it is still alive. The last
 * test starts a new selection in the middle of two outcomes and expects a clean state.
 */
using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Game.Wheel;

public sealed class SelectedLettersTests
{
    private static readonly Color Pack = Color.FromRgb(0x40A060);

    [Fact]
    public void The_preview_is_hidden_until_letters_are_selected_then_shows_them_on_the_pack_colour()
    {
        using var host = new GameTestHost();
        var preview = new GameTestScene(host).Preview;
        host.Frames();
        Assert.Equal(0f, preview.container!.Alpha);

        preview.SetSelectedLetters("STA", Pack);

        Assert.Equal((1f, "STA", Pack), (preview.container.Alpha, preview.selectedLettersText!.Value, preview.backgroundImage!.Color));
        Assert.Equal(1f, preview.selectedLettersText.Color.A);
    }

    [Fact]
    public void A_correct_word_fades_the_pill_and_floats_a_copy_of_the_text_up_which_then_goes_away()
    {
        using var host = new GameTestHost();
        var preview = new GameTestScene(host).Preview;
        preview.SetSelectedLetters("STAR", Pack);
        var start = preview.selectedLettersText!.RectTransform.WorldRect.Center;

        preview.SetCorrect();
        var copy = Copy(preview);
        // The height is read after 0.1 s because the copy must be gone by the second reading at
        // 0.35 s. The range accepts a copy that is on its way up.
        host.Seconds(0.1, frameSeconds: 0.05);
        var risen = copy.RectTransform.WorldRect.Center.Y - start.Y;
        host.Seconds(0.25, frameSeconds: 0.05);

        // The original text is hidden at once or faded out, so the floating copy is what the
        // player sees of the word.
        Assert.Equal(0f, preview.selectedLettersText.Color.A);
        Assert.InRange(risen, 10f, 99f);
        Assert.Equal(0f, preview.backgroundImage!.Color.A);
        Assert.False(Component.IsAlive(copy));
    }

    [Fact]
    public void An_extra_word_flies_a_shrinking_fading_copy_to_the_counter()
    {
        using var host = new GameTestHost();
        var preview = new GameTestScene(host).Preview;
        var counter = host.Area("ExtraWords", 80, 80, -400, -300);
        preview.SetSelectedLetters("ARTS", Pack);

        preview.SetExtraWord(counter);
        var copy = Copy(preview);
        var shrink = Assert.Single(copy.SceneObject.GetComponents<ScaleAnimation>());
        var fade = Assert.Single(copy.SceneObject.GetComponents<AlphaAnimation>());
        // The two waits bracket the end of the flight: at 0.24 s the copy is within 2 units of the
        // counter, and by 0.26 s it has been destroyed.
        host.Seconds(0.24, frameSeconds: 0.01);
        var nearlyThere = copy.RectTransform.WorldRect.Center;
        host.Seconds(0.02, frameSeconds: 0.01);

        Assert.Equal((new Vector2(0.2f, 0.2f), AnimationStyle.EaseIn, AnimationStyle.EaseIn), (shrink.to, shrink.style, fade.style));
        Assert.InRange(Vector2.Distance(counter.WorldRect.Center, nearlyThere), 0f, 2f);
        Assert.False(Component.IsAlive(copy));
    }

    [Fact]
    public void A_wrong_word_shakes_left_and_right_then_fades()
    {
        using var host = new GameTestHost();
        var preview = new GameTestScene(host).Preview;
        preview.SetSelectedLetters("TSR", Pack);
        var xs = new List<float>();

        preview.SetWrong();
        // Twenty-five frames of 0.05 s cover 1.25 s, enough for the shake and the fade after it.
        for (var frame = 0; frame < 25; frame++)
        {
            host.Seconds(0.05, frameSeconds: 0.05);
            xs.Add(MathF.Round(preview.container!.Transform.LocalPosition.X, 3));
        }

        // One frame matches one swing, so each sample catches an extreme: -10, 10, -10, 10, and
        // then 0 as the preview comes back to rest.
        Assert.Equal([-10f, 10f, -10f, 10f, 0f], xs.Take(5));
        Assert.Equal(0f, preview.container!.Alpha);
    }

    [Fact]
    public void A_word_found_before_fades_the_whole_preview()
    {
        using var host = new GameTestHost();
        var preview = new GameTestScene(host).Preview;
        preview.SetSelectedLetters("RAT", Pack);

        preview.SetAlreadyFound();
        // The alpha is near 0.5 after 0.125 s, and the fade must be over by 0.275 s.
        host.Seconds(0.125, frameSeconds: 0.025);
        var halfway = preview.container!.Alpha;
        host.Seconds(0.15, frameSeconds: 0.025);

        Assert.InRange(halfway, 0.4f, 0.6f);
        Assert.Equal(0f, preview.container.Alpha);
    }

    [Fact]
    public void A_new_selection_stops_the_last_outcome_and_shows_at_rest_and_opaque()
    {
        using var host = new GameTestHost();
        var preview = new GameTestScene(host).Preview;
        preview.SetSelectedLetters("RAT", Pack);
        preview.SetCorrect();
        var copy = Copy(preview);
        // Two outcomes are started on top of each other and stopped after 0.07 s, so text,
        // background and container are all caught partway.
        preview.SetWrong();
        host.Seconds(0.07, frameSeconds: 0.01);

        preview.SetSelectedLetters("S", Pack);
        // The wait lets any animation that was not stopped go on and spoil the values checked
        // below.
        host.Seconds(0.5);

        Assert.Equal((1f, 0f, 1f), (preview.container!.Alpha, preview.container.Transform.LocalPosition.X, preview.selectedLettersText!.Color.A));
        Assert.Equal(1f, preview.backgroundImage!.Color.A);
        Assert.False(Component.IsAlive(copy));
    }

    /// <summary>
    /// Finds the one text under the container that is not the preview's own. Single throws when
    /// there is no copy or more than one, so call it after an outcome that makes a copy and before
    /// the copy is destroyed.
    /// </summary>
    private static Text Copy(SelectedLetters preview) =>
        preview.container!.SceneObject.GetComponentsInChildren<Text>().Single(text => !ReferenceEquals(text, preview.selectedLettersText));
}
