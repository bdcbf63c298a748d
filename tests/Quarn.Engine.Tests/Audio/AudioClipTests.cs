/*
 * Checks how audio clips come into being: from WAV and Ogg files, through Resources, and from
 * samples made in code. Each test works in its own temporary folder and records what the engine
 * logs, because a refused file gives null and a logged error, not an exception. WAV input comes
 * from WavFile.Build, and bad files are made by cutting or patching a good one. The log event
 * outlives the test, so Dispose has to unsubscribe.
 */
using System.Text;

namespace Quarn.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "quarn-clip-tests", Guid.NewGuid().ToString("N"));
    readonly List<(LogLevel Level, string Message)> lines = [];
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate; a second lambda with the same
    /// body would not match.
    /// </summary>
    readonly Action<LogLevel, string> capture;

    public AudioClipTests()
    {
        Directory.CreateDirectory(folder);
        EngineLog.WriteToConsole = false;
        capture = (level, message) => lines.Add((level, message));
        EngineLog.MessageLogged += capture;
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= capture;
        Directory.Delete(folder, recursive: true);
    }

    // A ramp over the whole range, ending short of +1 so every format can hold it.
    static float[] Ramp(int count) => Enumerable.Range(0, count).Select(i => -1f + 1.99f * i / (count - 1)).ToArray();

    /// <summary>
    /// The tolerance follows the sample width: one step of 1/127 at 8 bits and 1/32767 at 16. The
    /// row with tolerance 0 must give back the floats exactly.
    /// </summary>
    [Theory]
    [InlineData(8, (ushort)1, 1, 1f / 127)]
    [InlineData(16, (ushort)1, 2, 1f / 32767)]
    [InlineData(24, (ushort)1, 1, 1e-6f)]
    [InlineData(32, (ushort)1, 2, 1e-6f)]
    [InlineData(32, (ushort)3, 2, 0f)]
    [InlineData(16, (ushort)0xFFFE, 2, 1f / 32767)]
    public void Wav_files_of_every_supported_format_load_with_their_samples(int bits, ushort format, int channels, float tolerance)
    {
        var written = Ramp(600 * channels);
        string path = Write("ramp.wav", WavFile.Build(written, channels, 22_050, bits, format, extraChunk: true));

        var clip = AudioClip.FromFile(path);

        Assert.NotNull(clip);
        Assert.Equal("ramp", clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22_050, clip.SampleRate);
        Assert.Equal(600, clip.Frames);
        Assert.Equal(600 / 22_050f, clip.Length, 6);
        var read = clip.Samples.ToArray();
        // A NaN sample fails too, since comparing it with the tolerance is false.
        for (int i = 0; i < written.Length; i++) Assert.True(Math.Abs(read[i] - written[i]) <= tolerance, $"sample {i}: {read[i]} vs {written[i]}");
        // A good file must load without logging a line at any level.
        Assert.Empty(lines);
    }

    public static TheoryData<string, byte[]> MalformedWavs()
    {
        // Mono, 16 bits, 100 frames: a 44-byte header and 200 bytes of samples. The data chunk's
        // name starts at byte 36 and its size at 40, which is why cutting at 36 removes the chunk,
        // and cutting at 40 and adding four zeros leaves an empty one.
        var good = WavFile.Build(Ramp(100), 1, 44_100, 16);
        byte[] With(int offset, params byte[] bytes)
        {
            // Patches go into a copy, so each row carries just its own damage. For example,
            // With(32, 3, 0) sets a block size of 3 where one channel of 16 bits needs 2.
            var copy = (byte[])good.Clone();
            bytes.CopyTo(copy, offset);
            return copy;
        }
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "cut inside the header", good[..10] },
            { "not RIFF", With(0, "RIFX"u8.ToArray()) },
            { "no data chunk", good[..36] },
            { "seven channels", With(22, 7, 0) },
            { "zero sample rate", With(24, 0, 0, 0, 0) },
            { "12-bit samples", With(34, 12, 0) },
            { "ADPCM", With(20, 2, 0) },
            { "block size that does not fit", With(32, 3, 0) },
            { "data chunk of zero bytes", [.. good[..40], 0, 0, 0, 0] },
            { "text", Encoding.UTF8.GetBytes("this is not a sound file at all") },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedWavs))]
    public void A_malformed_wav_is_refused_with_one_logged_error(string what, byte[] bytes)
    {
        string path = Write("bad.wav", bytes);

        var clip = AudioClip.FromFile(path);

        Assert.True(clip == null, what);
        // Exactly one error: a loader that reported the same fault at two levels would fail here.
        var error = Assert.Single(lines, l => l.Level == LogLevel.Error);
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void A_wav_whose_data_runs_past_the_end_keeps_the_frames_present_and_warns()
    {
        var bytes = WavFile.Build(Ramp(100), 1, 44_100, 16);
        // The file has 244 bytes, so 193 remain, 149 of them samples. At two bytes a frame that
        // makes 74 whole frames, and the odd byte is dropped.
        string path = Write("cut.wav", bytes[..(bytes.Length - 51)]);

        var clip = AudioClip.FromFile(path);

        Assert.NotNull(clip);
        Assert.Equal(74, clip.Frames);
        Assert.Contains(lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_before_it_is_read()
    {
        string path = Path.Combine(folder, "huge.wav");
        File.WriteAllBytes(path, WavFile.Build(Ramp(100), 1, 44_100, 16));
        // One byte over the limit, with a header that is still valid, so size is the reason for
        // refusal.
        using (var stream = File.OpenWrite(path)) stream.SetLength(AudioClip.MaxFileBytes + 1); // sparse, costs no disk

        Assert.Null(AudioClip.FromFile(path));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.Contains("too large"));
    }

    [Fact]
    public void An_ogg_vorbis_file_decodes_to_its_tone()
    {
        var clip = AudioClip.FromFile(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-440.ogg"));

        Assert.NotNull(clip);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(44_100, clip.SampleRate);
        Assert.Equal(0.25f, clip.Length, 2);
        // A 440 Hz sine crosses zero upwards about 110 times in 0.25 s, at half scale.
        var left = Enumerable.Range(0, clip.Frames).Select(i => clip.Samples[i * 2]).ToArray();
        int rising = Enumerable.Range(1, left.Length - 1).Count(i => left[i - 1] < 0 && left[i] >= 0);
        Assert.InRange(rising, 108, 112);
        // The range around 0.5 leaves room for the error of a lossy codec.
        Assert.InRange(left.Max(), 0.45f, 0.56f);
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("cut after the headers")]
    public void A_broken_ogg_file_is_refused_with_a_logged_error(string what)
    {
        var original = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-440.ogg"));
        byte[] bytes = what == "random bytes" ? RandomBytes(4096) : original[..200];
        string path = Write("bad.ogg", bytes);

        Assert.Null(AudioClip.FromFile(path));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.Contains(path));
    }

    [Theory]
    [InlineData("missing.wav", "does not exist")]
    [InlineData("sound.mp3", "neither .wav nor .ogg")]
    public void Files_that_are_not_there_or_not_ours_give_null_and_an_error(string file, string reason)
    {
        // Neither file is ever created, so the .mp3 row also shows that the wrong extension is
        // reported even when the file is missing.
        Assert.Null(AudioClip.FromFile(Path.Combine(folder, file)));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.Contains(reason));
    }

    [Fact]
    public void Resources_load_clips_from_wav_or_ogg_files_and_from_generators()
    {
        using var run = new AudioTestRun();
        string resources = Path.Combine(folder, "content", "Resources", "Audio");
        Directory.CreateDirectory(resources);
        // Resource names leave out both the Resources folder and the extension: this file loads as
        // "Audio/Beep".
        File.WriteAllBytes(Path.Combine(resources, "Beep.wav"), WavFile.Build(Ramp(100), 1, 44_100, 16));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-440.ogg"), Path.Combine(resources, "Tone.ogg"));
        // The content root is shared by the whole process, so the old value is put back in the
        // finally block even if an assertion fails.
        string previousRoot = Resources.ContentRoot;
        Resources.ContentRoot = Path.Combine(folder, "content");
        try
        {
            // Counts the generator's runs. Three loads below must run it once and share one clip.
            int made = 0;
            Resources.RegisterGenerated("Audio/Made", () => { made++; return AudioTestRun.Constant(0.1f, 0.1f, name: "made"); });

            Assert.Equal(100, Resources.Load<AudioClip>("Audio/Beep")?.Frames);
            Assert.Equal(2, Resources.Load<AudioClip>("Audio/Tone")?.Channels);
            Assert.Equal("made", Resources.Load<AudioClip>("Audio/Made")?.Name);
            Assert.Same(Resources.Load<AudioClip>("Audio/Made"), Resources.Load<AudioClip>("Audio/Made"));
            Assert.Equal(1, made);
            Assert.Null(Resources.Load<AudioClip>("Audio/Nothing"));
            Assert.Same(AudioMixer.Main, Resources.Load<AudioMixer>(AudioMixer.MainResourcePath));
        }
        finally
        {
            Resources.ContentRoot = previousRoot;
        }
    }

    [Fact]
    public void Clips_made_in_code_are_checked_and_cleaned()
    {
        // Four values in two channels make two frames. NaN becomes 0 and 3 is clamped to 1, but
        // the infinity becomes 0 and not the nearest limit of -1.
        var clip = AudioClip.Create("made", [0.5f, float.NaN, 3f, -float.PositiveInfinity], 2, 24_000);

        Assert.Equal(2, clip.Frames);
        Assert.Equal([0.5f, 0f, 1f, 0f], clip.Samples.ToArray());
        // Assert.Throws wants the exact type. One sample does not divide into three channels
        // either, so the channel count has to be judged before the sample count.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", [0f], 3, 48_000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", [0f], 1, 100));
        // Three samples cannot fill whole frames of two channels.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", [0f, 0f, 0f], 2, 48_000));
    }

    string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
