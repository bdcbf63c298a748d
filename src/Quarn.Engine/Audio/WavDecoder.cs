/*
 * Turns a WAV stream into a clip in two steps: Decode reads the whole stream into memory, then
 * TryDecode walks the chunks, checks the format and converts each sample to a float from -1 to 1.
 * A refusal travels back as a phrase, which Decode logs with the file's place before it answers
 * null. Sound data that is cut short only earns a warning, and the part present is decoded.
 */
using System.Buffers.Binary;

namespace Quarn.Engine;

/// <summary>Reads RIFF WAVE: PCM 8/16/24/32 bit and 32/64-bit float, mono or stereo, plain or extensible format.</summary>
internal static class WavDecoder
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    public static AudioClip? Decode(Stream stream, string name, string where)
    {
        byte[] bytes;
        using (var memory = new MemoryStream())
        {
            stream.CopyTo(memory);
            bytes = memory.ToArray();
        }
        string? error = TryDecode(bytes, name, where, out var clip);
        if (error != null) EngineLog.Error($"Audio file '{where}' is not a usable WAV: {error}.");
        return clip;
    }

    /// <summary>
    /// Answers null on success, otherwise a reason worded to fit Decode's log sentence; clip stays
    /// null on every refusal.
    /// </summary>
    static string? TryDecode(ReadOnlySpan<byte> file, string name, string where, out AudioClip? clip)
    {
        clip = null;
        if (file.Length < 12) return "the file is too short";
        if (!file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8)) return "no RIFF/WAVE header";

        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        int sampleRate = 0;
        bool haveFormat = false;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;

        int offset = 12;
        // A chunk header takes 8 bytes (id and size), so fewer left over end the walk.
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            // Held as a long: a size above int.MaxValue stays positive, and the sums below cannot
            // overflow.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            int body = offset + 8;
            long available = file.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available) return "the format chunk is cut short";
                var fmt = file.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    // The sub-format GUID starts with the plain format tag.
                    if (size < 26) return "the extensible format chunk is cut short";
                    // The real tag replaces the extensible one, so the checks and conversion below
                    // treat both forms alike.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (size > available)
                {
                    EngineLog.Warning($"Audio file '{where}' ends inside its sound data; the part present is used.");
                    size = available;
                }
                data = file.Slice(body, (int)size);
                haveData = true;
                // The walk stops here, so a format chunk placed after the sound is not seen.
                break;
            }
            // Chunks are padded to an even length.
            long next = body + size + (size & 1);
            // Leaving before the cast keeps the offset within the file and so within an int.
            if (next > file.Length) break;
            offset = (int)next;
        }

        if (!haveFormat) return "no format chunk before the sound data";
        if (!haveData) return "no sound data";
        if (channels is not (1 or 2)) return $"{channels} channels (only mono and stereo are played)";
        if (sampleRate is < AudioClip.MinSampleRate or > AudioClip.MaxSampleRate) return $"sample rate {sampleRate} Hz";
        bool supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits is 32 or 64);
        if (!supported) return $"sample format {format} with {bits} bits";
        int bytesPerSample = bits / 8;
        // Guarantees tightly packed samples, which the indexing below relies on, and a divisor
        // above zero: 24-bit stereo must give 3 x 2 = 6.
        if (blockAlign != bytesPerSample * channels) return $"block size {blockAlign} does not fit {channels} x {bits} bits";

        // Whole frames only: 10 bytes in blocks of 4 make 2 frames, and the last 2 bytes are
        // dropped.
        long frames = data.Length / blockAlign;
        if (frames == 0) return "no sound data";
        if (frames > AudioClip.MaxFrames) return $"it is too long ({frames} frames)";

        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by half their range, so the lowest value gives exactly -1.
            // 8-bit samples are unsigned around 128; in 24-bit ones the top byte carries the sign,
            // so FF FF FF is -1 / 8388608.
            float value = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                (FormatPcm, _) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
            // Clamp would let NaN through, so non-finite values become silence first.
            samples[i] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        }
        clip = AudioClip.Wrap(name, samples, channels, sampleRate);
        return null;
    }
}
