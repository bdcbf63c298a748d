/*
 * Pulls samples from NVorbis chunk by chunk into one growing interleaved array, trims and cleans
 * it, then hands it to AudioClip.Wrap. Refusals and caught exceptions go through Fail, which logs
 * the reason and gives null, so callers must test the result. The caller's stream is left open.
 */
using NVorbis;

namespace Quarn.Engine;

/// <summary>Decodes a whole OGG Vorbis stream into a clip; only mono and stereo streams are taken.</summary>
internal static class OggDecoder
{
    public static AudioClip? Decode(Stream stream, string name, string where)
    {
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels;
            int sampleRate = reader.SampleRate;
            if (channels is not (1 or 2)) return Fail(where, $"{channels} channels (only mono and stereo are played)");
            if (sampleRate is < AudioClip.MinSampleRate or > AudioClip.MaxSampleRate) return Fail(where, $"sample rate {sampleRate} Hz");

            // The stated length comes from the file and may lie, so the buffer grows as data arrives.
            long stated = reader.TotalSamples;
            // Counted in floats, not frames. A missing or oversized stated length starts with one
            // second of room: 88,200 floats for stereo at 44,100 Hz.
            long capacity = stated > 0 && stated <= AudioClip.MaxFrames ? stated * channels : sampleRate * channels;
            var samples = new float[capacity];
            var chunk = new float[4096 * channels];
            long count = 0;
            while (true)
            {
                int read = reader.ReadSamples(chunk, 0, chunk.Length);
                if (read <= 0) break;
                if (count + read > AudioClip.MaxFrames * channels) return Fail(where, "it is too long");
                // Doubling keeps copies rare: a full 88,200 grows to 176,400, capped at the
                // longest clip allowed.
                if (count + read > samples.Length) Array.Resize(ref samples, (int)Math.Min(AudioClip.MaxFrames * channels, Math.Max(samples.Length * 2L, count + read)));
                chunk.AsSpan(0, read).CopyTo(samples.AsSpan((int)count));
                count += read;
            }
            // Drops a trailing partial frame, so 4,097 stereo floats become 4,096.
            count -= count % channels;
            if (count == 0) return Fail(where, "no sound data");
            if (count != samples.Length) Array.Resize(ref samples, (int)count);
            // NaN or infinity would spread through later mixing sums, so it becomes silence.
            for (int i = 0; i < samples.Length; i++)
                if (!float.IsFinite(samples[i])) samples[i] = 0f;
            return AudioClip.Wrap(name, samples, channels, sampleRate);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports broken streams with assorted exception types.
            return Fail(where, e.Message);
        }
    }

    static AudioClip? Fail(string where, string reason)
    {
        EngineLog.Error($"Audio file '{where}' is not a usable OGG Vorbis file: {reason}.");
        return null;
    }
}
