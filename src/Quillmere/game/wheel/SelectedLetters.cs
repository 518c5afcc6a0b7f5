using System.Collections;
using System.Numerics;
using kestrix;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Routines;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// The preview above the wheel: the letters chosen so far on a pill in the pack colour, and the animation
/// that tells how the submitted word was judged. Each judgement has its own colour and motion: a board word
/// floats up, a bonus word turns gold and flies to the bonus counter, a wrong word turns red and shakes, a
/// word too short greys and shakes, a word found before turns slate and pulses; the last three and the bonus
/// word also say so on a small label. Hidden until the first selection.
/// </summary>
public sealed class SelectedLetters : UIBehaviour
{
    public const string TooShortLabel = "Too short";
    public const string NotAWordLabel = "Not a word";
    public const string AlreadyFoundLabel = "Already found";
    public const string BonusWordLabel = "Bonus word!";
    public const float LabelSeconds = 0.9f;

    public const float ShakeAmount = 10.0f;
    public const float ShakeAnimDuration = 0.05f;
    public const float FadeAnimDuration = 0.25f;

    /// <summary>How far a correct word's text floats up.</summary>
    public const float FloatUpDistance = 100f;

    /// <summary>How small a text flying to the extra-word counter becomes.</summary>
    public const float FlyToScale = 0.2f;

    /// <summary>The preview's root; carries the group opacity that fades it.</summary>
    public CanvasGroup? container;

    public Image? backgroundImage;
    public Text? selectedLettersText;

    /// <summary>The small label over the pill ("Too short"); its object carries a group opacity.</summary>
    public CanvasGroup? label;

    public Text? labelText;

    /// <summary>The label's pill, tinted with the judgement's colour.</summary>
    public Image? labelBackground;

    public Color wrongColor = new(0.82f, 0.33f, 0.35f);
    public Color tooShortColor = new(0.6f, 0.6f, 0.6f);
    public Color alreadyFoundColor = new(0.35f, 0.45f, 0.65f);
    public Color bonusColor = new(0.96f, 0.75f, 0.24f);

    /// <summary>The label's letters on a light pill.</summary>
    public Color labelInkColor = Color.Black;

    private readonly List<Text> textCopies = [];
    private RoutineHandle? labelRoutine;

    /// <summary>How the preview last judged a word; <see cref="Outcome.None"/> while letters are being chosen.</summary>
    public enum Outcome
    {
        None = 0,
        Correct = 1,
        Extra = 2,
        Wrong = 3,
        TooShort = 4,
        AlreadyFound = 5,
    }

    public Outcome LastOutcome { get; private set; }

    /// <summary>Shows the preview with <paramref name="selectedLetters"/>, fully opaque, on a pill in <paramref name="packColor"/>.</summary>
    public void SetSelectedLetters(string selectedLetters, Color packColor)
    {
        StopAllRoutines();
        LastOutcome = Outcome.None;
        HideLabel();
        foreach (var copy in textCopies)
        {
            copy.SceneObject.Destroy();
        }

        textCopies.Clear();
        if (container is not null)
        {
            UIAnimation.DestroyAll(container.SceneObject);
            container.SceneObject.SetActive(true);
            container.Alpha = 1f;
            var position = container.Transform.LocalPosition;
            container.Transform.LocalPosition = position with { X = 0f };
            container.Transform.LocalScale = Vector3.One;
        }

        if (backgroundImage is not null)
        {
            backgroundImage.Color = packColor;
        }

        if (selectedLettersText is not null)
        {
            selectedLettersText.Color = selectedLettersText.Color.WithAlpha(1f);
            selectedLettersText.Value = selectedLetters;
        }
    }

    /// <summary>A board word: the pill fades and the text floats up.</summary>
    public void SetCorrect()
    {
        LastOutcome = Outcome.Correct;
        FadeOutBackground();
        FadeUpText();
    }

    /// <summary>An extra word: the pill turns gold and fades, "Bonus word!" shows and the text flies into <paramref name="animateTo"/> (the extra-word counter).</summary>
    public void SetExtraWord(RectTransform animateTo)
    {
        LastOutcome = Outcome.Extra;
        Tint(bonusColor);
        ShowLabel(BonusWordLabel, bonusColor);
        FadeOutBackground();
        FadeTextTo(animateTo);
    }

