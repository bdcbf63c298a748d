namespace Quarn.Engine;

/// <summary>
/// A bus of an <see cref="AudioMixer"/> that sources play into. Its gain multiplies with its
/// parent's, so everything ends in the mixer's "Master" group.
/// </summary>
public sealed class AudioMixerGroup
{
    volatile float gain = 1f;
    volatile float duck = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixer Mixer { get; }

    /// <summary>The group this one feeds; null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Linear gain of this group alone, after the mixer's loudness curve.</summary>
    public float Gain
    {
        get => gain;
        internal set => gain = value;
    }

    /// <summary>A further gain the engine lowers for a while (music ducked under an overlay), apart from the volume setting.</summary>
    internal float Duck
    {
        get => duck;
        set => duck = value;
    }

    /// <summary>Gain from this group down to the master output; read by the audio thread.</summary>
    internal float EffectiveGain
    {
        get
        {
            float product = 1f;
            for (var group = this; group != null; group = group.Parent) product *= group.gain * group.duck;
            return product;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
