namespace Quarn.Engine;

/// <summary>
/// The software mixer. It renders every playing source into interleaved stereo float at
/// <see cref="SampleRate"/>; sources advance by the frames rendered, not by frame time.
/// <para>
/// Who pulls the sound: a host with a sound device calls <see cref="AttachDeviceOutput"/> and then
/// <see cref="Render"/> from its audio thread. Without one (headless, or no device found) the frame
/// loop renders the frames each frame's real time owes, so sources play, loop and end exactly as
/// they would on a speaker, silently; while nothing records (<see cref="AudioCapture.Recording"/>)
/// it does not mix at all and only advances the sources. The mix is kept in <see cref="Capture"/>
/// while it records.
/// </para>
/// <para>
/// Threading: the main thread changes voices and the audio thread mixes them under one short lock;
/// <see cref="Render"/> allocates nothing.
/// </para>
/// </summary>
public static class AudioSystem
{
    public const int SampleRate = 48_000;
    public const int Channels = 2;

    /// <summary>One-shots that can sound at once; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 32;

    // Mixed samples are linear up to here, then bend smoothly towards 1 so loud sums never clip.
    const float LimiterKnee = 0.8f;
    const int BlockFrames = 1024;

    static readonly Lock Gate = new();
    static readonly List<AudioVoice> Mix = new(64);
    static readonly AudioVoice[] OneShotPool = CreatePool();
    static readonly List<AudioSource> Sources = [];
    static readonly float[] TickBuffer = new float[BlockFrames * Channels];
    static double owedFrames;
    static long oneShotCounter;
    static volatile bool deviceAttached;

    /// <summary>The last four seconds of the mix.</summary>
    public static AudioCapture Capture { get; } = new(SampleRate * 4);

    /// <summary>True while a sound device pulls the mix; the frame loop then renders nothing itself.</summary>
    public static bool HasDeviceOutput => deviceAttached;

    /// <summary>Voices in the mix now (playing or paused clips and one-shots).</summary>
    public static int VoiceCount
    {
        get
        {
            lock (Gate) return Mix.Count;
        }
    }

    /// <summary>Called by a host whose audio thread will call <see cref="Render"/> from now on.</summary>
    public static void AttachDeviceOutput() => deviceAttached = true;

    public static void DetachDeviceOutput() => deviceAttached = false;

    /// <summary>
    /// Mixes the next <c>interleavedStereo.Length / 2</c> frames into <paramref name="interleavedStereo"/>
    /// (left, right, left, ...), every value finite and within [-1, 1]. Safe to call from any thread.
    /// </summary>
    public static void Render(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / Channels;
        if (frames == 0) return;
        var output = interleavedStereo[..(frames * Channels)];
        lock (Gate)
        {
            bool listenerPaused = AudioListener.Pause;
            float listenerVolume = AudioListener.Volume;
            for (int i = Mix.Count - 1; i >= 0; i--)
            {
                var voice = Mix[i];
                if (MixVoice(voice, output, frames, listenerPaused, listenerVolume)) continue;
                RemoveFinished(voice, i);
            }
        }
        Limit(output);
        Capture.Write(output);
    }

