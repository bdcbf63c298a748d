/*
 * Checks how group volumes, the master volume and the listener shape what is heard. Sources play
 * constant clips, whose RMS equals their level, so each expected value is plain arithmetic on the
 * levels and gains. A test changes a setting, steps the host to render, and then reads the RMS of
 * the last frame. Each test has its own AudioTestRun, disposed at the end.
 */
namespace Quarn.Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    readonly AudioTestRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The gain is the square of the setting: 0.5 gives 0.25, so music at 0.2 is heard at 0.05, and
    /// at 0.15 once the effects join in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 1f)]
    public void Music_volume_sets_the_music_level_heard_and_leaves_effects_alone(float setting, float gain)
    {
        var music = AudioTestRun.Source(AudioTestRun.Constant(0.2f, 2f), run.Mixer.Music, loop: true, name: "music");
        var effects = AudioTestRun.Source(AudioTestRun.Constant(0.1f, 2f), run.Mixer.Sfx, name: "effects");

        Assert.True(run.Mixer.SetFloat("MusicVolume", setting));
        music.Play();
        run.Host.Step();
        Assert.Equal(0.2f * gain, AudioTestRun.LastFrameRms, 4);

        effects.Play();
        run.Host.Step();
        Assert.Equal(0.2f * gain + 0.1f, AudioTestRun.LastFrameRms, 4);
        Assert.True(run.Mixer.GetFloat("MusicVolume", out float read));
        // Reading back gives the setting, not the squared gain.
        Assert.Equal(setting, read);
    }

    [Fact]
    public void Effects_volume_silences_effects_while_music_plays_on()
    {
        var music = AudioTestRun.Source(AudioTestRun.Constant(0.2f, 2f), run.Mixer.Music);
        var effects = AudioTestRun.Source(AudioTestRun.Constant(0.1f, 2f), run.Mixer.Sfx);
        music.Play();
        effects.Play();
        // The one-shot adds to the source's own clip instead of replacing it: 0.2 + 0.1 + 0.1 =
        // 0.4.
        effects.PlayOneShot(AudioTestRun.Constant(0.1f, 2f));
        run.Host.Step();
        Assert.Equal(0.4f, AudioTestRun.LastFrameRms, 4);

        run.Mixer.SetFloat("SFXVolume", 0f);
        run.Host.RunFrames(2);

        Assert.Equal(0.2f, AudioTestRun.LastFrameRms, 4);
        // A silenced source still counts as playing, since volume does not stop it.
        Assert.True(effects.IsPlaying);
    }

    [Fact]
    public void Master_volume_and_the_listener_volume_scale_every_group()
    {
        AudioTestRun.Source(AudioTestRun.Constant(0.2f, 2f), run.Mixer.Music).Play();
        AudioTestRun.Source(AudioTestRun.Constant(0.2f, 2f)).Play(); // no group: plays into Master

        run.Mixer.SetFloat("MasterVolume", 0.5f);
        AudioListener.Volume = 0.5f;
        run.Host.RunFrames(2);

        // The two clips sum to 0.4. The master setting is squared to 0.25, while the listener
        // volume applies as it is, which gives 0.05.
        Assert.Equal(0.4f * 0.25f * 0.5f, AudioTestRun.LastFrameRms, 4);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void Settings_outside_the_range_are_clamped(float value, float stored)
    {
        // Clamping still counts as success. Setting and gain can be compared with one value
        // because 0 and 1 are their own squares.
        Assert.True(run.Mixer.SetFloat("SFXVolume", value));
        run.Mixer.GetFloat("SFXVolume", out float read);
        Assert.Equal(stored, read);
        Assert.Equal(stored, run.Mixer.Sfx.Gain);
    }

    [Fact]
    public void Unknown_names_and_values_that_are_not_numbers_are_refused_with_a_warning()
    {
        // A valid value comes first, to show that the refused NaN leaves it in place.
        run.Mixer.SetFloat("MusicVolume", 0.7f);

        Assert.False(run.Mixer.SetFloat("Volume", 0.5f));
        Assert.False(run.Mixer.SetFloat("MusicVolume", float.NaN));
        Assert.False(run.Mixer.GetFloat("Volume", out _));
        run.Mixer.GetFloat("MusicVolume", out float kept);
        Assert.Equal(0.7f, kept);
        // Three calls are refused above, but just two warnings are expected.
        Assert.Equal(2, run.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void The_main_mixer_has_the_three_groups_and_starts_at_full_volume_in_each_run()
    {
        run.Mixer.SetFloat("MusicVolume", 0.1f);
        var first = run.Mixer;

        // Opened while the first run is still alive; starting it must replace the main mixer.
        using var next = new AudioTestRun();

        Assert.NotSame(first, AudioMixer.Main);
        Assert.Equal(["Master", "Music", "SFX"], AudioMixer.Main.Groups.Select(g => g.Name));
        Assert.Same(AudioMixer.Main.Master, AudioMixer.Main.FindGroup("SFX")?.Parent);
        Assert.True(AudioMixer.Main.GetFloat("MusicVolume", out float volume));
        Assert.Equal(1f, volume);
    }

    [Fact]
    public void Listener_pause_holds_every_source_except_those_that_ignore_it()
    {
        var game = AudioTestRun.Source(AudioTestRun.Constant(0.2f, 2f), run.Mixer.Sfx, name: "game");
        var menu = AudioTestRun.Source(AudioTestRun.Constant(0.1f, 2f), run.Mixer.Sfx, name: "menu");
        menu.IgnoreListenerPause = true;
        game.Play();
        menu.Play();
        run.Host.Step();

        AudioListener.Pause = true;
        run.Host.RunFrames(6);
        Assert.Equal(0.1f, AudioTestRun.LastFrameRms, 4);
        // The game source stands at the one frame played before the pause, while the menu source
        // has counted 1 + 6 frames.
        Assert.Equal(1f / 60f, game.Time, 3);
        Assert.Equal(7f / 60f, menu.Time, 3);

        AudioListener.Pause = false;
        run.Host.Step();
        Assert.Equal(0.3f, AudioTestRun.LastFrameRms, 4);
        // Playback resumes where it was held: the second frame, not the eighth.
        Assert.Equal(2f / 60f, game.Time, 3);
    }
}
