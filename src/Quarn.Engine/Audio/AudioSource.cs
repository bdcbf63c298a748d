namespace Quarn.Engine;

/// <summary>
/// Plays a clip into a mixer group. The designer values below are read by the mixer every frame,
/// so a change is heard from the next frame on, with volume changes ramped over one block so they
/// never click. Assigning another <see cref="Clip"/> while one plays stops it, as it would a tape.
/// Disabling the component or its object stops it too.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;

    /// <summary>Linear gain 0..1.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed and pitch together: 2 plays an octave up in half the time; clamped to 0..3 (0 holds the sound).</summary>
    public float Pitch = 1f;

    public bool Loop;

    /// <summary>Silences the source while it keeps playing on.</summary>
    public bool Mute;

    /// <summary>Starts <see cref="Clip"/> on the first frame after the source is enabled.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> is set (menus over a paused game).</summary>
    public bool IgnoreListenerPause;

    /// <summary>The group the source plays into; null plays into the main mixer's "Master" group.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup;

    internal readonly AudioVoice Voice = new();
    bool playOnAwakePending;

    /// <summary>True while the source's own clip plays and is not paused (one-shots do not count).</summary>
    public bool IsPlaying => Voice.Playing && !Voice.Paused;

    /// <summary>Playback position in seconds of the clip's own time.</summary>
    public float Time
    {
        get
        {
            var clip = Voice.Clip ?? Clip;
            return clip == null ? 0f : (float)(AudioSystem.GetPosition(Voice) / clip.SampleRate);
        }
        set
        {
            var clip = Voice.Clip ?? Clip;
            if (clip == null || !float.IsFinite(value)) return;
            AudioSystem.SetPosition(Voice, Math.Clamp((double)value * clip.SampleRate, 0, Math.Max(0, clip.Frames - 1)));
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start, cutting what the source played before (not its one-shots).</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (Clip == null)
        {
            EngineLog.Warning($"{this}: Play() without a clip.");
            return;
        }
        AudioSystem.Start(this, Voice, Clip);
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause() => Voice.Paused = true;

    public void UnPause() => Voice.Paused = false;

    /// <summary>Stops the clip and every one-shot of this source; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop() => AudioSystem.Stop(Voice);

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source plays, at this source's volume
    /// times <paramref name="volumeScale"/>; one-shots overlap each other.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (clip == null)
        {
            EngineLog.Warning($"{this}: PlayOneShot() without a clip.");
            return;
        }
        float scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 4f) : 1f;
        AudioSystem.PlayOneShot(this, Voice, clip, scale);
    }

    protected override void OnEnable()
    {
        AudioSystem.Register(this);
        playOnAwakePending = true;
    }

    protected override void OnDisable()
    {
        AudioSystem.Unregister(this);
        playOnAwakePending = false;
        AudioSystem.Stop(Voice);
    }

    /// <summary>Copies the designer values to the voice; called under the audio system's lock.</summary>
    internal void SyncVoice()
    {
        var voice = Voice;
        if (voice.Playing && voice.Clip != Clip)
        {
            // Another clip was put on the source: the old one stops.
            AudioSystem.Stop(voice);
        }
        voice.Volume = float.IsFinite(Volume) ? MathUtil.Clamp01(Volume) : 0f;
        voice.Pitch = float.IsFinite(Pitch) ? Math.Clamp(Pitch, 0f, 3f) : 1f;
        voice.Loop = Loop;
        voice.Mute = Mute;
        voice.IgnoreListenerPause = IgnoreListenerPause;
        voice.Group = OutputAudioMixerGroup ?? AudioMixer.Main.Master;
    }

    internal void TakePendingPlayOnAwake()
    {
        if (!playOnAwakePending) return;
        playOnAwakePending = false;
        if (PlayOnAwake && Clip != null && !IsPlaying) Play();
    }

    bool CanPlay(string call)
    {
        if (IsActiveAndEnabled) return true;
        EngineLog.Warning($"{this}: {call}() on a source that is disabled or on an inactive object; nothing plays.");
        return false;
    }
}
