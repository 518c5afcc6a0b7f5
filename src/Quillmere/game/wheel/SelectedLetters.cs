using System.Collections;
using System.Numerics;
using kestrix;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Routines;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// The preview above the wheel: the letters chosen so far on a pill in the pack colour, and the animation
/// that tells how the submitted word was judged (correct, extra, wrong, already found). Hidden until the
/// first selection.
/// </summary>
public sealed class SelectedLetters : UIBehaviour
{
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

    private readonly List<Text> textCopies = [];

    /// <summary>Shows the preview with <paramref name="selectedLetters"/>, fully opaque, on a pill in <paramref name="packColor"/>.</summary>
    public void SetSelectedLetters(string selectedLetters, Color packColor)
    {
        StopAllRoutines();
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
        FadeOutBackground();
        FadeUpText();
    }

    /// <summary>An extra word: the pill fades and the text flies into <paramref name="animateTo"/> (the extra-word counter).</summary>
    public void SetExtraWord(RectTransform animateTo)
    {
        FadeOutBackground();
        FadeTextTo(animateTo);
    }

    /// <summary>Not a word: the preview shakes, then fades.</summary>
    public void SetWrong() => StartRoutine(Shake());

    /// <summary>A word found before: the preview fades.</summary>
    public void SetAlreadyFound() => FadeOutContainer();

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
    }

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
            Color = original.Color,
            RaycastTarget = false,
        });
        original.Color = original.Color.WithAlpha(0f);
        textCopies.Add(copy);
        return copy;
    }
}
