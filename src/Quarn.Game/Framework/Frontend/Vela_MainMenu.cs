using Quarn.Engine;
using Quarn.Game.Rewards;
using TollanGames.Nexa;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// Runs the main menu: the coin balance, the banner, the settings panel, the exit confirmation and
/// the level-play button, which goes on through the loading screen. After the first navigation
/// request the menu ignores its play button. The other modes' buttons, the store, the daily rewards,
/// sharing and rating join with their screens.
/// </summary>
public sealed class Vela_MainMenu : Component
{
    public bool EnableLoadingScreen = true;
    public bool EnableLevelsMode = true;

    /// <summary>Where level play goes first: the level selection, or straight into play while the game has none.</summary>
    public Scenes LevelModeScene = Scenes.LevelSelection;

    public Button? PlayButton;
    public SceneObject? ExitScreen;

    /// <summary>A scene change has started.</summary>
    public bool StartLoadNextScene;

    public Scenes CurrentScene = Scenes.MainMenu;

    /// <summary>Target for a mode without its own target.</summary>
    public Scenes NextScene = Scenes.MainMenu;

    public Text? coinsText;

    readonly onGameInitialized initializeController;
    GameManager? hub;
    bool musicStarted;

    public Vela_MainMenu() => initializeController = InitializeController;

    protected override void Awake()
    {
        hub = GameManager.Instance;
        hub.OnGameInitialized.Add(initializeController);
        hub.InitializeGame();
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        StartMusic();
        AdsManager.SceneLoadEvent(nameof(Scenes.MainMenu));
        UpdateCoinTxt();
        AdsManager.ShowBanner(PlacementNames.MainMenu);
        // The calendar opens by itself only when a reward is waiting.
        DailyRewardSystem.Instance?.ShowRewardPanel(true, true, false);
    }

    // The music player may still be in the making when the menu opens; its music starts once it is there.
    protected override void Update()
    {
        if (!musicStarted) StartMusic();
    }

    void StartMusic()
    {
        if (hub?.IsSFXControllerAvailable() != true) return;
        musicStarted = true;
        Vela_SFXController.Instance!.ResumMusicLoop();
        Vela_SFXController.Instance.PlayMusicLoop(SoundType.GamePlayMusic);
    }

    protected override void OnDestroy()
    {
        hub?.OnGameInitialized.Remove(initializeController);
        AdsManager.HideSpotlightVideo();
    }

    /// <summary>The hub's callback once the save record is loaded.</summary>
    public void InitializeController()
    {
        var manager = GameManager.Instance;
        manager.OnGameInitialized.Remove(initializeController);
        ExitScreen?.SetActive(false);
        PlayButton?.SceneObject.SetActive(EnableLevelsMode);
        if (manager.FirstLaunch) manager.FirstLaunch = false;
        AdsManager.ShowSpotlightVideo();
    }

    /// <summary>Level play, from the reached level; ignored once a scene change has started.</summary>
    public void PlayLevelsMode()
    {
        if (!StartLoadNextScene)
        {
            ButtonPressed();
            StartLoadNextScene = true;
            var manager = GameManager.Instance;
            manager.SessionStartScene = Scenes.MainMenu;
            manager.CurrentGameMode = GameMode.LevelMode;
            // With no level selection yet, play continues at the furthest level reached.
            if (SaveData.Instance != null) manager.CurrentLevel = Math.Clamp(SaveData.Instance.Level, 1, Math.Max(1, VelaSettings.GetPlayableLevels()));
            LoadNextScene();
        }
        AdsManager.HideMRECBanner();
        AdsManager.HideSpotlightVideo();
    }

    /// <summary>Goes to the current mode's scene, through the loading screen when it is enabled.</summary>
    public void LoadNextScene()
    {
        var target = GameManager.Instance.CurrentGameMode == GameMode.LevelMode ? LevelModeScene : NextScene;
        if (EnableLoadingScreen)
        {
            GameManager.Instance.NextSceneToLoad = target;
            FadeSystem.Instance?.LoadScene(nameof(Scenes.LoadingScreen));
        }
        else
        {
            FadeSystem.Instance?.LoadScene(target.ToString());
        }
    }

    public void OpenSettingsScreen()
    {
        ButtonPressed();
        AdsManager.HideSpotlightVideo();
        if (IsAliveRef(Nexa.Instance)) Nexa.Instance!.ShowInterstitial();
        if (IsAliveRef(Vela_GameSettings.Instance)) Vela_GameSettings.Instance!.OpenSettings(false);
    }

    public void OpenExitScreen()
    {
        ButtonPressed();
        ExitScreen?.SetActive(true);
    }

    public void CloseExitScreen()
    {
        ButtonPressed();
        ExitScreen?.SetActive(false);
    }

    public void ExitGame() => Application.Quit();

    public void ButtonPressed()
    {
        if (GameManager.Instance.IsSFXControllerAvailable()) Vela_SFXController.Instance!.PlaySingleSFX(SoundType.ButtonPressed);
    }

    /// <summary>Shows the coin balance in decimal.</summary>
    public void UpdateCoinTxt()
    {
        if (coinsText != null && SaveData.Instance != null)
            coinsText.Content = SaveData.Instance.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
