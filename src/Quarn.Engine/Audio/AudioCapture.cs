namespace Quarn.Engine;

/// <summary>
/// The last few seconds of the final mix (interleaved stereo at <see cref="AudioSystem.SampleRate"/>),
/// kept whichever host rendered it, so tests and diagnostics can measure what was heard. It records
/// only while <see cref="Recording"/> is on; every run starts with it off.
/// </summary>
public sealed class AudioCapture
{
    readonly Lock gate = new();
    readonly float[] ring;
    int writeFrame;
    long framesWritten;
    volatile bool recording;

    public AudioCapture(int capacityFrames)
    {
        if (capacityFrames <= 0) throw new ArgumentOutOfRangeException(nameof(capacityFrames));
        ring = new float[capacityFrames * 2];
    }

    public int CapacityFrames => ring.Length / 2;

    /// <summary>
    /// Whether the mix is kept. Without a sound device the mix is only computed while this is on:
    /// sources then merely advance, playing, looping and ending on time, silently.
    /// </summary>
    public bool Recording
    {
        get => recording;
        set => recording = value;
    }

    /// <summary>Frames written since the run began (or the last <see cref="Clear"/>).</summary>
    public long FramesWritten
    {
        get
        {
            lock (gate) return framesWritten;
        }
    }

    /// <summary>Frames that can be read back: at most <see cref="CapacityFrames"/>.</summary>
    public int AvailableFrames
    {
        get
        {
            lock (gate) return (int)Math.Min(framesWritten, CapacityFrames);
        }
    }

    /// <summary>Copies the most recent frames, oldest first, filling as much of <paramref name="destination"/> as was captured; answers the frames copied.</summary>
    public int CopyLast(Span<float> destination)
    {
        lock (gate)
        {
            int frames = (int)Math.Min(Math.Min(framesWritten, CapacityFrames), destination.Length / 2);
            int start = (writeFrame - frames + CapacityFrames) % CapacityFrames;
            for (int i = 0; i < frames; i++)
            {
                int from = ((start + i) % CapacityFrames) * 2;
                destination[i * 2] = ring[from];
                destination[i * 2 + 1] = ring[from + 1];
            }
            return frames;
        }
    }

    /// <summary>Root mean square over both channels of the last <paramref name="frames"/> frames; 0 when nothing was captured.</summary>
    public float Rms(int frames)
    {
        var samples = Last(frames);
        if (samples.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Largest absolute sample of the last <paramref name="frames"/> frames.</summary>
    public float Peak(int frames)
    {
        float peak = 0f;
        foreach (float s in Last(frames)) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public void Clear()
    {
        lock (gate)
        {
            Array.Clear(ring);
            writeFrame = 0;
            framesWritten = 0;
        }
    }

    internal void Write(ReadOnlySpan<float> interleaved)
    {
        if (!recording) return;
        lock (gate)
        {
            int frames = interleaved.Length / 2;
            // Only the tail of a block longer than the ring can survive.
            int skip = Math.Max(0, frames - CapacityFrames);
            var samples = interleaved[(skip * 2)..(frames * 2)];
            while (samples.Length > 0)
            {
                int run = Math.Min(samples.Length, ring.Length - writeFrame * 2);
                samples[..run].CopyTo(ring.AsSpan(writeFrame * 2));
                samples = samples[run..];
                writeFrame = (writeFrame + run / 2) % CapacityFrames;
            }
            framesWritten += frames;
        }
    }

    float[] Last(int frames)
    {
        var buffer = new float[Math.Clamp(frames, 0, CapacityFrames) * 2];
        int copied = CopyLast(buffer);
        return copied * 2 == buffer.Length ? buffer : buffer[..(copied * 2)];
    }
}