    /// <summary>Not a word: the pill turns red, says "Not a word" (so the colour is not the only sign), shakes, then fades.</summary>
    public void SetWrong()
    {
        LastOutcome = Outcome.Wrong;
        Tint(wrongColor);
        ShowLabel(NotAWordLabel, wrongColor);
        StartRoutine(Shake());
    }

    /// <summary>Not a word, and shorter than any word can be: the pill greys, says "Too short", shakes and fades.</summary>
    public void SetTooShort()
    {
        LastOutcome = Outcome.TooShort;
        Tint(tooShortColor);
        ShowLabel(TooShortLabel, tooShortColor);
        StartRoutine(Shake());
    }

    /// <summary>A word found before: the pill turns slate, says "Already found", pulses once and fades.</summary>
    public void SetAlreadyFound()
    {
        LastOutcome = Outcome.AlreadyFound;
        Tint(alreadyFoundColor);
        ShowLabel(AlreadyFoundLabel, alreadyFoundColor);
        if (container is not null)
        {
            var pulse = ScaleAnimation.Scale(container.Transform, new Vector2(1f, 1f), 0.3f);
            pulse.from = new Vector2(1.12f, 1.12f);
            pulse.style = AnimationStyle.EaseOut;
            pulse.startOnFirstFrame = true;
            pulse.Play();
        }

        FadeOutContainer();
    }

    public void FadeOutBackground()
    {
        if (backgroundImage is not null)
        {
            AlphaAnimation.Fade(backgroundImage, 0f, FadeAnimDuration).Play();
        }
    }

    public void FadeUpText()
    {
        if (TakeTextCopy() is not { } copy)
        {
            return;
        }

        Fade(copy, AnimationStyle.EaseOut);
        if (AccessibilitySettings.IsMotionReduced)
        {
            return;
        }

        var up = PositionAnimation.Move(copy.Transform, AnimationAxis.Y, copy.Transform.LocalPosition.Y + FloatUpDistance, FadeAnimDuration);
        up.style = AnimationStyle.EaseOut;
        up.Play();
    }

    public void FadeTextTo(RectTransform animateTo)
    {
        ArgumentNullException.ThrowIfNull(animateTo);
        if (TakeTextCopy() is not { } copy)
        {
            return;
        }

        Fade(copy, AnimationStyle.EaseIn);
        if (AccessibilitySettings.IsMotionReduced)
        {
            return;
        }

        var rect = copy.RectTransform;
        var parentScale = rect.Parent is RectTransform parent ? parent.WorldScale : Vector2.One;
        var offset = (animateTo.WorldRect.Center - rect.WorldRect.Center) / parentScale;
        var current = new Vector2(rect.LocalPosition.X, rect.LocalPosition.Y);
        foreach (var axis in new[] { AnimationAxis.X, AnimationAxis.Y })
        {
            var target = axis == AnimationAxis.X ? current.X + offset.X : current.Y + offset.Y;
            var move = PositionAnimation.Move(copy.Transform, axis, target, FadeAnimDuration);
            move.style = AnimationStyle.EaseOut;
            move.Play();
        }

        var shrink = ScaleAnimation.Scale(copy.Transform, new Vector2(FlyToScale, FlyToScale), FadeAnimDuration);
        shrink.style = AnimationStyle.EaseIn;
        shrink.Play();
    }

    /// <summary>The container moves left and right a few times, comes back to rest and fades out.</summary>
    public IEnumerator Shake()
    {
        if (container is null)
        {
            yield break;
        }

        // Reduced motion: the colour and the label say it; the pill holds still for as long as the shake would take.
        if (AccessibilitySettings.IsMotionReduced)
        {
            yield return Wait.Seconds(ShakeAnimDuration * 5);
            FadeOutContainer();
            yield break;
        }

        foreach (var target in new[] { -ShakeAmount, ShakeAmount, -ShakeAmount, ShakeAmount, 0f })
        {
            PositionAnimation.Move(container.Transform, AnimationAxis.X, target, ShakeAnimDuration).Play();
            yield return Wait.Seconds(ShakeAnimDuration);
        }

        FadeOutContainer();
    }

