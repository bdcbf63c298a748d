namespace Quarn.Engine.Synthesis;

/// <summary>Two channels of float samples that sounds are rendered into, then turned into a clip.</summary>
public sealed class StereoBuffer
{
    public StereoBuffer(int frames, int sampleRate = AudioSystem.SampleRate)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        Left = new float[frames];
        Right = new float[frames];
        SampleRate = sampleRate;
    }

    /// <summary>A buffer long enough for <paramref name="seconds"/>.</summary>
    public static StereoBuffer ForSeconds(double seconds, int sampleRate = AudioSystem.SampleRate) =>
        new((int)Math.Ceiling(Math.Max(0, seconds) * sampleRate), sampleRate);

    public float[] Left { get; }

    public float[] Right { get; }

    public int SampleRate { get; }

    public int Frames => Left.Length;

    public double Seconds => (double)Frames / SampleRate;

    /// <summary>Frame index of a time, not clamped.</summary>
    public int FrameAt(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Gains of an equal-power pan: -1 left, 0 centre (0.707 each side), 1 right.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>Adds <paramref name="other"/> starting at <paramref name="atFrame"/>, scaled by <paramref name="gain"/>; what falls outside is dropped.</summary>
    public void Mix(StereoBuffer other, int atFrame, float gain = 1f)
    {
        int from = Math.Max(0, -atFrame);
        int to = Math.Min(other.Frames, Frames - atFrame);
        for (int i = from; i < to; i++)
        {
            Left[atFrame + i] += other.Left[i] * gain;
            Right[atFrame + i] += other.Right[i] * gain;
        }
    }

    public void Scale(float gain)
    {
        for (int i = 0; i < Frames; i++)
        {
            Left[i] *= gain;
            Right[i] *= gain;
        }
    }

    public float Peak()
    {
        float peak = 0f;
        for (int i = 0; i < Frames; i++) peak = Math.Max(peak, Math.Max(Math.Abs(Left[i]), Math.Abs(Right[i])));
        return peak;
    }

    public float Rms()
    {
        if (Frames == 0) return 0f;
        double sum = 0;
        for (int i = 0; i < Frames; i++) sum += Left[i] * (double)Left[i] + Right[i] * (double)Right[i];
        return (float)Math.Sqrt(sum / (2.0 * Frames));
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public void NormalizeTo(float peak)
    {
        float current = Peak();
        if (current > 0f) Scale(peak / current);
    }

    /// <summary>A rise from silence over the first <paramref name="seconds"/> (smooth S-curve).</summary>
    public void FadeIn(double seconds)
    {
        int frames = Math.Min(Frames, (int)(seconds * SampleRate));
        for (int i = 0; i < frames; i++)
        {
            float g = SmoothStep((float)i / frames);
            Left[i] *= g;
            Right[i] *= g;
        }
    }

    /// <summary>A fall to silence over the last <paramref name="seconds"/>.</summary>
    public void FadeOut(double seconds)
    {
        int frames = Math.Min(Frames, (int)(seconds * SampleRate));
        for (int i = 0; i < frames; i++)
        {
            float g = SmoothStep((float)i / frames);
            Left[Frames - 1 - i] *= g;
            Right[Frames - 1 - i] *= g;
        }
    }

    /// <summary>
    /// The first <paramref name="loopFrames"/> frames with everything after them (release tails, echoes)
    /// added back onto the start, as the end of one pass sounds over the start of the next: a seamless loop.
    /// </summary>
    public StereoBuffer FoldIntoLoop(int loopFrames)
    {
        var loop = new StereoBuffer(loopFrames, SampleRate);
        for (int i = 0; i < Frames; i++)
        {
            int j = i % loopFrames;
            loop.Left[j] += Left[i];
            loop.Right[j] += Right[i];
        }
        return loop;
    }

    /// <summary>Soft saturation that keeps quiet parts linear and rounds off peaks above <paramref name="knee"/>.</summary>
    public void SoftClip(float knee = 0.7f)
    {
        for (int i = 0; i < Frames; i++)
        {
            Left[i] = Saturate(Left[i], knee);
            Right[i] = Saturate(Right[i], knee);
        }
    }

    /// <summary>An interleaved stereo clip of the buffer, cleaned as <see cref="AudioClip.Create"/> cleans.</summary>
    public AudioClip ToClip(string name)
    {
        if (SampleRate is < AudioClip.MinSampleRate or > AudioClip.MaxSampleRate)
            throw new InvalidOperationException($"A clip cannot have {SampleRate} Hz.");
        var interleaved = new float[Frames * 2];
        for (int i = 0; i < Frames; i++)
        {
            interleaved[i * 2] = Clean(Left[i]);
            interleaved[i * 2 + 1] = Clean(Right[i]);
        }
        // Already a fresh array: handed over rather than copied again.
        return AudioClip.Wrap(name, interleaved, 2, SampleRate);
    }

    /// <summary>The buffer as a 16-bit clip decoded as it plays (<see cref="AudioClip.CreateCompact"/>): for long music.</summary>
    public AudioClip ToCompactClip(string name)
    {
        if (SampleRate is < AudioClip.MinSampleRate or > AudioClip.MaxSampleRate)
            throw new InvalidOperationException($"A clip cannot have {SampleRate} Hz.");
        var pcm = new short[Frames * 2];
        for (int i = 0; i < Frames; i++)
        {
            pcm[i * 2] = AudioClip.ToPcm(Clean(Left[i]));
            pcm[i * 2 + 1] = AudioClip.ToPcm(Clean(Right[i]));
        }
        return AudioClip.WrapCompact(name, pcm, 2, SampleRate);
    }

    static float Clean(float sample) => float.IsFinite(sample) ? Math.Clamp(sample, -1f, 1f) : 0f;

    static float SmoothStep(float t) => t * t * (3f - 2f * t);

    static float Saturate(float x, float knee)
    {
        float magnitude = MathF.Abs(x);
        if (magnitude <= knee) return x;
        float room = 1f - knee;
        return MathF.CopySign(knee + room * MathF.Tanh((magnitude - knee) / room), x);
    }
}
