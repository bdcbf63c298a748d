/*
 * Encodes float samples as the bytes of a little-endian WAV file. Build first turns the samples
 * into raw data, then writes the header, the optional chunk and the data, and fills in the RIFF
 * size last, once the total length is known. Samples are written in the order given, so several
 * channels must already be interleaved.
 */
using System.Buffers.Binary;

namespace Quarn.Engine.Tests.Audio;

/// <summary>Writes WAV bytes by hand, independently of the decoder under test.</summary>
public static class WavFile
{
    /// <summary>A canonical RIFF file; <paramref name="format"/> 1 is integer PCM, 3 float, 0xFFFE extensible (PCM sub-format).</summary>
    public static byte[] Build(float[] samples, int channels, int rate, int bits, ushort format = 1, bool extraChunk = false)
    {
        int bytesPerSample = bits / 8;
        var data = new byte[samples.Length * bytesPerSample];
        bool isFloat = format == 3;
        for (int i = 0; i < samples.Length; i++)
        {
            var span = data.AsSpan(i * bytesPerSample, bytesPerSample);
            // Integer scales are 2^(bits - 1), so 1.0 overshoots by one step and is clamped: at 16
            // bits 32768 becomes 32767. 8-bit data is unsigned around 128, so 0 is stored as 128.
            double s = samples[i];
            if (isFloat) BinaryPrimitives.WriteSingleLittleEndian(span, (float)s);
            else if (bits == 8) span[0] = (byte)Math.Clamp(Math.Round(s * 128 + 128), 0, 255);
            else if (bits == 16) BinaryPrimitives.WriteInt16LittleEndian(span, (short)Math.Clamp(Math.Round(s * 32768), short.MinValue, short.MaxValue));
            else if (bits == 24)
            {
                int v = (int)Math.Clamp(Math.Round(s * 8388608), -8388608, 8388607);
                // Lowest byte first; each cast keeps eight bits, and the top byte carries the
                // sign.
                span[0] = (byte)v;
                span[1] = (byte)(v >> 8);
                span[2] = (byte)(v >> 16);
            }
            else BinaryPrimitives.WriteInt32LittleEndian(span, (int)Math.Clamp(Math.Round(s * 2147483648.0), int.MinValue, int.MaxValue));
        }

        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        bool extensible = format == 0xFFFE;
        // Extensible adds 24 bytes to the basic 16: a size field of 2 and the 22 it announces.
        int fmtSize = extensible ? 40 : 16;
        writer.Write("RIFF"u8);
        writer.Write(0); // patched below
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(fmtSize);
        writer.Write(format);
        writer.Write((ushort)channels);
        writer.Write(rate);
        writer.Write(rate * channels * bytesPerSample);
        writer.Write((ushort)(channels * bytesPerSample));
        writer.Write((ushort)bits);
        if (extensible)
        {
            writer.Write((ushort)22);
            writer.Write((ushort)bits);
            // Speaker mask: front left and right for stereo, otherwise front centre.
            writer.Write(channels == 2 ? 3 : 4);
            writer.Write((ushort)1); // PCM sub-format, rest of the GUID follows
            writer.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        if (extraChunk)
        {
            // An odd-sized chunk before the data, padded to even length as RIFF requires.
            writer.Write("LIST"u8);
            // The size leaves out the padding byte.
            writer.Write(5);
            writer.Write("INFOx"u8);
            writer.Write((byte)0);
        }
        writer.Write("data"u8);
        writer.Write(data.Length);
        writer.Write(data);
        writer.Flush();
        var bytes = stream.ToArray();
        // The RIFF size does not count its own eight-byte header.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
