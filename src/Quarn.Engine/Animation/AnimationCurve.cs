namespace Quarn.Engine;

/// <summary>
/// A float over time made of keys, evaluated linearly or smoothly between them and held at the
/// first and last value outside them. Keys without tangents get automatic ones: the slope across
/// the two neighbours inside the curve, flat at its ends, so two keys ease in and out.
/// </summary>
public sealed class AnimationCurve
{
    readonly List<Keyframe> keys = [];
    float[] inSlopes = [];
    float[] outSlopes = [];
    bool slopesDirty;

    public AnimationCurve(CurveInterpolation interpolation = CurveInterpolation.Smooth, params Keyframe[] keys)
    {
        Interpolation = interpolation;
        foreach (var key in keys) AddKey(key);
    }

    public static AnimationCurve Linear(params (float Time, float Value)[] points) => FromPoints(CurveInterpolation.Linear, points);

    public static AnimationCurve Smooth(params (float Time, float Value)[] points) => FromPoints(CurveInterpolation.Smooth, points);

    public static AnimationCurve Constant(float value) => new(CurveInterpolation.Linear, new Keyframe(0f, value));

    public CurveInterpolation Interpolation { get; set; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    public float StartTime => keys.Count == 0 ? 0f : keys[0].Time;

    public float EndTime => keys.Count == 0 ? 0f : keys[^1].Time;

    /// <summary>Adds a key with automatic tangents, replacing any key at the same time.</summary>
    public bool AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key, replacing any key at the same time; false (and nothing added) when a number is not finite.</summary>
    public bool AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value)
            || key.InTangent is float i && !float.IsFinite(i) || key.OutTangent is float o && !float.IsFinite(o))
        {
            EngineLog.Warning($"A curve key at time {key.Time} with value {key.Value} is not finite and was left out.");
            return false;
        }
        int index = IndexAtOrAfter(key.Time);
        if (index < keys.Count && keys[index].Time == key.Time) keys[index] = key;
        else keys.Insert(index, key);
        slopesDirty = true;
        return true;
    }

    public bool RemoveKey(int index)
    {
        if ((uint)index >= (uint)keys.Count) return false;
        keys.RemoveAt(index);
        slopesDirty = true;
        return true;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        int count = keys.Count;
        if (count == 0) return 0f;
        if (!(time > keys[0].Time)) return keys[0].Value; // also catches NaN
        if (time >= keys[count - 1].Time) return keys[count - 1].Value;

        // The segment [i, i + 1] holding time.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        float u = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear) return a.Value + (b.Value - a.Value) * u;

        if (slopesDirty) ResolveSlopes();
        float u2 = u * u;
        float u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return h00 * a.Value + h10 * span * outSlopes[lo] + h01 * b.Value + h11 * span * inSlopes[hi];
    }

    static AnimationCurve FromPoints(CurveInterpolation interpolation, (float Time, float Value)[] points)
    {
        var curve = new AnimationCurve(interpolation);
        foreach (var (time, value) in points) curve.AddKey(time, value);
        return curve;
    }

    int IndexAtOrAfter(float time)
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid].Time < time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    void ResolveSlopes()
    {
        int count = keys.Count;
        if (inSlopes.Length != count)
        {
            inSlopes = new float[count];
            outSlopes = new float[count];
        }
        for (int i = 0; i < count; i++)
        {
            float auto = 0f;
            if (i > 0 && i < count - 1)
                auto = (keys[i + 1].Value - keys[i - 1].Value) / (keys[i + 1].Time - keys[i - 1].Time);
            inSlopes[i] = keys[i].InTangent ?? auto;
            outSlopes[i] = keys[i].OutTangent ?? auto;
        }
        slopesDirty = false;
    }
}
