namespace Quarn.Engine;

/// <summary>
/// A sound held in memory as float PCM in [-1, 1], interleaved when stereo. A clip never changes
/// after it is made, so the audio thread reads it without locking. Made in code with
/// <see cref="Create"/> or read from a WAV (PCM 8, 16, 24 bit or 32-bit float) or OGG Vorbis file;
/// a file that cannot be read gives null and one logged error.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Largest file read; bigger files are refused before they are read.</summary>
    internal const long MaxFileBytes = 64L << 20;

    /// <summary>Longest clip accepted from a file: ten minutes at 48 kHz.</summary>
    internal const long MaxFrames = 48_000L * 600;

    public const int MinSampleRate = 8_000;
    public const int MaxSampleRate = 192_000;

    readonly float[] samples;

    AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>All samples, interleaved when stereo.</summary>
    public ReadOnlySpan<float> Samples => samples;

    internal float[] Data => samples;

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
        return new AudioClip(name, copy, channels, sampleRate);
    }

    /// <summary>Takes ownership of <paramref name="samples"/>, already checked by a decoder.</summary>
    internal static AudioClip Wrap(string name, float[] samples, int channels, int sampleRate) =>
        new(name, samples, channels, sampleRate);

    /// <summary>Copies frames from <paramref name="offsetFrames"/> into <paramref name="destination"/>; answers the samples copied.</summary>
    public int GetData(Span<float> destination, int offsetFrames)
    {
        int start = Math.Clamp(offsetFrames, 0, Frames) * Channels;
        int count = Math.Min(destination.Length, samples.Length - start);
        samples.AsSpan(start, count).CopyTo(destination);
        return count;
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
