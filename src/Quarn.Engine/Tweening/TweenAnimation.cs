using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// A movement configured by designer values and played by the engine's tweens: course obstacles,
/// menu decorations. The tween is made at <see cref="Start"/> (playing when <see cref="autoPlay"/>
/// is set, paused otherwise). After code changed the values, <see cref="CreateTween"/> makes it
/// anew from them; <c>Rewind(); Kill(); CreateTween(); Play();</c> restarts from the start pose
/// with the new values.
/// </summary>
public sealed class TweenAnimation : Component
{
    /// <summary>Seconds of one loop.</summary>
    public float duration = 1f;

    /// <summary>Seconds before the first loop.</summary>
    public float delay;

    public Ease ease = Tween.DefaultEase;

    /// <summary>Number of loops; -1 loops until killed.</summary>
    public int loops = 1;

    public LoopType loopType = LoopType.Restart;

    public TweenAnimationType animationType = TweenAnimationType.Move;

    /// <summary>Position, Euler angles in degrees or scale to reach; for <see cref="TweenAnimationType.Fade"/>, x is the alpha.</summary>
    public Vector3 endValue;

    /// <summary>Takes <see cref="endValue"/> as an offset from where the object is when the tween starts.</summary>
    public bool isRelative;

    /// <summary>Plays the tween as soon as it is made.</summary>
    public bool autoPlay = true;

    /// <summary>For the rotations: the shortest way, or the full given angle.</summary>
    public RotateMode rotateMode = RotateMode.Fast;

    /// <summary>Called each time the tween completes.</summary>
    public Action? onComplete;

    /// <summary>The current tween; null before it is made and after <see cref="Kill"/>.</summary>
    public Tween? Tween { get; private set; }

    public bool IsPlaying => Tween is { IsPlaying: true };

    protected override void Start()
    {
        if (Tween == null) CreateTween();
    }

    protected override void OnDestroy() => Kill();

    /// <summary>
    /// Makes the tween anew from the current field values, killing the old one where it stands.
    /// Plays it when <see cref="autoPlay"/> is set. Null (with a warning) when a fade finds nothing to fade.
    /// </summary>
    public Tween? CreateTween()
    {
        Tween?.Kill();
        Tween = null;
        var tween = Build();
        if (tween == null) return null;
        tween.SetEase(ease)
            .SetDelay(delay)
            .SetLoops(loops, loopType)
            .SetRelative(isRelative)
            .SetTarget(this)
            .OnComplete(RaiseComplete);
        if (!autoPlay) tween.Pause();
        Tween = tween;
        return tween;
    }

    /// <summary>Plays the tween, making it first if there is none.</summary>
    public void Play()
    {
        if (Tween == null || !Tween.IsActive) CreateTween();
        Tween?.Play();
    }

    public void Pause() => Tween?.Pause();

    /// <summary>Puts the object back where the tween started and pauses.</summary>
    public void Rewind() => Tween?.Rewind();

    public void Restart() => Tween?.Restart();

    /// <summary>Kills the tween; with <paramref name="complete"/> it jumps to the end first.</summary>
    public void Kill(bool complete = false)
    {
        Tween?.Kill(complete);
        Tween = null;
    }

    Tween? Build()
    {
        var t = Transform;
        switch (animationType)
        {
            case TweenAnimationType.Move: return t.TweenMove(endValue, duration);
            case TweenAnimationType.LocalMove: return t.TweenLocalMove(endValue, duration);
            case TweenAnimationType.Rotate: return t.TweenRotate(endValue, duration, rotateMode);
            case TweenAnimationType.LocalRotate: return t.TweenLocalRotate(endValue, duration, rotateMode);
            case TweenAnimationType.Scale: return t.TweenScale(endValue, duration);
            case TweenAnimationType.Fade:
                if (GetComponent<MeshRenderer>() is { } renderer) return renderer.Material.TweenFade(endValue.X, duration);
                if (GetComponent<Text>() is { } text) return text.TweenFade(endValue.X, duration);
                EngineLog.Warning($"TweenAnimation on '{Name}': nothing to fade (no mesh renderer or text).");
                return null;
            default:
                EngineLog.Warning($"TweenAnimation on '{Name}': unknown animation type {animationType}.");
                return null;
        }
    }

    void RaiseComplete() => onComplete?.Invoke();
}
