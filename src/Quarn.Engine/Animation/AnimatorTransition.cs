namespace Quarn.Engine;

/// <summary>
/// A move from one state (or from any state) to another, taken in the first frame in which all its
/// conditions hold and, when it has an exit time, the state has played that far. A transition
/// with neither conditions nor an exit time is never taken.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> conditions = [];
    float blendTime;

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination, float blendTime)
    {
        Source = source;
        Destination = destination;
        BlendTime = blendTime;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    /// <summary>Seconds over which the pose moves from the old state to the new; 0 cuts at once.</summary>
    public float BlendTime
    {
        get => blendTime;
        set => blendTime = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Passes of the source state that must have played (1 = the end of the first pass); null for none.</summary>
    public float? ExitTime { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public AnimatorTransition WhenTrigger(string trigger) => With(new AnimatorCondition(AnimatorConditionMode.Trigger, trigger));

    public AnimatorTransition WhenGreater(string parameter, float threshold) =>
        With(new AnimatorCondition(AnimatorConditionMode.Greater, parameter, threshold));

    public AnimatorTransition WhenLess(string parameter, float threshold) =>
        With(new AnimatorCondition(AnimatorConditionMode.Less, parameter, threshold));

    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        ExitTime = float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : null;
        return this;
    }

    public AnimatorTransition With(AnimatorCondition condition)
    {
        conditions.Add(condition);
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any"} -> {Destination.Name}";
}
