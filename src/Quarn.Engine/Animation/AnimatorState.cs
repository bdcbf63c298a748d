namespace Quarn.Engine;

/// <summary>A state of an <see cref="Animator"/>: it plays one clip or a 1D blend of clips, and holds its transitions.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> transitions = [];
    float speed = 1f;

    internal AnimatorState(Animator owner, string name)
    {
        Owner = owner;
        Name = name;
    }

    public string Name { get; }

    /// <summary>The clip played when there is no <see cref="Blend"/>; a state without either holds the rest pose.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>When set, played instead of <see cref="Clip"/>.</summary>
    public BlendTree1D? Blend { get; set; }

    /// <summary>Play rate of this state, on top of <see cref="Animator.Speed"/>.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal Animator Owner { get; }

    public AnimatorTransition AddTransition(AnimatorState destination, float blendTime = 0f)
    {
        if (destination.Owner != Owner)
            throw new ArgumentException($"State '{destination.Name}' belongs to another animator.", nameof(destination));
        var transition = new AnimatorTransition(this, destination, blendTime);
        transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
