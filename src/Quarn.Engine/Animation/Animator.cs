using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Plays states of clips on the transforms below its object, in <see cref="Component.Update"/> so
/// that inverse kinematics in LateUpdate works on the animated pose. Each frame: the current state
/// advances (raising the events it passes, each once per pass), the first transition whose
/// conditions hold is taken, and the pose (blended from the previous one while a transition blends)
/// is written to the transforms. Transforms a state does not animate return to the pose they had
/// when the animator first saw them. While the loop does not draw its frames
/// (<see cref="GameLoop.DrawsFrames"/>) states, transitions and events go on but no pose is written.
/// </summary>
public sealed class Animator : Component
{
    // A frame that covers more passes than this (a tiny looping clip at a huge speed) skips the oldest.
    const int MaxPassesPerFrame = 256;
    const float StillPoseLength = 1e-4f;

    /// <summary>Play rate of every state; below 0 counts as 0.</summary>
    public float Speed = 1f;

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    readonly List<AnimatorState> states = [];
    readonly List<AnimatorTransition> anyStateTransitions = [];
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    readonly List<Channel> channels = [];
    readonly Dictionary<(Transform, ChannelKind), int> channelIndex = [];
    readonly Dictionary<AnimationClip, ClipBinding> bindings = [];
    readonly HashSet<string> missingPaths = new(StringComparer.Ordinal);
    PoseValue[] pose = [];
    PoseValue[] scratch = [];
    PoseValue[] fadeFrom = [];
    PoseValue[] output = [];

    AnimatorState? current;
    AnimatorState? defaultState;
    double time;
    float fadeElapsed;
    float fadeDuration;
    int stateChanges;
    // False while frames go undrawn: output then no longer holds the pose of the current state.
    bool outputCurrent;