    public void FadeOutContainer()
    {
        if (container is not null)
        {
            AlphaAnimation.Fade(container, 0f, FadeAnimDuration).Play();
        }
    }

    protected override void Start()
    {
        if (container is not null)
        {
            container.Alpha = 0f;
        }

        HideLabel();
    }

    private void Tint(Color color)
    {
        if (backgroundImage is not null)
        {
            backgroundImage.Color = color.WithAlpha(backgroundImage.Color.A);
        }
    }

    /// <summary>The label pops up over the pill in the judgement's colour, stays a moment and fades.</summary>
    private void ShowLabel(string value, Color color)
    {
        if (label is null)
        {
            return;
        }

        if (labelText is not null)
        {
            labelText.Value = value;
        }

        if (labelBackground is not null)
        {
            labelBackground.Color = color;
        }

        if (labelText is not null)
        {
            // Dark letters on a light pill (the bonus gold), white on the rest.
            var light = (0.2126f * color.R) + (0.7152f * color.G) + (0.0722f * color.B) > 0.55f;
            labelText.Color = light ? labelInkColor : Color.White;
        }

        labelRoutine?.Stop();
        UIAnimation.DestroyAll(label.SceneObject);
        label.SceneObject.SetActive(true);
        label.Alpha = 1f;
        var rise = ScaleAnimation.Scale(label.Transform, new Vector2(1f, 1f), 0.2f);
        rise.from = new Vector2(0.6f, 0.6f);
        rise.style = AnimationStyle.EaseOut;
        rise.startOnFirstFrame = true;
        rise.Play();
        labelRoutine = StartRoutine(FadeLabelLater());
    }

    private IEnumerator FadeLabelLater()
    {
        yield return Wait.Seconds(LabelSeconds);
        if (label is not null)
        {
            AlphaAnimation.Fade(label, 0f, FadeAnimDuration).Play();
        }
    }

    private void HideLabel()
    {
        labelRoutine?.Stop();
        labelRoutine = null;
        if (label is not null)
        {
            UIAnimation.DestroyAll(label.SceneObject);
            label.Alpha = 0f;
            label.SceneObject.SetActive(false);
        }
    }

    /// <summary>The label says <paramref name="value"/>, for tests.</summary>
    internal bool ShowsLabel(string value) => label is { Alpha: > 0 } && label.SceneObject.ActiveInHierarchy && labelText?.Value == value;

    private void Fade(Text copy, AnimationStyle style)
    {
        var fade = AlphaAnimation.Fade(copy, 0f, FadeAnimDuration);
        fade.style = style;

        // The copy is only there for its animation.
        fade.OnAnimationFinished = _ =>
        {
            textCopies.Remove(copy);
            copy.SceneObject.Destroy();
        };
        fade.Play();
    }

    /// <summary>A copy of the preview text at the same place, and the preview's own text hidden; null without a text.</summary>
    private Text? TakeTextCopy()
    {
        if (selectedLettersText is not { } original)
        {
            return null;
        }

        var source = original.RectTransform;
        var rect = RectTransform.Create(original.Name + " (copy)", source.Parent);
        rect.AnchorMin = source.AnchorMin;
        rect.AnchorMax = source.AnchorMax;
        rect.Pivot = source.Pivot;
        rect.SizeDelta = source.SizeDelta;
        rect.AnchoredPosition = source.AnchoredPosition;
        rect.LocalPosition = source.LocalPosition;
        rect.LocalScale = source.LocalScale;
        var copy = rect.SceneObject.AddComponent(new Text
        {
            Value = original.Value,
            Font = original.Font,
            FontSize = original.FontSize,
            FontStyle = original.FontStyle,
            Alignment = original.Alignment,
            HorizontalOverflow = original.HorizontalOverflow,
            VerticalOverflow = original.VerticalOverflow,
            ResizeTextForBestFit = original.ResizeTextForBestFit,
            ResizeTextMinSize = original.ResizeTextMinSize,
            ResizeTextMaxSize = original.ResizeTextMaxSize,
            SupportRichText = original.SupportRichText,
            FollowsTextSize = original.FollowsTextSize,
            Color = original.Color,
            RaycastTarget = false,
        });
        original.Color = original.Color.WithAlpha(0f);
        textCopies.Add(copy);
        return copy;
    }
}
