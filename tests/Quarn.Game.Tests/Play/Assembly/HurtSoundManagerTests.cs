/*
 * Identifies which fight sound played by measuring the loudness of the mix. Level makes clips of
 * one constant value and one frame's length, so the RMS of a frame equals the level of the clip
 * heard in it. The tests build a HurtSoundManager with such clips, trigger it, step once and read
 * the capture.
 */
using Quarn.Engine;
using Quarn.Game.Play.Assembly;
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Play.Assembly;

/// <summary>The fight scene's sounds, heard in the mix.</summary>
public sealed class HurtSoundManagerTests : GameTestContext
{
    const int FrameSamples = AudioSystem.SampleRate / 60;

    /// <summary>A clip of one frame at one level, so the level of a frame's mix names the clip that played.</summary>
    static AudioClip Level(float value) => AudioClip.Create($"level {value}", Enumerable.Repeat(value, FrameSamples).ToArray(), 1, AudioSystem.SampleRate);

    [Fact]
    public void Only_the_first_three_hurt_voices_are_ever_played_each_of_them_in_turn()
    {
        HurtSoundManager manager = null!;
        AudioSource music = null!;
        var fight = Level(0.05f);
        using var world = new GameWorld(DataFolder, _ =>
        {
            var player = new SceneObject("Vela_SFXController");
            music = player.AddComponent<AudioSource>();
            music.PlayOnAwake = false;
            music.Loop = true;
            player.AddComponent<Vela_SFXController>().BGAudioSource = music;
            var fightScene = new SceneObject("Fight Sounds");
            var voice = fightScene.AddComponent<AudioSource>();
            voice.PlayOnAwake = false;
            manager = fightScene.AddComponent<HurtSoundManager>();
            // The two clips at 0.9 lie past the third place; if either were played, 0.9 would turn
            // up among the levels heard.
            manager.hurtSound = [Level(0.1f), Level(0.2f), Level(0.3f), Level(0.9f), Level(0.9f)];
            manager.fightModeSound = fight;
        });
        world.Step();
        Assert.Same(fight, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.4f, music.Volume);
        // The looping music would otherwise mix into each frame and shift the measured levels.
        music.Stop();

        var heard = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            manager.PlayRandomHurtSound();
            world.Step();
            // Rounding to two places folds tiny differences in the measured level into one entry
            // per clip.
            heard.Add(MathF.Round(AudioSystem.Capture.Rms(FrameSamples), 2));
        }

        Assert.Equal([0.1f, 0.2f, 0.3f], heard.Order());
    }

    [Fact]
    public void A_short_list_plays_what_it_has_and_an_empty_one_stays_silent()
    {
        HurtSoundManager manager = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            // There is no Vela_SFXController in this scene, so the check for no errors also covers
            // a manager that starts without a music player.
            var fightScene = new SceneObject("Fight Sounds");
            fightScene.AddComponent<AudioSource>().PlayOnAwake = false;
            manager = fightScene.AddComponent<HurtSoundManager>();
            manager.hurtSound = [Level(0.2f)];
        });
        world.Step();

        manager.PlayRandomHurtSound();
        world.Step();
        Assert.Equal(0.2f, AudioSystem.Capture.Rms(FrameSamples), 3);

        manager.hurtSound = [];
        manager.PlayRandomHurtSound();
        // The test assigns no end clip, so this call must stay silent too.
        manager.PlayEndSound();
        world.Step();
        Assert.Equal(0f, AudioSystem.Capture.Rms(FrameSamples));
        Assert.Empty(Errors);
    }
}
