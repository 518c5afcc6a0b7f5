using Quillmere.Engine.Core;

namespace kestrix;

/// <summary>
/// Animates one value of its own object from a start to an end over <see cref="duration"/> seconds, after
/// <see cref="startDelay"/>, eased by <see cref="style"/>, on game time or on real time. Animations set up in
/// a scene carry an <see cref="id"/> so a group of them can be played and stopped together; animations made
/// at run time by the factory methods of the subclasses remove themselves when they end or when their
/// pooled object is reused.
/// </summary>
public abstract class UIAnimation : Component, IPoolable
{
    public string id = "";
    public float duration = 0.25f;
    public float startDelay;
    public AnimationStyle style = AnimationStyle.Linear;

    /// <summary>The easing of <see cref="AnimationStyle.Custom"/>; linear while none is set.</summary>
    public AnimationCurve? animationCurve;

    /// <summary>Runs on real time, whatever the time scale.</summary>
    public bool useRealTime;

    /// <summary>Shows the start value as soon as the animation plays, during the delay too.</summary>
    public bool startOnFirstFrame;

    public AnimationLoop loop = AnimationLoop.None;
    public bool destroyOnFinish;

    /// <summary>Destroys the animation when its object goes back into an <see cref="ObjectPool"/>.</summary>
    public bool destroyOnReuse;

    private double elapsed;
    private long playFrame;

    /// <summary>Called once the end value is reached (never for a looping animation).</summary>
    public Action<UIAnimation>? OnAnimationFinished { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Plays the animations with this id on the object and below it, from their start.</summary>
    public static void PlayAll(SceneObject root, string animationId)
    {
        foreach (var animation in Find(root, animationId))
        {
            animation.Play();
        }
    }

    /// <summary>Stops the animations with this id on the object and below it, where they are.</summary>
    public static void StopAll(SceneObject root, string animationId)
    {
        foreach (var animation in Find(root, animationId))
        {
            animation.Stop();
        }
    }

    /// <summary>Stops every animation on the object and below it, where they are.</summary>
    public static void StopAll(SceneObject root)
    {
        foreach (var animation in root.GetComponentsInChildren<UIAnimation>(includeInactive: true))
        {
            animation.Stop();
        }
    }

    /// <summary>Stops and removes every animation on the object and below it.</summary>
    public static void DestroyAll(SceneObject root)
    {
        foreach (var animation in root.GetComponentsInChildren<UIAnimation>(includeInactive: true))
        {
            animation.Stop();
            animation.Destroy();
        }
    }

    /// <summary>Stops and removes an animation without telling its finish callback; nothing for null.</summary>
    public static void Cancel(UIAnimation? animation)
    {
        if (animation is not null)
        {
            animation.OnAnimationFinished = null;
            animation.Stop();
            animation.Destroy();
        }
    }

    /// <summary>Starts from the beginning: the start value is taken now, the delay counts from the next frame.</summary>
    public void Play()
    {
        elapsed = 0;
        playFrame = Time.FrameCount;
        IsPlaying = true;
        CaptureStartValue();
        if (startOnFirstFrame)
        {
            ApplyProgress(0);
        }
    }

    /// <summary>Stops where the animation is; the value stays.</summary>
    public void Stop() => IsPlaying = false;

    void IPoolable.OnReturnedToPool()
    {
        Stop();
        if (destroyOnReuse)
        {
            Destroy();
        }
    }

    /// <summary>Adds a run-time animation to its object: it removes itself when it ends and when its pooled object is reused.</summary>
    protected static TAnimation Attach<TAnimation>(SceneObject target, TAnimation animation, float duration)
        where TAnimation : UIAnimation
    {
        animation.duration = duration;
        animation.destroyOnFinish = true;
        animation.destroyOnReuse = true;
        return target.AddComponent(animation);
    }

    /// <summary>Remembers the value to start from.</summary>
    protected abstract void CaptureStartValue();

    /// <summary>Sets the value for an eased progress (0 is the start value, 1 the end value; a curve may go beyond).</summary>
    protected abstract void Apply(float easedProgress);

    protected override void Update()
    {
        if (!IsPlaying || Time.FrameCount == playFrame)
        {
            return;
        }

        elapsed += useRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var running = elapsed - startDelay;
        if (running < 0)
        {
            return;
        }

        var progress = duration > 0 ? running / duration : double.PositiveInfinity;
        switch (loop)
        {
            case AnimationLoop.Repeat when duration > 0:
                ApplyProgress((float)(progress % 1));
                break;
            case AnimationLoop.PingPong when duration > 0:
                var phase = (float)(progress % 2);
                ApplyProgress(phase <= 1 ? phase : 2 - phase);
                break;
            default:
                if (progress >= 1)
                {
                    Finish();
                }
                else
                {
                    ApplyProgress((float)progress);
                }

                break;
        }
    }

    private static IEnumerable<UIAnimation> Find(SceneObject root, string animationId) =>
        root.GetComponentsInChildren<UIAnimation>(includeInactive: true).Where(animation => animation.id == animationId);

    private void ApplyProgress(float progress) => Apply(style switch
    {
        AnimationStyle.EaseIn => progress * progress,
        AnimationStyle.EaseOut => 1 - ((1 - progress) * (1 - progress)),
        AnimationStyle.Custom when animationCurve is not null => animationCurve.Evaluate(progress),
        _ => progress,
    });

    private void Finish()
    {
        ApplyProgress(1);
        IsPlaying = false;
        OnAnimationFinished?.Invoke(this);
        if (destroyOnFinish)
        {
            Destroy();
        }
    }
}
