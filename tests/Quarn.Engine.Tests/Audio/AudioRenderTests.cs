/*
 * Checks the mixed output itself: limiting, compact clips, channel layout, timing and rendering
 * from another thread. Without a device, each host step renders the sound that its real time owes;
 * once a device output is attached, the loop stops doing so and whoever calls AudioSystem.Render
 * moves the sources on. Most tests read the result from AudioSystem.Capture, which counts in
 * stereo frames, so buffers need two floats per frame. An attached output must be detached again
 * in a finally block.
 */
namespace Quarn.Engine.Tests.Audio;

public sealed class AudioRenderTests : IDisposable
{
    readonly AudioTestRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_loud_pile_of_sources_stays_finite_and_within_full_scale()
    {
        var noise = new Random(3);
        // 9600 values in two channels at 48 kHz make a loop of 0.1 s, with peaks near full scale.
        var loud = Enumerable.Range(0, 9600).Select(_ => (float)(noise.NextDouble() * 2 - 1)).ToArray();
        for (int i = 0; i < 12; i++)
        {
            var source = AudioTestRun.Source(AudioClip.Create("noise", loud, 2, 48_000), loop: true);
            // Pitches from 0.7 to 1.8 keep the copies from running in step, so their sum keeps
            // changing.
            source.Pitch = 0.7f + 0.1f * i;
            source.Play();
            // Adds a steady full-scale level per source, so the raw sum lies far above what the
            // output may hold.
            source.PlayOneShot(AudioTestRun.Constant(1f, 1f));
        }

        run.Host.RunFrames(20);

        var mix = new float[AudioSystem.Capture.AvailableFrames * 2];
        AudioSystem.Capture.CopyLast(mix);
        Assert.All(mix, s => Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f, $"sample {s}"));
        // Keeps the range check honest: a limiter that simply muted the mix would pass that one.
        Assert.True(AudioSystem.Capture.Peak(4800) > 0.8f);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(1f, 2)]
    [InlineData(1.37f, 2)]
    [InlineData(0.8f, 1)]
    public void A_compact_clip_plays_the_same_samples_as_its_float_twin_within_a_sixteen_bit_step(float pitch, int channels)
    {
        // A chord with a slow sweep and a little noise, 0.3 s, looped so the mix also crosses the wrap.
        var noise = new Random(5);
        int frames = 14_400;
        var samples = new float[frames * channels];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++)
            {
                double t = f / 48_000.0;
                // The parts add up to at most 0.55, below the 0.75 that another test shows passing
                // the limiter unchanged, so limiting does not blur the comparison. Adding c to the
                // phase makes the two channels differ.
                samples[f * channels + c] = (float)(0.3 * Math.Sin(2 * Math.PI * (220 + 40 * t) * t + c)
                    + 0.2 * Math.Sin(2 * Math.PI * 331 * t) + 0.05 * (noise.NextDouble() * 2 - 1));
            }
        var full = AudioClip.Create("float", samples, channels, 48_000);
        var compact = AudioClip.CreateCompact("compact", samples, channels, 48_000);

        // Plays one clip for 30 frames and returns exactly that stretch of the mix. Each call uses
        // a new source, started at the beginning and stopped afterwards, so the two recordings
        // line up and do not overlap.
        float[] Heard(AudioClip clip)
        {
            var source = AudioTestRun.Source(clip, loop: true);
            source.Pitch = pitch;
            source.Play();
            run.Host.RunFrames(30);
            source.Stop();
            var mix = new float[AudioTestRun.FrameSamples * 30 * 2];
            // CopyLast returns frames, not floats, hence half the buffer's length.
            Assert.Equal(mix.Length / 2, AudioSystem.Capture.CopyLast(mix));
            return mix;
        }

        var expected = Heard(full);
        var actual = Heard(compact);

        Assert.Equal(full.Frames, compact.Frames);
        Assert.Equal(full.SampleBytes / 2, compact.SampleBytes);
        // Two silent recordings would also agree, so the first must be audible.
        Assert.True(expected.Max(MathF.Abs) > 0.3f);
        // One step of 16 bits is 1/32767; interpolation never widens it.
        float worst = expected.Zip(actual, (e, a) => MathF.Abs(e - a)).Max();
        Assert.True(worst <= 1f / 32767f, $"largest difference {worst}");
    }

    [Fact]
    public void Quiet_mixes_pass_the_limiter_unchanged()
    {
        AudioTestRun.Source(AudioTestRun.Constant(0.5f, 1f)).Play();
        AudioTestRun.Source(AudioTestRun.Constant(0.25f, 1f)).Play();

        run.Host.Step();

        // Compared without tolerance: 0.5, 0.25 and their sum are exact in binary, so the
        // slightest gain change shows. 800 frames are one step of 1/60 s at 48 kHz.
        Assert.Equal(0.75f, AudioSystem.Capture.Peak(800));
        Assert.Equal(0.75f, AudioTestRun.LastFrameRms, 5);
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides_and_a_mono_clip_feeds_both()
    {
        AudioTestRun.Source(AudioClip.Create("sides", [.. Enumerable.Range(0, 4800).SelectMany(_ => new[] { 0.3f, -0.1f })], 2, 48_000)).Play();
        AudioTestRun.Source(AudioTestRun.Constant(0.1f, 0.5f)).Play();

        run.Host.Step();

        var frame = new float[2];
        AudioSystem.Capture.CopyLast(frame);
        // The mono 0.1 goes to both sides: 0.3 + 0.1 on the left and -0.1 + 0.1 on the right.
        Assert.Equal(0.4f, frame[0], 5);
        Assert.Equal(0f, frame[1], 5);
    }

    [Theory]
    [InlineData(1.0 / 144, 144)]
    [InlineData(1.0 / 59.94, 60)]
    [InlineData(0.05, 20)]
    public void Without_a_device_each_frame_renders_the_frames_its_real_time_owes(double frameSeconds, int frames)
    {
        long before = AudioSystem.Capture.FramesWritten;

        // At 144 steps a second each step owes 333.33 frames. Rounding down every time would give
        // 47,952 after one second instead of 48,000.
        for (int i = 0; i < frames; i++) run.Host.Step(frameSeconds);

        // Fractions of a frame are carried over, so nothing drifts however the frame time divides.
        Assert.InRange(AudioSystem.Capture.FramesWritten - before, (long)(frames * frameSeconds * 48_000), (long)(frames * frameSeconds * 48_000) + 1);
    }

    [Fact]
    public void Sound_runs_on_real_time_whatever_the_time_scale()
    {
        var source = AudioTestRun.Source(AudioTestRun.Constant(0.2f, 2f));
        source.Play();
        Time.TimeScale = 0f;

        run.Host.RunFrames(30);

        // 30 steps of 1/60 s, counted in full although game time stands still.
        Assert.Equal(0.5f, source.Time, 3);
        Assert.Equal(0.2f, AudioTestRun.LastFrameRms, 4);
    }

    [Fact]
    public void With_a_device_attached_the_frame_loop_leaves_rendering_to_it()
    {
        var source = AudioTestRun.Source(AudioTestRun.Constant(0.2f, 2f));
        source.Play();
        AudioSystem.AttachDeviceOutput();
        try
        {
            long before = AudioSystem.Capture.FramesWritten;
            run.Host.RunFrames(5);
            // Nothing may be rendered by the loop now, or the sound would advance twice, once here
            // and once in the device's calls.
            Assert.Equal(before, AudioSystem.Capture.FramesWritten);
            Assert.Equal(0f, source.Time);

            var block = new float[512 * 2];
            AudioSystem.Render(block);
            // The position moves by exactly the block asked for: 512 frames, about 0.0107 s.
            Assert.Equal(512f / 48_000f, source.Time, 5);
            Assert.All(block, s => Assert.Equal(0.2f, s, 5));
        }
        finally
        {
            AudioSystem.DetachDeviceOutput();
        }
    }

    [Fact]
    public void Rendering_on_another_thread_while_the_game_starts_and_stops_sources_is_safe()
    {
        // The clips are short, so the sources that do not loop can also run out by themselves
        // while the other thread renders.
        var clips = Enumerable.Range(1, 4).Select(i => AudioTestRun.Constant(0.05f * i, 0.05f * i)).ToArray();
        var sources = Enumerable.Range(0, 8).Select(i => AudioTestRun.Source(clips[i % 4], loop: i % 2 == 0)).ToArray();
        AudioSystem.AttachDeviceOutput();
        // Written by the audio thread and read after Join. An exception left uncaught on that
        // thread would end the whole test process, so it is carried over and asserted at the end.
        Exception? failure = null;
        long rendered = 0;
        using var stop = new CancellationTokenSource();
        var audioThread = new Thread(() =>
        {
            var block = new float[256 * 2];
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    AudioSystem.Render(block);
                    foreach (float s in block)
                        if (!float.IsFinite(s) || Math.Abs(s) > 1f) throw new InvalidOperationException($"bad sample {s}");
                    rendered++;
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        try
        {
            audioThread.Start();
            // The seed fixes the order of the game's calls; how they interleave with the rendering
            // thread still varies between runs.
            var random = new Random(5);
            for (int frame = 0; frame < 400; frame++)
            {
                var source = sources[random.Next(sources.Length)];
                switch (random.Next(7))
                {
                    case 0: source.Play(); break;
                    case 1: source.Stop(); break;
                    case 2: source.Pause(); break;
                    case 3: source.UnPause(); break;
                    case 4: source.PlayOneShot(clips[random.Next(4)], 0.5f); break;
                    case 5: source.Clip = clips[random.Next(4)]; break;
                    default: source.Time = (float)random.NextDouble() * 0.3f; break;
                }
                run.Host.Step();
                // A short sleep now and then gives the audio thread a turn even on a busy machine.
                if (frame % 100 == 99) Thread.Sleep(1);
            }
        }
        finally
        {
            // The order matters: the thread is told to stop and waited for before the output is
            // detached, so it never renders alongside the frame loop's own rendering.
            stop.Cancel();
            audioThread.Join();
            AudioSystem.DetachDeviceOutput();
        }

        Assert.Null(failure);
        // Without this the test would pass even if the audio thread had never finished a block.
        Assert.True(rendered > 0);
    }
}
