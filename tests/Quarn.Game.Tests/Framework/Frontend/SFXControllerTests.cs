/*
 * Exercises the sound controller's menu music, random gameplay track, cross-fade, mixer volume and
 * sound effects on generated tones. StartWithPlayer builds a world holding one controller with its
 * own music and effect sources; the tests then call the controller, step frames and read the state
 * of those sources. Playback advances only as frames run, so each check of a position or a fade
 * depends on the frames or seconds run before it.
 */
using Quarn.Engine;
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Frontend;

public class SFXControllerTests : GameTestContext
{
    /// <summary>
    /// Makes a mono sine at 8000 samples a second and 0.3 of full scale; the default four seconds
    /// gives 32000 samples and the 0.2 s click 1600.
    /// </summary>
    static AudioClip Tone(string name, float seconds = 4f) =>
        AudioClip.Create(name, Enumerable.Range(0, (int)(seconds * 8000)).Select(i => 0.3f * MathF.Sin(i * 0.2f)).ToArray(), 1, 8000);

    GameWorld StartWithPlayer(out Vela_SFXController player)
    {
        // A lambda cannot capture an out parameter, so the scene builder fills this local, which
        // is copied out once the world's constructor has run it.
        Vela_SFXController? made = null;
        var world = new GameWorld(DataFolder, _ =>
        {
            var holder = new SceneObject("Sound");
            var music = holder.AddComponent<AudioSource>();
            music.Loop = true;
            // With play-on-awake off, any sound heard in a test was started by the controller.
            music.PlayOnAwake = false;
            var effects = holder.AddComponent<AudioSource>();
            effects.PlayOnAwake = false;
            made = holder.AddComponent<Vela_SFXController>();
            made.BGAudioSource = music;
            made.SFXAudioSource = effects;
            made.SoundMixer = AudioMixer.Main;
            made.MenusMusic = Tone("menu");
            made.GamePlayMusics = [Tone("track 1"), Tone("track 2"), Tone("track 3")];
            made.ButtonPress = Tone("click", 0.2f);
            // The two volumes differ from each other and from 1, so a test can tell which one was
            // applied.
            made.MenusMusicVolume = 0.9f;
            made.GamePlayVolume = 0.6f;
        });
        player = made!;
        return world;
    }

    [Fact]
    public void Menu_music_requested_again_keeps_playing_and_starts_again_after_a_stop()
    {
        using var world = StartWithPlayer(out var player);
        player.PlayMusicLoop(SoundType.MenusMusic);
        world.RunFrames(30);
        float played = player.BGAudioSource!.Time;
        Assert.True(played > 0.3f, $"the menu music should be playing, at {played}");

        player.PlayMusicLoop(SoundType.MenusMusic);
        world.Step();
        // A restart would put the position back near zero, below the value read before the second
        // request.
        Assert.True(player.BGAudioSource.Time > played, "a second request restarted the music");
        Assert.Equal(0.9f, player.BGAudioSource.Volume);

        player.StopMusicLoop();
        Assert.False(player.BGAudioSource.IsPlaying);
        player.PlayMusicLoop(SoundType.MenusMusic);
        Assert.True(player.BGAudioSource.IsPlaying);
        Assert.True(player.Initialized);
    }

    [Fact]
    public void Every_gameplay_track_is_chosen_sometimes()
    {
        using var world = StartWithPlayer(out var player);
        var chosen = new HashSet<AudioClip>();
        // If the three tracks are equally likely, 60 draws miss one of them with a chance of about
        // 3 × (2/3)^60, less than one in ten billion.
        for (int i = 0; i < 60; i++)
        {
            player.SetRandomGameplayMusic();
            chosen.Add(player.GamePlayMusic!);
        }
        Assert.Equal(3, chosen.Count);
    }

    [Fact]
    public void A_cross_fade_takes_its_real_time_under_the_pause_time_scale()
    {
        using var world = StartWithPlayer(out var player);
        player.PlayMusicLoop(SoundType.MenusMusic);
        world.Step();
        // A fade run on scaled time would advance only 0.0025 s in the next quarter second and
        // fail the range check.
        Time.TimeScale = 0.01f;

        player.CrossFadeMusicLoop(SoundType.GamePlayMusic);
        world.RunSeconds(0.25);
        float midFadeOut = player.BGAudioSource!.Volume;
        Assert.InRange(midFadeOut, 0.7f, 0.9f);   // half-way from 1 toward 0.6

        // The total is now 0.55 s, just past the 0.5 s first half; the next run brings it to 1.1
        // s, just past the end.
        world.RunSeconds(0.3);
        Assert.Contains(player.BGAudioSource.Clip, player.GamePlayMusics);   // switched after the first half
        world.RunSeconds(0.55);
        Assert.Equal(0.6f, player.BGAudioSource.Volume, 3);                   // risen back to the gameplay volume
        Assert.False(player.Initialized);
        Assert.True(player.BGAudioSource.IsPlaying);
    }

    [Fact]
    public void Volumes_reach_the_mixer_and_a_new_effect_cuts_the_one_playing()
    {
        using var world = StartWithPlayer(out var player);
        player.SetMusicVolume(0.25f);
        Assert.True(AudioMixer.Main.GetFloat(AudioMixer.MusicVolumeParameter, out float music));
        // The mixer parameter holds the linear value as given, not a decibel figure.
        Assert.Equal(0.25f, music);

        player.PlaySingleSFX(SoundType.ButtonPressed);
        world.RunFrames(3);
        Assert.True(player.SFXAudioSource!.IsPlaying);
        player.PlaySingleSFX(SoundType.ButtonPressed);
        // Three frames at 60 a second had moved the effect to about 0.05 s, so a position under
        // 0.01 s shows that it began again.
        Assert.True(player.SFXAudioSource.Time < 0.01f, "the effect starts over");
    }
}
