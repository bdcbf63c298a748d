using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Gallery;

/// <summary>
/// Plays the gallery's sounds: a chosen track on a music source of its own, effects as one-shots
/// on the effects group, and a cross-fade to a random gameplay track through the game's player.
/// Only one of the two music paths sounds at a time.
/// </summary>
public sealed class GallerySoundBoard : Component
{
    public AudioSource? Music;
    public AudioSource? Effects;
    public Text? NowPlaying;

    /// <summary>What the now-playing line calls each clip.</summary>
    public readonly Dictionary<AudioClip, string> Titles = [];

    public string? CurrentTrack { get; private set; }

    protected override void Awake()
    {
        var mixer = AudioMixer.Main;
        Music ??= SceneObject.AddComponent<AudioSource>();
        Music.PlayOnAwake = false;
        Music.Loop = true;
        Music.OutputAudioMixerGroup = mixer.Music;
        Effects ??= SceneObject.AddComponent<AudioSource>();
        Effects.PlayOnAwake = false;
        Effects.OutputAudioMixerGroup = mixer.Sfx;
        Show(null);
    }

    public void PlayTrack(string title, AudioClip clip)
    {
        if (Music == null) return;
        StopPlayerMusic();
        Music.Clip = clip;
        Music.Play();
        Show(title);
    }

    public void PlayEffect(AudioClip clip) => Effects?.PlayOneShot(clip);

    /// <summary>Hands the music to the game's player, which fades out whatever it plays and fades a random gameplay track in.</summary>
    public void CrossFadeToGameplay()
    {
        var player = Vela_SFXController.Instance;
        if (!GameManager.Instance.IsSFXControllerAvailable() || player == null)
        {
            EngineLog.Warning("The music player is not there; nothing to cross-fade.");
            return;
        }
        Music?.Stop();
        player.CrossFadeMusicLoop(SoundType.GamePlayMusic);
        var clip = player.GamePlayMusic;
        string title = clip == null ? "a gameplay track" : Titles.GetValueOrDefault(clip, clip.Name);
        Show($"{title}, cross-faded by the player");
    }

    public void StopMusic()
    {
        Music?.Stop();
        StopPlayerMusic();
        Show(null);
    }

    static void StopPlayerMusic()
    {
        if (GameManager.Instance.IsSFXControllerAvailable()) Vela_SFXController.Instance!.StopMusicLoop();
    }

    void Show(string? track)
    {
        CurrentTrack = track;
        if (NowPlaying != null) NowPlaying.Content = track == null ? "No music playing" : $"Now playing: {track}";
    }
}