    /// <summary>Frame work: copies the sources' settings to their voices, then renders what this frame owes when no device does.</summary>
    internal static void Tick()
    {
        for (int i = 0; i < Sources.Count; i++) Sources[i].TakePendingPlayOnAwake();
        lock (Gate)
        {
            foreach (var source in Sources) source.SyncVoice();
        }
        if (deviceAttached)
        {
            owedFrames = 0;
            return;
        }
        owedFrames += Time.UnscaledDeltaTime * (double)SampleRate;
        int frames = (int)owedFrames;
        owedFrames -= frames;
        if (!Capture.Recording)
        {
            // Nobody hears or measures this mix: only the sources' places move on.
            Advance(frames);
            return;
        }
        while (frames > 0)
        {
            int block = Math.Min(frames, BlockFrames);
            Render(TickBuffer.AsSpan(0, block * Channels));
            frames -= block;
        }
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> exactly as mixing them would, without computing a sample.</summary>
    static void Advance(int frames)
    {
        if (frames <= 0) return;
        lock (Gate)
        {
            bool listenerPaused = AudioListener.Pause;
            float listenerVolume = AudioListener.Volume;
            for (int i = Mix.Count - 1; i >= 0; i--)
            {
                var voice = Mix[i];
                if (AdvanceVoice(voice, frames, listenerPaused, listenerVolume)) continue;
                RemoveFinished(voice, i);
            }
        }
    }

    static void RemoveFinished(AudioVoice voice, int index)
    {
        voice.Playing = false;
        voice.Position = 0;
        voice.InMix = false;
        Mix.RemoveAt(index);
        if (voice.Parent != null) Release(voice);
    }

    /// <summary>The bookkeeping of <see cref="MixVoice"/> alone; false when the voice has finished.</summary>
    static bool AdvanceVoice(AudioVoice voice, int frames, bool listenerPaused, float listenerVolume)
    {
        var clip = voice.Clip;
        if (clip == null || !voice.Playing) return false;
        var settings = voice.Settings;
        if (settings.Paused || (listenerPaused && !settings.IgnoreListenerPause) || settings.Pitch <= 0f) return true;
        voice.LastGain = TargetGain(voice, settings, listenerVolume);

        int clipFrames = clip.Frames;
        bool loop = voice.Loop;
        double step = clip.SampleRate * (double)settings.Pitch / SampleRate;
        double position = voice.Position;
        if (step == 1.0 && position == Math.Floor(position) && clipFrames > 0)
        {
            // Whole frames a frame at a time: the sum is exact, so it matches the mixer's stepping.
            position += frames;
            if (position >= clipFrames)
            {
                if (!loop) return false;
                position %= clipFrames;
            }
            voice.Position = position;
            return true;
        }
        for (int f = 0; f < frames; f++)
        {
            if (position >= clipFrames)
            {
                if (!loop) return false;
                position %= clipFrames;
            }
            position += step;
        }
        if (position >= clipFrames)
        {
            if (!loop) return false;
            position %= clipFrames;
        }
        voice.Position = position;
        return true;
    }

    static float TargetGain(AudioVoice voice, AudioVoice settings, float listenerVolume)
    {
        float groupGain = settings.Group?.EffectiveGain ?? 1f;
        return settings.Mute ? 0f : settings.Volume * voice.VolumeScale * groupGain * listenerVolume;
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            foreach (var voice in Mix)
            {
                voice.Playing = false;
                voice.InMix = false;
            }
            Mix.Clear();
            foreach (var voice in OneShotPool) Release(voice);
        }
        Sources.Clear();
        owedFrames = 0;
        oneShotCounter = 0;
        Capture.Clear();
        Capture.Recording = false;
        AudioListener.Reset();
        AudioMixer.ResetMain();
    }

    internal static void Register(AudioSource source) => Sources.Add(source);

    internal static void Unregister(AudioSource source) => Sources.Remove(source);

    internal static void Start(AudioSource source, AudioVoice voice, AudioClip clip)
    {
        lock (Gate)
        {
            source.SyncVoice();
            voice.Clip = clip;
            voice.Position = 0;
            voice.Paused = false;
            voice.LastGain = -1f;
            voice.Playing = true;
            if (!voice.InMix)
            {
                voice.InMix = true;
                Mix.Add(voice);
            }
        }
    }

    /// <summary>Stops a source's voice and every one-shot it fired.</summary>
    internal static void Stop(AudioVoice voice)
    {
        lock (Gate)
        {
            for (int i = Mix.Count - 1; i >= 0; i--)
            {
                var playing = Mix[i];
                if (playing != voice && playing.Parent != voice) continue;
                Mix.RemoveAt(i);
                playing.InMix = false;
                playing.Playing = false;
                if (playing.Parent != null) Release(playing);
            }
            voice.Playing = false;
            voice.Paused = false;
            voice.Position = 0;
        }
    }

    internal static void PlayOneShot(AudioSource source, AudioVoice parent, AudioClip clip, float volumeScale)
    {
        lock (Gate)
        {
            source.SyncVoice();
            var voice = FreeOneShot();
            voice.Clip = clip;
            voice.Parent = parent;
            voice.VolumeScale = volumeScale;
            voice.Position = 0;
            voice.Loop = false;
            voice.LastGain = -1f;
            voice.StartOrder = ++oneShotCounter;
            voice.Playing = true;
            if (!voice.InMix)
            {
                voice.InMix = true;
                Mix.Add(voice);
            }
        }
    }

