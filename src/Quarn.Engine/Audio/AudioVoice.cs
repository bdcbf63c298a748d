namespace Quarn.Engine;

/// <summary>
/// One clip being played: a source's own clip, or one of its one-shots. Written on the main thread
/// and read by the mixer, both under the audio system's lock.
/// </summary>
internal sealed class AudioVoice
{
    public AudioClip? Clip;

    /// <summary>Frames into the clip, fractional when the clip is resampled or pitched.</summary>
    public double Position;

    // Read without the lock by AudioSource.IsPlaying.
    public volatile bool Playing;
    public volatile bool Paused;

    public bool Loop;
    public bool Mute;
    public bool IgnoreListenerPause;
    public float Volume = 1f;
    public float Pitch = 1f;
    public AudioMixerGroup? Group;

    /// <summary>Gain at the end of the last mixed block; gain changes ramp from it. Negative before the first block.</summary>
    public float LastGain = -1f;

    /// <summary>For a one-shot: the voice of the source that fired it, whose settings and pause it follows.</summary>
    public AudioVoice? Parent;
    public float VolumeScale = 1f;

    public bool InMix;

    /// <summary>When a one-shot started; the oldest is replaced when every one-shot voice is busy.</summary>
    public long StartOrder;

    public AudioVoice Settings => Parent ?? this;
}
