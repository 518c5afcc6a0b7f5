using System.Collections;
using System.Globalization;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Routines;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>The counter of extra words found in the level; it shakes when an extra word is entered again.</summary>
public sealed class ExtraWords : UIBehaviour
{
    public const float ShakeAmount = 10f;
    public const float ShakeStepSeconds = 0.05f;

    /// <summary>Out and back on both sides twice, then to rest: one move per step.</summary>
    private static readonly float[] ShakeOffsets = [ShakeAmount, -ShakeAmount, ShakeAmount, -ShakeAmount, 0];

    public Text? extraWordsText;

    private RoutineHandle? shaking;
    private PositionAnimation? move;
    private float restX;

    internal bool IsShaking => shaking is { IsRunning: true };

    public void SetNumExtraWordsFound(int value)
    {
        if (extraWordsText is not null)
        {
            extraWordsText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A short swell, for a bonus word landing in the counter; after <paramref name="delay"/> seconds.</summary>
    public void Pulse(float delay)
    {
        var swell = ScaleAnimation.Scale(Transform, new System.Numerics.Vector2(1f, 1f), 0.35f);
        swell.from = new System.Numerics.Vector2(1.25f, 1.25f);
        swell.startDelay = delay;
        swell.style = AnimationStyle.EaseOut;
        swell.Play();
    }

    /// <summary>Starts the shake; a shake already running starts over from the resting place.</summary>
    public void Shake()
    {
        if (IsShaking)
        {
            shaking!.Stop();
        }

        restX = Transform.LocalPosition.X;
        shaking = StartRoutine(ShakeRoutine());
    }

    private IEnumerator ShakeRoutine()
    {
        try
        {
            foreach (var offset in ShakeOffsets)
            {
                move = PositionAnimation.Move(Transform, AnimationAxis.X, restX + offset, ShakeStepSeconds);
                move.Play();
                yield return Wait.Seconds(ShakeStepSeconds);
            }
        }
        finally
        {
            StopMove();
            var position = Transform.LocalPosition;
            Transform.LocalPosition = position with { X = restX };
        }
    }

    private void StopMove()
    {
        if (Component.IsAlive(move))
        {
            move!.Stop();
            move.Destroy();
        }

        move = null;
    }
}
