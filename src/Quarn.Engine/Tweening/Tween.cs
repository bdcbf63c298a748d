using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// A value moving from where it is to an end value over <see cref="Duration"/> seconds along an
/// <see cref="Ease"/>. Make one with the factories here (<see cref="To(Func{float}, Action{float}, float, float)"/>,
/// <see cref="Float"/>) or with the <see cref="TweenExtensions"/> on transforms, materials and texts,
/// then configure it fluently: <c>transform.TweenScale(Vector3.One * 1.2f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(...)</c>.
/// <para>
/// A tween plays at once. The engine advances it once a frame after the routines, starting with the
/// frame after the one it was made in, by scaled time (or real time, see <see cref="SetUpdate"/>).
/// It waits its <see cref="Delay"/>, then reads its start value, and writes the eased value every
/// frame until the end, where it writes the end value exactly and calls <see cref="OnComplete"/>.
/// Configure it in the frame it is made; start values are read when the delay is over.
/// </para>
/// <para>
/// A tween whose target (a scene object, a component or a transform, see <see cref="SetTarget"/>)
/// is destroyed stops silently: no more writes, no completion callback. An exception thrown by
/// a setter or callback is logged and counted like any game error; a throwing setter stops its tween.
/// </para>
/// </summary>
public abstract class Tween
{
    /// <summary>The ease of a new tween (and of <see cref="TweenAnimation.ease"/>).</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    Action? onComplete;
    Action? onUpdate;
    Func<float, float>? customEase;
    float delayLeft;
    float position;
    bool playing = true;
    bool started;
    bool killed;

    // Runner bookkeeping.
    internal bool InRunner;
    internal int JoinedFrame;

