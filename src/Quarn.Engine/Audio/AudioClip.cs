namespace Quarn.Engine;

/// <summary>
/// A sound held in memory as float PCM in [-1, 1], interleaved when stereo, or, when made with
/// <see cref="CreateCompact"/>, as 16-bit PCM that the mixer decodes as it plays (half the memory,
/// for long music). A clip never changes after it is made, so the audio thread reads it without
/// locking. Made in code with <see cref="Create"/> or read from a WAV (PCM 8, 16, 24 bit or 32-bit
/// float) or OGG Vorbis file; a file that cannot be read gives null and one logged error.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A 16-bit sample times this is the float sample it stands for.</summary>
    internal const float CompactScale = 1f / short.MaxValue;

    /// <summary>Largest file read; bigger files are refused before they are read.</summary>
    internal const long MaxFileBytes = 64L << 20;

    /// <summary>Longest clip accepted from a file: ten minutes at 48 kHz.</summary>
    internal const long MaxFrames = 48_000L * 600;

    public const int MinSampleRate = 8_000;
    public const int MaxSampleRate = 192_000;

    readonly float[]? samples;
    readonly short[]? compact;

    AudioClip(string name, float[]? samples, short[]? compact, int channels, int sampleRate)
    {
        Name = name;
        this.samples = samples;
        this.compact = compact;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => SampleCount / Channels;

    int SampleCount => samples?.Length ?? compact!.Length;

    /// <summary>True when the samples are held as 16-bit PCM and decoded as they play.</summary>
    public bool IsCompact => compact != null;

    /// <summary>Bytes the samples take in memory.</summary>
    public long SampleBytes => samples != null ? samples.Length * (long)sizeof(float) : compact!.Length * (long)sizeof(short);

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>All samples, interleaved when stereo; a compact clip decodes them into a new array on each call.</summary>
    public ReadOnlySpan<float> Samples => samples ?? Decode(compact!);

    /// <summary>The float samples; null for a compact clip, whose <see cref="CompactData"/> the mixer reads instead.</summary>
    internal float[]? Data => samples;

    internal short[]? CompactData => compact;

    /// <summary>
    /// A clip made from <paramref name="samples"/> (copied; interleaved when stereo). Values that are
    /// not finite become 0 and values beyond [-1, 1] are clamped, so a bad generator cannot reach the speakers.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Unsupported sample rate.");
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            float s = samples[i];
            copy[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        return new AudioClip(name, copy, null, channels, sampleRate);
    }

    /// <summary>
    /// A clip of <paramref name="samples"/> held as 16-bit PCM (rounded to the nearest step of 1/32767,
    /// about -96 dB, below hearing) and decoded as it plays: half the memory of <see cref="Create"/>.
    /// Checked and clamped as there.
    /// </summary>
    public static AudioClip CreateCompact(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Unsupported sample rate.");
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(samples[i]);
        return new AudioClip(name, null, pcm, channels, sampleRate);
    }

    /// <summary>The 16-bit sample nearest to <paramref name="sample"/>, clamped; not-a-number becomes 0.</summary>
    internal static short ToPcm(float sample) =>
        float.IsFinite(sample) ? (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue) : (short)0;

    /// <summary>Takes ownership of 16-bit <paramref name="pcm"/> made with <see cref="ToPcm"/>.</summary>
    internal static AudioClip WrapCompact(string name, short[] pcm, int channels, int sampleRate) =>
        new(name, null, pcm, channels, sampleRate);

    /// <summary>Takes ownership of <paramref name="samples"/>, already checked by a decoder.</summary>
    internal static AudioClip Wrap(string name, float[] samples, int channels, int sampleRate) =>
        new(name, samples, null, channels, sampleRate);

    /// <summary>Copies frames from <paramref name="offsetFrames"/> into <paramref name="destination"/>; answers the samples copied.</summary>
    public int GetData(Span<float> destination, int offsetFrames)
    {
        int start = Math.Clamp(offsetFrames, 0, Frames) * Channels;
        int count = Math.Min(destination.Length, SampleCount - start);
        if (samples != null)
        {
            samples.AsSpan(start, count).CopyTo(destination);
            return count;
        }
        for (int i = 0; i < count; i++) destination[i] = compact![start + i] * CompactScale;
        return count;
    }

    static float[] Decode(short[] pcm)
    {
        var decoded = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) decoded[i] = pcm[i] * CompactScale;
        return decoded;
    }

    /// <summary>A WAV or OGG Vorbis file, chosen by its extension; null (and a logged error) when it cannot be read.</summary>
    public static AudioClip? FromFile(string path)
    {
        string extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".wav" or ".ogg"))
        {
            EngineLog.Error($"Audio file '{path}' is neither .wav nor .ogg.");
            return null;
        }
        string name = Path.GetFileNameWithoutExtension(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                EngineLog.Error($"Audio file '{path}' does not exist.");
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                EngineLog.Error($"Audio file '{path}' is too large ({info.Length} bytes; at most {MaxFileBytes}).");
                return null;
            }
            using var stream = File.OpenRead(path);
            return extension == ".wav" ? WavDecoder.Decode(stream, name, path) : OggDecoder.Decode(stream, name, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Audio file '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The clip at a content path without extension: "&lt;path&gt;.wav", else "&lt;path&gt;.ogg"; null when neither exists.</summary>
    internal static AudioClip? FromResource(string pathWithoutExtension)
    {
        foreach (string extension in (ReadOnlySpan<string>)[".wav", ".ogg"])
        {
            string file = pathWithoutExtension + extension;
            if (File.Exists(file)) return FromFile(file);
        }
        return null;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
