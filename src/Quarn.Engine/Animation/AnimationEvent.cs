namespace Quarn.Engine;

/// <summary>A named moment of a clip, raised through <see cref="Animator.EventFired"/> each time play passes it.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(AnimationClip clip, float time, string name)
    {
        Clip = clip;
        Time = time;
        Name = name;
    }

    public AnimationClip Clip { get; }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string Name { get; }

    public override string ToString() => $"{Name} at {Time}s of {Clip.Name}";
}