    internal static double GetPosition(AudioVoice voice)
    {
        lock (Gate) return voice.Position;
    }

    internal static void SetPosition(AudioVoice voice, double frames)
    {
        lock (Gate) voice.Position = frames;
    }

    static AudioVoice FreeOneShot()
    {
        AudioVoice? oldest = null;
        foreach (var voice in OneShotPool)
        {
            if (!voice.InMix) return voice;
            if (oldest == null || voice.StartOrder < oldest.StartOrder) oldest = voice;
        }
        // Every voice is busy: the oldest one-shot gives way, keeping its place in the mix.
        return oldest!;
    }

    static void Release(AudioVoice voice)
    {
        voice.Parent = null;
        voice.Clip = null;
        voice.Playing = false;
    }

    /// <summary>Adds one voice to the block; false when it has finished and leaves the mix.</summary>
    static bool MixVoice(AudioVoice voice, Span<float> output, int frames, bool listenerPaused, float listenerVolume)
    {
        var clip = voice.Clip;
        if (clip == null || !voice.Playing) return false;
        var settings = voice.Settings;
        if (settings.Paused || (listenerPaused && !settings.IgnoreListenerPause) || settings.Pitch <= 0f) return true;

        float target = TargetGain(voice, settings, listenerVolume);
        float gain = voice.LastGain < 0f ? target : voice.LastGain;
        float gainStep = (target - gain) / frames;
        voice.LastGain = target;

        // A compact clip is decoded here, sample by sample, as it plays.
        float[]? data = clip.Data;
        short[]? pcm = clip.CompactData;
        int clipFrames = clip.Frames;
        bool stereo = clip.Channels == 2;
        bool loop = voice.Loop;
        double step = clip.SampleRate * (double)settings.Pitch / SampleRate;
        double position = voice.Position;

        for (int f = 0; f < frames; f++)
        {
            if (position >= clipFrames)
            {
                if (!loop) return false;
                position %= clipFrames;
            }
            int i0 = (int)position;
            float frac = (float)(position - i0);
            int i1 = i0 + 1;
            if (i1 >= clipFrames) i1 = loop ? 0 : i0;
            float left, right;
            if (stereo)
            {
                float l0, r0, l1, r1;
                if (data != null)
                {
                    l0 = data[i0 * 2]; r0 = data[i0 * 2 + 1]; l1 = data[i1 * 2]; r1 = data[i1 * 2 + 1];
                }
                else
                {
                    l0 = pcm![i0 * 2] * AudioClip.CompactScale; r0 = pcm[i0 * 2 + 1] * AudioClip.CompactScale;
                    l1 = pcm[i1 * 2] * AudioClip.CompactScale; r1 = pcm[i1 * 2 + 1] * AudioClip.CompactScale;
                }
                left = l0 + (l1 - l0) * frac;
                right = r0 + (r1 - r0) * frac;
            }
            else
            {
                float s0 = data != null ? data[i0] : pcm![i0] * AudioClip.CompactScale;
                float s1 = data != null ? data[i1] : pcm![i1] * AudioClip.CompactScale;
                left = right = s0 + (s1 - s0) * frac;
            }
            gain += gainStep;
            output[f * 2] += left * gain;
            output[f * 2 + 1] += right * gain;
            position += step;
        }

        if (position >= clipFrames)
        {
            if (!loop) return false;
            position %= clipFrames;
        }
        voice.Position = position;
        return true;
    }

    static void Limit(Span<float> output)
    {
        for (int i = 0; i < output.Length; i++)
        {
            float s = output[i];
            if (!float.IsFinite(s))
            {
                output[i] = 0f;
                continue;
            }
            float magnitude = MathF.Abs(s);
            if (magnitude <= LimiterKnee) continue;
            float bent = LimiterKnee + (1f - LimiterKnee) * MathF.Tanh((magnitude - LimiterKnee) / (1f - LimiterKnee));
            output[i] = MathF.CopySign(Math.Min(bent, 1f), s);
        }
    }

    static AudioVoice[] CreatePool()
    {
        var pool = new AudioVoice[MaxOneShots];
        for (int i = 0; i < pool.Length; i++) pool[i] = new AudioVoice();
        return pool;
    }
}
