namespace Quarn.Engine;

/// <summary>
/// Keyframed curves that drive the local position, Euler rotation or scale of transforms found by
/// a path relative to the animator ("Body/ArmL"; "" for the animator's own object), plus named
/// events. A clip can be shared by any number of animators.
/// </summary>
public sealed class AnimationClip(string name = "Clip")
{
    readonly List<ClipCurve> curves = [];
    readonly List<AnimationEvent> events = [];
    float length = -1f;

    public string Name { get; } = name;

    /// <summary>Whether play wraps round to the start; a clip that does not loop holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds of one pass: the value set, or else the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (length >= 0f) return length;
            float end = 0f;
            foreach (var curve in curves) end = MathF.Max(end, curve.Curve.EndTime);
            foreach (var e in events) end = MathF.Max(end, e.Time);
            return end;
        }
        set => length = float.IsFinite(value) && value >= 0f ? value : -1f;
    }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Bumped when the curves change, so animators bind them again.</summary>
    internal int Version { get; private set; }

    internal IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>Drives <paramref name="property"/> of the transform at <paramref name="path"/>, replacing a curve already there.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        path = NormalisePath(path);
        var entry = new ClipCurve(path, property, curve);
        int index = curves.FindIndex(c => c.Path == path && c.Property == property);
        if (index >= 0) curves[index] = entry;
        else curves.Add(entry);
        Version++;
        return this;
    }

    /// <summary>Adds an event <paramref name="time"/> seconds into the clip (kept within 0 and the length when it fires).</summary>
    public AnimationEvent AddEvent(float time, string name)
    {
        if (!float.IsFinite(time)) time = 0f;
        var e = new AnimationEvent(this, Math.Max(0f, time), name);
        int index = events.FindLastIndex(x => x.Time <= e.Time) + 1;
        events.Insert(index, e);
        return e;
    }

    static string NormalisePath(string? path) => string.Join('/', (path ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries));

    public override string ToString() => Name;
}
