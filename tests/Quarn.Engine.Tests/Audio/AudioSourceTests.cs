/*
 * Checks how audio sources play, loop, pause and end by stepping a headless game loop and
 * measuring what it rendered. xUnit builds a new instance for each test case, so each has its own
 * run, which has already started the loop, switched recording on and stepped one frame. Test clips
 * hold one constant value, so voices add up linearly and the RMS reads as the sum of their levels.
 * A host frame lasts 1/60 s, or 800 sample frames at 48 kHz, and the expected times and counts
 * follow from that. Capture and VoiceCount are static on AudioSystem, so they describe the whole
 * mix and not one source.
 */
namespace Quarn.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    readonly AudioTestRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_looping_source_wraps_around_and_keeps_sounding()
    {
        // 3360 frames: the wrap falls inside a rendered block.
        var source = AudioTestRun.Source(AudioTestRun.Constant(0.25f, 0.07f), loop: true);
        source.Play();

        run.Host.RunFrames(30);

        Assert.True(source.IsPlaying);
        // 30 host frames render 24,000 sample frames; seven passes of 3360 use up 23,520, which
        // leaves 480, or 0.01 s into the eighth.
        Assert.Equal(24_000 % 3360 / 48_000f, source.Time, 4);
        // The window covers just these 30 frames, so the silent frame stepped by the run's
        // constructor stays out of the average.
        Assert.Equal(0.25f, AudioSystem.Capture.Rms(24_000), 4); // no gap at any wrap
    }

    [Fact]
    public void A_source_that_does_not_loop_ends_after_its_clip_and_falls_silent()
    {
        var source = AudioTestRun.Source(AudioTestRun.Constant(0.25f, 0.1f));
        source.Play();

        run.Host.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, AudioTestRun.LastFrameRms, 3);

        // The clip lasts six host frames. One has been stepped already, so these six end one frame
        // past it and the last frame is silent.
        run.Host.RunFrames(6);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, AudioTestRun.LastFrameRms);
        // 0.1 s of the constant was heard: 4800 frames at 0.25.
        var all = new float[AudioSystem.Capture.AvailableFrames * 2];
        AudioSystem.Capture.CopyLast(all);
        // The capture is interleaved stereo, so every sounding frame counts twice.
        Assert.Equal(4800 * 2, all.Count(s => Math.Abs(s - 0.25f) < 1e-4f));
    }

    [Fact]
    public void Position_advances_by_rendered_frames_and_follows_pitch_and_the_clip_rate()
    {
        var normal = AudioTestRun.Source(AudioTestRun.Constant(0.1f, 2f), name: "normal");
        var halfRate = AudioTestRun.Source(AudioTestRun.Constant(0.1f, 2f, rate: 24_000), name: "half rate");
        var fast = AudioTestRun.Source(AudioTestRun.Constant(0.1f, 2f), name: "fast");
        fast.Pitch = 2f;
        normal.Play();
        halfRate.Play();
        fast.Play();

        run.Host.RunSeconds(0.5);

        // Time is in seconds of the clip, not in its samples: in 0.5 s the 24 kHz clip uses only
        // 12,000 samples yet stands at 0.5 s, while pitch 2 covers a full second.
        Assert.Equal(0.5f, normal.Time, 3);
        Assert.Equal(0.5f, halfRate.Time, 3);
        Assert.Equal(1.0f, fast.Time, 3);
    }

    [Theory]
    [InlineData(1f, AudioSystem.SampleRate, false)]
    [InlineData(1f, AudioSystem.SampleRate, true)]
    [InlineData(1.37f, AudioSystem.SampleRate, true)]
    [InlineData(1f, 44_100, false)]
    [InlineData(0.5f, 22_050, true)]
    public void Without_a_recording_sources_advance_loop_and_end_exactly_as_when_mixed(float pitch, int rate, bool loop)
    {
        // 0.13 s clips: ends and wraps fall inside frames. A one-shot rides along.
        List<(double Time, bool Playing, int Voices)> Play(bool recording)
        {
            AudioSystem.Capture.Recording = recording;
            var source = AudioTestRun.Source(AudioTestRun.Constant(0.2f, 0.13f, rate: rate), loop: loop, name: recording ? "mixed" : "advanced");
            source.Pitch = pitch;
            source.Play();
            source.PlayOneShot(AudioTestRun.Constant(0.1f, 0.05f, rate: rate));
            var seen = new List<(double, bool, int)>();
            for (int i = 0; i < 40; i++)
            {
                run.Host.Step();
                seen.Add((source.Time, source.IsPlaying, AudioSystem.VoiceCount));
            }
            // Ends the voices of this pass, so that the second pass starts from the same voice
            // count as the first.
            source.Stop();
            return seen;
        }

        var mixed = Play(recording: true);
        var advanced = Play(recording: false);

        // Compares the 40 steps exactly, with no tolerance: position, playing state and voice
        // count must match frame by frame.
        Assert.Equal(mixed, advanced);
        // 40 frames are about 0.67 s. The cases that do not loop run at pitch 1 and end within the
        // eighth frame, so only a looping source still plays.
        Assert.Equal(loop, mixed[^1].Playing);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_playing()
    {
        var source = AudioTestRun.Source(AudioTestRun.Constant(0.1f, 1f));
        var shot = AudioTestRun.Constant(0.1f, 0.2f);
        source.Play();
        source.PlayOneShot(shot);
        source.PlayOneShot(shot, 2f);

        run.Host.Step();
        // 0.1 from the clip, 0.1 from the first shot and 0.1 * 2 from the second.
        Assert.Equal(0.4f, AudioTestRun.LastFrameRms, 3);

        // With the step above this makes 15 frames, or 0.25 s: past the 0.2 s shots but well
        // inside the 1 s clip.
        run.Host.RunFrames(14); // the shots have ended, the clip plays on
        Assert.Equal(0.1f, AudioTestRun.LastFrameRms, 3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void One_shots_beyond_the_voice_limit_replace_the_oldest()
    {
        // One-shots bring their own clip, so the source needs none.
        var source = AudioTestRun.Source(null);
        var shot = AudioTestRun.Constant(0.01f, 1f);
        for (int i = 0; i < AudioSystem.MaxOneShots + 10; i++) source.PlayOneShot(shot);

        run.Host.Step();

        Assert.Equal(AudioSystem.MaxOneShots, AudioSystem.VoiceCount);
        // Each voice adds 0.01, so the level confirms the number of voices that really sound.
        Assert.Equal(0.01f * AudioSystem.MaxOneShots, AudioTestRun.LastFrameRms, 3);
    }

    [Fact]
    public void Pause_holds_the_position_unpause_goes_on_and_stop_rewinds()
    {
        var source = AudioTestRun.Source(AudioTestRun.Constant(0.2f, 2f));
        source.Play();
        source.PlayOneShot(AudioTestRun.Constant(0.2f, 2f));
        run.Host.RunFrames(6);
        float before = source.Time;

        source.Pause();
        run.Host.RunFrames(6);
        Assert.False(source.IsPlaying);
        Assert.Equal(before, source.Time);
        Assert.Equal(0f, AudioTestRun.LastFrameRms);

        source.UnPause();
        run.Host.RunFrames(6);
        Assert.True(source.IsPlaying);
        // Only the six frames before the pause and the six after it count; the paused ones add
        // nothing.
        Assert.Equal(before + 0.1f, source.Time, 3);
        Assert.Equal(0.4f, AudioTestRun.LastFrameRms, 3); // the one-shot was held and resumed too

        source.Stop();
        run.Host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0f, AudioTestRun.LastFrameRms);
        Assert.Equal(0, AudioSystem.VoiceCount);

        source.Play();
        run.Host.Step();
        // One frame after the restart, the position shows that playback began at zero and not
        // where it was stopped.
        Assert.Equal(1f / 60f, source.Time, 3);
    }

    [Fact]
    public void Volume_and_mute_scale_the_source_without_stopping_it()
    {
        var source = AudioTestRun.Source(AudioTestRun.Constant(0.4f, 2f));
        source.Play();
        run.Host.Step();

        source.Volume = 0.5f;
        run.Host.RunFrames(2); // the first block ramps to the new gain
        Assert.Equal(0.2f, AudioTestRun.LastFrameRms, 3);

        source.Mute = true;
        run.Host.RunFrames(2);
        Assert.Equal(0f, AudioTestRun.LastFrameRms);
        Assert.True(source.IsPlaying);
        // 1 + 2 + 2 frames have passed, and the muted ones moved the position too.
        Assert.Equal(5f / 60f, source.Time, 3);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_on_the_frame_after_the_source_is_enabled()
    {
        // Built by hand because AudioTestRun.Source turns PlayOnAwake off. The clip and loop flag
        // are set after AddComponent but before the step, and the start still picks them up.
        var source = new SceneObject("Ambient").AddComponent<AudioSource>();
        source.Clip = AudioTestRun.Constant(0.3f, 1f);
        source.Loop = true;
        var quiet = new SceneObject("Quiet").AddComponent<AudioSource>();
        quiet.Clip = AudioTestRun.Constant(0.3f, 1f);
        quiet.PlayOnAwake = false;

        run.Host.Step();

        Assert.True(source.IsPlaying);
        Assert.False(quiet.IsPlaying);
        Assert.Equal(0.3f, AudioTestRun.LastFrameRms, 3);
    }

    [Fact]
    public void Disabling_the_object_or_putting_on_another_clip_stops_the_sound()
    {
        var source = AudioTestRun.Source(AudioTestRun.Constant(0.3f, 1f));
        source.Play();
        run.Host.Step();

        // The new clip has the same level as the old one, so silence can only mean that playback
        // stopped.
        source.Clip = AudioTestRun.Constant(0.3f, 1f, name: "other");
        run.Host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, AudioTestRun.LastFrameRms);

        // Starts the new clip, so that deactivating the object has a sound to stop.
        source.Play();
        run.Host.Step();
        source.SceneObject.SetActive(false);
        run.Host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, AudioTestRun.LastFrameRms);

        // Play on an inactive object does not throw: it leaves the source stopped and logs a
        // warning.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(run.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("disabled"));
    }

    [Fact]
    public void Destroying_a_source_ends_its_voices()
    {
        var source = AudioTestRun.Source(AudioTestRun.Constant(0.3f, 1f));
        source.Play();
        source.PlayOneShot(AudioTestRun.Constant(0.3f, 1f));
        run.Host.Step();

        SceneObject.Destroy(source.SceneObject);
        // LastFrameRms covers only the second frame, so the one straight after the Destroy call is
        // not measured.
        run.Host.RunFrames(2);

        Assert.Equal(0, AudioSystem.VoiceCount);
        Assert.Equal(0f, AudioTestRun.LastFrameRms);
    }
}
