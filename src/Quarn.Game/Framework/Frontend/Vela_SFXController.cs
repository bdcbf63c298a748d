using System.Collections;
using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The music and effects player: menu music once, a random gameplay track, cross-fades in real
/// time, pause and resume with the game, and one effect at a time per cue. Lives for the process.
/// </summary>
public sealed class Vela_SFXController : Component
{
    public static Vela_SFXController? Instance { get; private set; }

    /// <summary>Seconds of each half of a cross-fade, 0 to 2.</summary>
    public float SoundFadeDuration = 0.5f;
    public AudioClip? SplashScreen;
    public AudioClip? MenusMusic;
    public AudioClip[] GamePlayMusics = [];
    public AudioClip? GamePlayMusic;
    public float MenusMusicVolume = 0.8f;
    public float GamePlayVolume = 0.7f;
    public AudioClip? LevelComplete;
    public AudioClip? LevelFailed;
    public AudioClip? CountDown;
    public AudioClip? ButtonPress;
    public AudioClip? VirtualItemPurchase;
    public AudioSource? BGAudioSource;
    public AudioSource? SFXAudioSource;
    public AudioMixer? SoundMixer;
    public bool Initialized;

    protected override void Awake()
    {
        if (IsAliveRef(Instance) && Instance != this)
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Initialize() => LoadDefaultVolumes();

    /// <summary>The mixer takes the stored volumes of the save record.</summary>
    public void LoadDefaultVolumes()
    {
        var record = SaveData.Instance;
        if (record == null) return;
        SetMusicVolume(record.MusicVolume);
        SetSFXVolume(record.SFXVolume);
    }

    public void SetMusicVolume(float volume) => SoundMixer?.SetFloat(AudioMixer.MusicVolumeParameter, volume);

    public void SetSFXVolume(float volume) => SoundMixer?.SetFloat(AudioMixer.SfxVolumeParameter, volume);

    /// <summary>Picks one of the gameplay tracks, each equally likely; keeps the last one when there are none.</summary>
    public void SetRandomGameplayMusic()
    {
        if (GamePlayMusics.Length == 0) return;
        GamePlayMusic = GamePlayMusics[GameRandom.Range(0, GamePlayMusics.Length)];
    }

    public void PlayMusicLoop(SoundType audioType)
    {
        if (BGAudioSource == null) return;
        switch (audioType)
        {
            case SoundType.GamePlayMusic:
                SetRandomGameplayMusic();
                if (GamePlayMusic == null) return;
                BGAudioSource.Clip = GamePlayMusic;
                BGAudioSource.Play();
                break;
            case SoundType.MenusMusic:
                // The menu music runs on across the menu scenes: a second request must not restart it.
                if (Initialized) return;
                Initialized = true;
                BGAudioSource.Volume = MenusMusicVolume;
                BGAudioSource.Clip = MenusMusic;
                BGAudioSource.Play();
                break;
        }
    }

    public void PauseMusicLoop() => BGAudioSource?.Pause();

    public void ResumMusicLoop() => BGAudioSource?.UnPause();

    public void StopMusicLoop()
    {
        Initialized = false;
        BGAudioSource?.Stop();
    }

    public void CrossFadeMusicLoop(SoundType audioType)
    {
        AudioClip? clip = null;
        if (audioType == SoundType.GamePlayMusic)
        {
            SetRandomGameplayMusic();
            clip = GamePlayMusic;
            Initialized = false;
        }
        else if (audioType == SoundType.MenusMusic)
        {
            clip = MenusMusic;
        }
        StartRoutine(FadeSwitchAudio(SoundFadeDuration, FadeType.Out, clip));
    }

    /// <summary>
    /// Moves the music volume toward <see cref="GamePlayVolume"/> over <paramref name="timer"/> seconds of
    /// real time; an outward fade then switches to <paramref name="audio"/> and fades it in.
    /// </summary>
    public IEnumerator FadeSwitchAudio(float timer, FadeType fadeType, AudioClip? audio)
    {
        float start = fadeType == FadeType.In ? 0f : 1f;
        float t = 0f;
        do
        {
            t += timer > 0f ? Time.UnscaledDeltaTime / timer : 1.01f;
            if (BGAudioSource != null) BGAudioSource.Volume = start + Math.Clamp(t, 0f, 1f) * (GamePlayVolume - start);
            // Real-time frames: the pause time scale must not stretch the fade.
            yield return null;
        }
        while (t <= 1f);

        if (fadeType == FadeType.Out && BGAudioSource != null)
        {
            if (audio != null) BGAudioSource.Clip = audio;
            BGAudioSource.Play();
            StartRoutine(FadeSwitchAudio(SoundFadeDuration, FadeType.In, audio));
        }
    }

    public void PlaySingleSFX(SoundType audioType)
    {
        if (SFXAudioSource == null) return;
        var clip = audioType switch
        {
            SoundType.GameSplash => SplashScreen,
            SoundType.LevelComplete => LevelComplete,
            SoundType.LevelFailed => LevelFailed,
            SoundType.ButtonPressed => ButtonPress,
            SoundType.CountDown => CountDown,
            SoundType.VirtualItemPurchased => VirtualItemPurchase,
            _ => SFXAudioSource.Clip,
        };
        SFXAudioSource.Clip = clip;
        SFXAudioSource.Play();
    }
}
