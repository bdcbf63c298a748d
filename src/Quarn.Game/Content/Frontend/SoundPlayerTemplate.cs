/*
 * Builds the object that plays the game's sound: two audio sources and a controller holding them,
 * the mixer and the clips. FrontendServices.Ensure instantiates it when no live controller exists,
 * then initialises the controller.
 */
using Quarn.Engine;
using Quarn.Game.Content.Audio;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Content.Frontend;

/// <summary>The music and effects player with its two sources on the mixer's music and effects groups.</summary>
public static class SoundPlayerTemplate
{
    public static readonly ObjectTemplate Template = new("Vela_SFXController", Build);

    static void Build(SceneObject root)
    {
        var mixer = AudioMixer.Main;
        var music = root.AddComponent<AudioSource>();
        music.Loop = true;
        music.PlayOnAwake = false;
        music.OutputAudioMixerGroup = mixer.Music;
        var effects = root.AddComponent<AudioSource>();
        effects.PlayOnAwake = false;
        effects.OutputAudioMixerGroup = mixer.Sfx;

        var player = root.AddComponent<Vela_SFXController>();
        // Both sources are the same component type on one object, so each is handed over by
        // reference; swapped, effects would loop and go through the music group.
        player.BGAudioSource = music;
        player.SFXAudioSource = effects;
        player.SoundMixer = mixer;
        player.SoundFadeDuration = 0.5f;
        player.MenusMusicVolume = 0.8f;
        player.GamePlayVolume = 0.7f;
        // Ensure runs GameSounds.Preload before instantiating, so the clips are not first made one
        // after another here.
        player.SplashScreen = GameSounds.Splash();
        player.MenusMusic = GameSounds.MenuMusic();
        player.GamePlayMusics = [GameSounds.GameplayMusic1(), GameSounds.GameplayMusic2(), GameSounds.GameplayMusic3()];
        player.LevelComplete = GameSounds.LevelComplete();
        player.LevelFailed = GameSounds.LevelFailed();
        player.CountDown = GameSounds.Countdown();
        player.ButtonPress = GameSounds.ButtonPress();
        player.VirtualItemPurchase = GameSounds.Purchase();
    }
}