    /// <summary>Raised for every animation event the current state passes.</summary>
    public event Action<AnimationEvent>? EventFired;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state played first; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value != null && value.Owner != this)
                throw new ArgumentException($"State '{value.Name}' belongs to another animator.", nameof(value));
            defaultState = value;
        }
    }

    /// <summary>The state playing; null until the first frame or a <see cref="Play"/>.</summary>
    public AnimatorState? CurrentState => current;

    /// <summary>Passes of the current state played so far (0.5 = half way through the first pass).</summary>
    public float NormalizedTime => (float)time;

    /// <summary>Whether the pose is still blending from the previous state.</summary>
    public bool IsInTransition => fadeDuration > 0f && fadeElapsed < fadeDuration;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var state = NewState(name);
        state.Clip = clip;
        return state;
    }

    public AnimatorState AddState(string name, BlendTree1D blend)
    {
        var state = NewState(name);
        state.Blend = blend;
        return state;
    }

    public AnimatorState? GetState(string name)
    {
        foreach (var state in states)
            if (state.Name == name) return state;
        return null;
    }

    /// <summary>A transition checked from every state but its destination, before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float blendTime = 0f)
    {
        if (destination.Owner != this)
            throw new ArgumentException($"State '{destination.Name}' belongs to another animator.", nameof(destination));
        var transition = new AnimatorTransition(null, destination, blendTime);
        anyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>Starts <paramref name="stateName"/> from its beginning at once.</summary>
    public void Play(string stateName) => CrossFade(stateName, 0f);

    /// <summary>Starts <paramref name="stateName"/> from its beginning, blending into it over <paramref name="blendTime"/> seconds.</summary>
    public void CrossFade(string stateName, float blendTime)
    {
        var state = GetState(stateName);
        if (state == null)
        {
            EngineLog.Warning($"Animator on '{Name}' has no state '{stateName}' to play.");
            return;
        }
        Enter(state, float.IsFinite(blendTime) ? Math.Max(0f, blendTime) : 0f);
    }

    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            EngineLog.Warning($"Animator on '{Name}': parameter '{name}' cannot be set to {value}; it keeps {GetFloat(name)}.");
            return;
        }
        floats[name] = value;
    }

    /// <summary>The float parameter's value; 0 for one never set.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out float value) ? value : 0f;

    /// <summary>Sets a trigger; it stays set until a transition that needs it is taken or it is reset.</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>
    /// Puts every animated transform back to its rest pose and finds the curves' transforms again,
    /// after the hierarchy below the animator changed.
    /// </summary>
    public void Rebind()
    {
        for (int i = 0; i < channels.Count; i++) Write(channels[i], channels[i].Rest);
        channels.Clear();
        channelIndex.Clear();
        bindings.Clear();
        missingPaths.Clear();
        pose = scratch = fadeFrom = output = [];
        outputCurrent = false;
        fadeDuration = 0f;
    }

    protected override void Update() =>
        Tick(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    void Tick(float deltaTime)
    {
        if (states.Count == 0) return;
        BindAll();
        if (current == null) Enter(defaultState ?? states[0], 0f);
        float dt = float.IsFinite(Speed) ? deltaTime * Math.Max(0f, Speed) : 0f;

        AdvanceTime(dt);
        if (fadeDuration > 0f)
        {
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration) fadeDuration = 0f;
        }
        TakeTransition();
        if (!GameLoop.FramesDrawn)
        {
            outputCurrent = false;
            return;
        }
        ComputePose();
        for (int i = 0; i < channels.Count; i++) Write(channels[i], output[i]);
    }

    AnimatorState NewState(string name)
    {
        if (GetState(name) != null) throw new ArgumentException($"Animator on '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, name);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    void Enter(AnimatorState state, float blendTime)
    {
        if (blendTime > 0f && current != null)
        {
            if (!outputCurrent && channels.Count > 0)
            {
                BindAll();
                ComputePose();
            }
            Array.Copy(output, fadeFrom, output.Length);
            fadeElapsed = 0f;
            fadeDuration = blendTime;
        }
        else
        {
            fadeDuration = 0f;
        }
        current = state;
        time = 0;
        stateChanges++;
    }

    // ---- time and events ---------------------------------------------------------------------

    void AdvanceTime(float dt)
    {
        var state = current!;
        float length = MotionLength(state, out var eventClip);
        bool still = length <= StillPoseLength;
        bool loop = MotionLoops(state) && !still;
        double from = time;
        double to = dt <= 0f ? from
            : still ? Math.Max(from, 1.0)
            : from + dt * state.Speed / length;
        time = loop ? to : Math.Min(to, 1.0);
        if (eventClip != null) FireEvents(eventClip, from, to, loop);
    }

    /// <summary>Raises the events of <paramref name="clip"/> lying in the passes [from, to); a clip that does not loop also raises those at its very end once it gets there.</summary>
    void FireEvents(AnimationClip clip, double from, double to, bool loop)
    {
        var events = clip.Events;
        if (events.Count == 0 || !(to > from)) return;
        float length = clip.Length;
        int changes = stateChanges;
        if (!loop)
        {
            if (from >= 1.0) return;
            bool finished = to >= 1.0;
            for (int i = 0; i < events.Count; i++)
            {
                double at = EventPosition(events[i], length);
                if (at < from || (at >= to && !finished)) continue;
                Raise(events[i]);
                if (changes != stateChanges) return;
            }
            return;
        }
        // An event at the very end of a loop belongs to the pass before, so start one pass early.
        long first = Math.Max(0L, (long)Math.Floor(from) - 1);
        long last = (long)Math.Floor(to);
        if (last - first > MaxPassesPerFrame) first = last - MaxPassesPerFrame;
        for (long pass = first; pass <= last; pass++)
            for (int i = 0; i < events.Count; i++)
            {
                double at = pass + EventPosition(events[i], length);
                if (at < from || at >= to) continue;
                Raise(events[i]);
                if (changes != stateChanges) return;
            }
    }

    static double EventPosition(AnimationEvent e, float length) =>
        length > StillPoseLength ? Math.Clamp(e.Time / (double)length, 0.0, 1.0) : 0.0;

    void Raise(AnimationEvent e)
    {
        try
        {
            EventFired?.Invoke(e);
        }
        catch (Exception ex)
        {
            Lifecycle.ReportError($"animation event '{e.Name}' of the animator on '{Name}'", ex);
        }
    }

    /// <summary>Seconds of one pass of the state's motion, and the clip whose events it raises (in a blend, the heavier one).</summary>
    float MotionLength(AnimatorState state, out AnimationClip? eventClip)
    {
        if (state.Blend is { Children.Count: > 0 } blend)
        {
            blend.Pick(GetFloat(blend.Parameter), out int a, out int b, out float w);
            var clipA = blend.Children[a].Clip;
            var clipB = blend.Children[b].Clip;
            eventClip = w < 0.5f ? clipA : clipB;
            return MathUtil.Lerp(clipA.Length, clipB.Length, w);
        }
        eventClip = state.Clip;
        return state.Clip?.Length ?? 0f;
    }

    static bool MotionLoops(AnimatorState state) =>
        state.Blend is { Children.Count: > 0 } blend ? blend.Loop : state.Clip?.Loop ?? false;

    // ---- transitions -------------------------------------------------------------------------

    void TakeTransition()
    {
        for (int i = 0; i < anyStateTransitions.Count; i++)
        {
            var transition = anyStateTransitions[i];
            if (transition.Destination == current || !Ready(transition)) continue;
            Take(transition);
            return;
        }
        var own = current!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (!Ready(own[i])) continue;
            Take(own[i]);
            return;
        }
    }

    bool Ready(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        if (conditions.Count == 0 && transition.ExitTime == null) return false;
        if (transition.ExitTime is float exit && time < exit) return false;
        for (int i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            bool holds = condition.Mode switch
            {
                AnimatorConditionMode.Trigger => triggers.Contains(condition.Parameter),
                AnimatorConditionMode.Greater => GetFloat(condition.Parameter) > condition.Threshold,
                _ => GetFloat(condition.Parameter) < condition.Threshold,
            };
            if (!holds) return false;
        }
        return true;
    }

    void Take(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Mode == AnimatorConditionMode.Trigger) triggers.Remove(conditions[i].Parameter);
        Enter(transition.Destination, transition.BlendTime);
    }

    // ---- pose --------------------------------------------------------------------------------

    /// <summary>The pose of this moment into <see cref="output"/>, blended from the previous state while a transition blends.</summary>
    void ComputePose()
    {
        SampleMotion(current!, time, pose);
        if (IsInTransition) Mix(fadeFrom, pose, fadeElapsed / fadeDuration, output);
        else Array.Copy(pose, output, pose.Length);
        outputCurrent = true;
    }

    void SampleMotion(AnimatorState state, double passes, PoseValue[] into)
    {
        if (state.Blend is { Children.Count: > 0 } blend)
        {
            blend.Pick(GetFloat(blend.Parameter), out int a, out int b, out float w);
            SampleClip(blend.Children[a].Clip, passes, blend.Loop, into);
            if (a == b || w <= 0f) return;
            SampleClip(blend.Children[b].Clip, passes, blend.Loop, scratch);
            Mix(into, scratch, w, into);
        }
        else if (state.Clip != null)
        {
            SampleClip(state.Clip, passes, state.Clip.Loop, into);
        }
        else
        {
            CopyRest(into);
        }
    }

    void SampleClip(AnimationClip clip, double passes, bool loop, PoseValue[] into)
    {
        var binding = Bind(clip);
        CopyRest(into);
        float length = clip.Length;
        double within = loop ? passes - Math.Floor(passes) : Math.Min(passes, 1.0);
        float at = length <= StillPoseLength ? 0f : (float)(within * length);
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            int channel = binding.Channels[i];
            if (channel < 0) continue;
            float value = curves[i].Curve.Evaluate(at);
            ref var target = ref into[channel].Vector;
            switch (binding.Axes[i])
            {
                case 0: target.X = value; break;
                case 1: target.Y = value; break;
                default: target.Z = value; break;
            }
        }
        foreach (int channel in binding.RotationChannels)
            into[channel].Rotation = MathUtil.FromEuler(into[channel].Vector);
    }

    void CopyRest(PoseValue[] into)
    {
        for (int i = 0; i < channels.Count; i++) into[i] = channels[i].Rest;
    }

    void Mix(PoseValue[] a, PoseValue[] b, float weight, PoseValue[] into)
    {
        for (int i = 0; i < channels.Count; i++)
        {
            into[i].Vector = Vector3.Lerp(a[i].Vector, b[i].Vector, weight);
            into[i].Rotation = Quaternion.Slerp(a[i].Rotation, b[i].Rotation, weight);
        }
    }

    static void Write(Channel channel, PoseValue value)
    {
        var target = channel.Target;
        if (target.SceneObject.IsDestroyed) return;
        switch (channel.Kind)
        {
            case ChannelKind.Position:
                if (target.LocalPosition != value.Vector) target.LocalPosition = value.Vector;
                break;
            case ChannelKind.Rotation:
                if (target.LocalRotation != value.Rotation) target.LocalRotation = value.Rotation;
                break;
            default:
                if (target.LocalScale != value.Vector) target.LocalScale = value.Vector;
                break;
        }
    }

    // ---- binding curves to transforms --------------------------------------------------------

    void BindAll()
    {
        for (int i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (state.Clip != null) Bind(state.Clip);
            if (state.Blend == null) continue;
            var children = state.Blend.Children;
            for (int c = 0; c < children.Count; c++) Bind(children[c].Clip);
        }
    }

    ClipBinding Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var binding) && binding.Version == clip.Version) return binding;
        binding ??= new ClipBinding();
        bindings[clip] = binding;
        var curves = clip.Curves;
        binding.Channels = new int[curves.Count];
        binding.Axes = new int[curves.Count];
        var rotations = new List<int>();
        for (int i = 0; i < curves.Count; i++)
        {
            var target = Resolve(curves[i].Path);
            if (target == null)
            {
                binding.Channels[i] = -1;
                if (missingPaths.Add(curves[i].Path))
                    EngineLog.Warning($"Animator on '{Name}': clip '{clip.Name}' animates '{curves[i].Path}', which is not below it; that curve is skipped.");
                continue;
            }
            var kind = (ChannelKind)((int)curves[i].Property / 3);
            int channel = ChannelFor(target, kind);
            binding.Channels[i] = channel;
            binding.Axes[i] = (int)curves[i].Property % 3;
            if (kind == ChannelKind.Rotation && !rotations.Contains(channel)) rotations.Add(channel);
        }
        binding.RotationChannels = [.. rotations];
        binding.Version = clip.Version;
        return binding;
    }

    Transform? Resolve(string path)
    {
        Transform? target = Transform;
        if (path.Length == 0) return target;
        foreach (var part in path.Split('/'))
        {
            target = target.Find(part);
            if (target == null) return null;
        }
        return target;
    }

    int ChannelFor(Transform target, ChannelKind kind)
    {
        if (channelIndex.TryGetValue((target, kind), out int index)) return index;
        var rest = kind switch
        {
            ChannelKind.Position => new PoseValue { Vector = target.LocalPosition, Rotation = Quaternion.Identity },
            ChannelKind.Rotation => new PoseValue { Vector = target.LocalEulerAngles, Rotation = target.LocalRotation },
            _ => new PoseValue { Vector = target.LocalScale, Rotation = Quaternion.Identity },
        };
        index = channels.Count;
        channels.Add(new Channel(target, kind, rest));
        channelIndex[(target, kind)] = index;
        Grow(ref pose, rest);
        Grow(ref scratch, rest);
        Grow(ref fadeFrom, rest);
        Grow(ref output, rest);
        return index;
    }

    static void Grow(ref PoseValue[] buffer, PoseValue rest)
    {
        Array.Resize(ref buffer, buffer.Length + 1);
        buffer[^1] = rest;
    }

    // Matches the order of AnimatedProperty: three axes each of position, rotation, scale.
    enum ChannelKind { Position, Rotation, Scale }

    struct PoseValue
    {
        public Vector3 Vector;
        public Quaternion Rotation;
    }

    sealed class Channel(Transform target, ChannelKind kind, PoseValue rest)
    {
        public readonly Transform Target = target;
        public readonly ChannelKind Kind = kind;
        public readonly PoseValue Rest = rest;
    }

    sealed class ClipBinding
    {
        public int Version = -1;
        public int[] Channels = [];
        public int[] Axes = [];
        public int[] RotationChannels = [];
    }
}