    private protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        TweenRunner.Add(this);
    }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration { get; }

    /// <summary>Seconds waited before the first loop (and again after <see cref="Rewind"/> or <see cref="Restart"/>).</summary>
    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = DefaultEase;

    /// <summary>Number of loops; 1 plays once, -1 loops until killed.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>True when the tween runs on real time and ignores <see cref="Time.TimeScale"/>.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>True when the end value is an offset added to the start value.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>The object whose destruction stops this tween; null for none.</summary>
    public object? Target { get; private set; }

    /// <summary>Not paused, not complete and not killed (also true while waiting out the delay).</summary>
    public bool IsPlaying => playing && !IsComplete && !killed;

    /// <summary>True once the last loop has reached its end (until <see cref="Rewind"/> or <see cref="Restart"/>).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>False once killed, or stopped because its target was destroyed; such a tween can do nothing more.</summary>
    public bool IsActive => !killed;

    // ---- factories -------------------------------------------------------------------------

    /// <summary>Tweens the value <paramref name="getter"/> reads (when the delay is over) to <paramref name="end"/>, writing it through <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        CheckAccessors(getter, setter);
        return new ValueTween<float>(getter, setter, end, duration, TweenValues.FloatLerp, TweenValues.FloatAdd);
    }

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        CheckAccessors(getter, setter);
        return new ValueTween<Vector2>(getter, setter, end, duration, TweenValues.Vector2Lerp, TweenValues.Vector2Add);
    }

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        CheckAccessors(getter, setter);
        return new ValueTween<Vector3>(getter, setter, end, duration, TweenValues.Vector3Lerp, TweenValues.Vector3Add);
    }

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        CheckAccessors(getter, setter);
        return new ValueTween<Color>(getter, setter, end, duration, TweenValues.ColorLerp, TweenValues.ColorAdd);
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> every frame.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return new ValueTween<float>(from, onUpdate, to, duration, TweenValues.FloatLerp, TweenValues.FloatAdd);
    }

    /// <summary>Kills every tween whose <see cref="Target"/> is <paramref name="target"/>; answers how many.</summary>
    public static int KillAll(object target, bool complete = false) => TweenRunner.KillAll(target, complete);

    // Checked before construction: a tween joins the runner as it is made.
    static void CheckAccessors(object getter, object setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
    }

    // ---- configuration ---------------------------------------------------------------------

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        customEase = null;
        return this;
    }

    /// <summary>A curve of one's own: progress 0 to 1 in, eased progress out (0 at 0 and 1 at 1 is the caller's care).</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        customEase = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        if (!started) delayLeft = Delay;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> loops (-1: until killed) of the given kind.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, also while the game is paused by the time scale.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Takes the end value as an offset from the start value (for rotations: Euler degrees added).</summary>
    public Tween SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }

    /// <summary>Links the tween to <paramref name="target"/> (a <see cref="SceneObject"/>, <see cref="Component"/> or <see cref="Transform"/>): it stops when that is destroyed.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once each time the tween completes (replacing an earlier one).</summary>
    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> every frame after the value was written (replacing an earlier one).</summary>
    public Tween OnUpdate(Action? callback)
    {
        onUpdate = callback;
        return this;
    }

    // ---- control ---------------------------------------------------------------------------

    /// <summary>Resumes a paused or rewound tween; a complete one stays complete (use <see cref="Restart"/>).</summary>
    public void Play()
    {
        if (!CheckAlive() || IsComplete) return;
        playing = true;
        TweenRunner.Add(this);
    }

    public void Pause()
    {
        if (killed) return;
        playing = false;
    }

    /// <summary>Puts the start values back and pauses; the delay will be waited again.</summary>
    public void Rewind()
    {
        if (!CheckAlive()) return;
        playing = false;
        ResetProgress();
        if (started) Write(0f);
        TweenRunner.Add(this);
    }

    /// <summary>Rewinds and plays from the start, delay included; works on a complete tween too.</summary>
    public void Restart()
    {
        if (!CheckAlive()) return;
        Rewind();
        if (!killed) Play();
    }

    /// <summary>
    /// Plays a tween made by <see cref="Float"/> again from <paramref name="from"/> to
    /// <paramref name="to"/> as a new one would: its settings and callbacks stay, its progress starts
    /// over (delay included) and it first moves in the next frame. Code that eases a value again
    /// and again keeps one tween this way instead of making one each time. A killed tween stays killed.
    /// </summary>
    public Tween RestartWith(float from, float to)
    {
        if (!CheckAlive()) return this;
        if (!SetValues(from, to))
        {
            EngineLog.Warning($"A tween on '{TargetName}' was not made by Tween.Float, so it cannot restart with new values; it is left as it is.");
            return this;
        }
        ResetProgress();
        started = false;
        playing = true;
        TweenRunner.Rejoin(this);
        return this;
    }

    /// <summary>Jumps to the end of the last loop (of the current loop for an endless tween), writes the end values and calls <see cref="OnComplete"/>.</summary>
    public void Complete()
    {
        if (!CheckAlive() || IsComplete) return;
        delayLeft = 0f;
        if (!EnsureStarted()) return;
        if (Loops > 0) CompletedLoops = Loops;
        position = Duration;
        IsComplete = true;
        WriteCurrent();
        if (!killed) Call(onComplete, "OnComplete");
    }

    /// <summary>
    /// Stops the tween for good. The value stays where it is and <see cref="OnComplete"/> is not
    /// called, unless <paramref name="complete"/> asks to jump to the end first (which calls it).
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete) Complete();
        killed = true;
    }

    /// <summary>For a routine: <c>yield return tween.WaitForCompletion();</c> waits until it completes or is killed.</summary>
    public WaitWhile WaitForCompletion() => new(() => !killed && !IsComplete);

    // ---- what a kind of tween does ---------------------------------------------------------

    /// <summary>Reads the start values (and resolves a relative end); called once, when the delay is over.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress <paramref name="eased"/>: exactly the start at 0 and the end at 1.</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Takes new start and end values; false for a kind of tween that has no fixed float start.</summary>
    private protected virtual bool SetValues(float from, float to) => false;

    // ---- running ---------------------------------------------------------------------------

    /// <summary>Whether the runner keeps the tween in its list.</summary>
    internal bool StaysInRunner => !killed && !IsComplete;

    /// <summary>Detaches the tween from a run that is being reset.</summary>
    internal void Abandon()
    {
        killed = true;
        InRunner = false;
    }

    internal void Tick()
    {
        if (!CheckAlive() || !playing || IsComplete) return;
        Advance(IsUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    void Advance(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!EnsureStarted()) return;
        position += dt;
        if (position >= Duration) FinishLoops();
        WriteCurrent();
        if (killed) return;
        Call(onUpdate, "OnUpdate");
        if (IsComplete && !killed) Call(onComplete, "OnComplete");
    }

    void FinishLoops()
    {
        int passed;
        if (Duration <= 0f)
        {
            passed = 1;
            position = 0f;
        }
        else
        {
            // Whole loops at once, so a long frame on a short loop costs no more than a short one.
            double whole = Math.Floor(position / (double)Duration);
            passed = whole >= int.MaxValue / 2 ? int.MaxValue / 2 : (int)whole;
            position = Math.Max(0f, (float)(position - whole * Duration));
        }
        if (Loops > 0 && (long)CompletedLoops + passed >= Loops)
        {
            CompletedLoops = Loops;
            position = Duration;
            IsComplete = true;
            return;
        }
        // An endless tween keeps only the parity beyond a billion loops (what Yoyo needs).
        long loops = (long)CompletedLoops + passed;
        CompletedLoops = loops > 1 << 30 ? (int)(loops % 2) + 2 : (int)loops;
    }

    void WriteCurrent()
    {
        // A complete tween sits at the end of its last loop (an endless one: of a forward loop).
        int loop = IsComplete ? (Loops > 0 ? Loops - 1 : 0) : CompletedLoops;
        float t = Duration > 0f ? Math.Clamp(position / Duration, 0f, 1f) : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        float eased;
        if (customEase == null)
        {
            eased = Easing.Evaluate(Ease, t);
        }
        else
        {
            try
            {
                eased = customEase(t);
            }
            catch (Exception e)
            {
                Fail("ease", e);
                return;
            }
        }
        Write(eased);
    }

    void Write(float eased)
    {
        try
        {
            Apply(eased);
        }
        catch (Exception e)
        {
            Fail("setter", e);
        }
    }

    bool EnsureStarted()
    {
        if (started) return true;
        started = true;
        try
        {
            CaptureStart();
            return true;
        }
        catch (Exception e)
        {
            Fail("getter", e);
            return false;
        }
    }

    void ResetProgress()
    {
        position = 0f;
        CompletedLoops = 0;
        IsComplete = false;
        delayLeft = Delay;
    }

    /// <summary>False when killed; kills the tween silently when its target has been destroyed.</summary>
    bool CheckAlive()
    {
        if (killed) return false;
        if (!IsGone(Target)) return true;
        killed = true;
        return false;
    }

    static bool IsGone(object? target) => target switch
    {
        null => false,
        SceneObject o => o.IsDestroyed,
        Component c => c.Destroyed || c.SceneObject.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };

    void Call(Action? callback, string name)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Lifecycle.ReportError($"the {name} callback of a tween on '{TargetName}'", e);
        }
    }

    void Fail(string what, Exception e)
    {
        killed = true;
        Lifecycle.ReportError($"the {what} of a tween on '{TargetName}' (the tween is stopped)", e);
    }

    string TargetName => Target?.ToString() ?? "no target";
}
