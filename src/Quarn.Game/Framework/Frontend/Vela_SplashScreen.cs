using System.Collections;
using System.Diagnostics;
using Quarn.Engine;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// Runs the splash scene: shows the publishing brand's logo, aims the frame rate at the display's,
/// starts the hub (and with it the save record), gives the save record one entry per selectable
/// character, and leaves through the fader for <see cref="NextScene"/> after its own wait, or sooner
/// when the start-up fetch reports the end of the first-open ad.
/// </summary>
public sealed class Vela_SplashScreen : Component
{
    /// <summary>Seconds the splash waits once the start-up fetch reports the end of the first-open ad.</summary>
    public const float AfterInitWait = 1.5f;

    public Scenes NextScene = Scenes.MainMenu;

    /// <summary>Seconds of real time the splash stays, 1 to 10.</summary>
    public float WaitTime = 3f;

    public RawImage? BrandLogo;

    readonly onGameInitialized initializeController;
    readonly Action overrideSceneLoad;
    GameManager? hub;
    Vela_Initializer? initializer;
    bool splashSoundPlayed;
    int firstFrame = -1;

    public Vela_SplashScreen()
    {
        initializeController = InitializeController;
        overrideSceneLoad = OverrideSceneLoad;
    }

    protected override void Start()
    {
        if (BrandLogo != null) BrandLogo.Texture = VelaSettings.GetBrandLogo();
        var (frames, seconds) = Screen.RefreshRateRatio;
        if (seconds > 0 && frames / seconds > 0) Application.TargetFrameRate = frames / seconds;
        hub = GameManager.Instance;
        hub.OnGameInitialized.Add(initializeController);
        hub.InitializeGame();
        PlaySplashSound();
        initializer = Vela_Initializer.Instance;
        initializer?.OnInitComplete.AddListener(overrideSceneLoad);
        firstFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        // The music player may be made while the splash shows (its sounds are synthesised meanwhile).
        PlaySplashSound();
        if (firstFrame >= 0 && Time.FrameCount > firstFrame)
        {
            if (GameLoop.Current?.Options.Headless == false) ReportFirstFrame();
            firstFrame = -1;
        }
    }

    protected override void OnDestroy()
    {
        hub?.OnGameInitialized.Remove(initializeController);
        initializer?.OnInitComplete.RemoveListener(overrideSceneLoad);
    }

    /// <summary>The hub's callback once the save record is loaded.</summary>
    public void InitializeController()
    {
        var manager = GameManager.Instance;
        if (manager.IsSFXControllerAvailable()) Vela_SFXController.Instance!.LoadDefaultVolumes();
        if (IsAliveRef(Vela_GameSettings.Instance)) Vela_GameSettings.Instance!.Initialize();
        StartRoutine(StartGame(Math.Clamp(WaitTime, 1f, 10f)));
        manager.OnGameInitialized.Remove(initializeController);
        MatchPlayersData(SaveData.Instance!, VelaSettings.GetTotalPlayers());
        Vela_SaveSystem.SaveProgress();
    }

    /// <summary>Waits <paramref name="time"/> seconds of real time, then leaves.</summary>
    public IEnumerator StartGame(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        LoadNextScene();
    }

    public void LoadNextScene()
    {
        GameManager.Instance.SessionStartScene = Scenes.SplashScreen;
        FadeSystem.Instance?.LoadScene(NextScene.ToString());
    }

    /// <summary>The start-up fetch has finished: the splash leaves <see cref="AfterInitWait"/> seconds from now, whatever was left of its own wait.</summary>
    public void OverrideSceneLoad()
    {
        StopAllRoutines();
        StartRoutine(StartGame(AfterInitWait));
    }

    /// <summary>
    /// Gives the record one entry per selectable character: an empty list gets <paramref name="characters"/>
    /// entries with only the first unlocked, a shorter one locked entries up to that number; a longer one stays.
    /// </summary>
    public static void MatchPlayersData(SaveData record, int characters)
    {
        var players = record.PlayersData ??= [];
        if (players.Count == 0)
        {
            for (int i = 0; i < characters; i++) players.Add(new PlayerData(i == 0));
            return;
        }
        while (players.Count < characters) players.Add(new PlayerData(false));
    }

    void PlaySplashSound()
    {
        if (splashSoundPlayed || hub?.IsSFXControllerAvailable() != true) return;
        splashSoundPlayed = true;
        Vela_SFXController.Instance!.PlaySingleSFX(SoundType.GameSplash);
    }

    static void ReportFirstFrame()
    {
        using var process = Process.GetCurrentProcess();
        double ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
        SharedUtils.Log(FormattableString.Invariant($"Splash first drawn {ms:0} ms after the process started."),
            SharedUtils.MessageSource.VELA, SharedUtils.MessageTypes.Info);
    }
}
