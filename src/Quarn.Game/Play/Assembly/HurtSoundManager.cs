using Quarn.Engine;
using TollanInteractive.Vela.Controllers;
using TollanInteractive.Vela.Generic;

namespace Quarn.Game.Play.Assembly;

/// <summary>The fight scene's sounds: the fight music on the music player, hurt voices and the knock-out.</summary>
public sealed class HurtSoundManager : Singleton<HurtSoundManager>
{
    /// <summary>Only this many clips from the start of <see cref="hurtSound"/> are ever played.</summary>
    public const int HurtVoices = 3;

    public const float FightMusicVolume = 0.4f;

    public List<AudioClip> hurtSound = [];
    public AudioClip? endSound;
    public AudioClip? fightModeSound;
    public AudioSource? _audioSource;

    protected override void Start()
    {
        _audioSource = GetComponent<AudioSource>();
        var music = Vela_SFXController.Instance?.BGAudioSource;
        if (music == null) return;
        music.Clip = fightModeSound;
        music.Play();
        music.Volume = FightMusicVolume;
    }

    public void PlayRandomHurtSound()
    {
        int voices = Math.Min(HurtVoices, hurtSound.Count);
        if (voices == 0 || _audioSource == null) return;
        _audioSource.PlayOneShot(hurtSound[GameRandom.Range(0, voices)]);
    }

    public void PlayEndSound()
    {
        if (_audioSource != null && endSound != null) _audioSource.PlayOneShot(endSound);
    }
}
