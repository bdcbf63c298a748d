using System.Globalization;
using Quarn.Engine;
using Quarn.Game.Rewards;
using TollanGames.Nexa;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// Runs the main menu: the music, the coin balance, the daily rewards and the banner; the play
/// buttons (level play by the mode chosen, time trial, fight, survival and sandbox where enabled);
/// sharing, rating, the publisher's other games, leaderboards, settings, the store, the privacy
/// dialog, a progress reset and the exit confirmation. After the first navigation request the menu
/// ignores its play buttons.
/// </summary>
public sealed class Vela_MainMenu : Component
{
    public const string ShareText = "\n Get this game now , It is awesome !";

    public bool EnableLoadingScreen;
    public bool EnableLevelsMode;
    public bool EnableSandboxMode;
    public Scenes SandboxModeScene = Scenes.GamePlay;
    public bool EnableSurvivalMode;
    public Scenes SurvivalModeScene = Scenes.GamePlay;
    public MainMenu_UI MainMenuUI = new();

    /// <summary>Target of the time-trial and fight buttons.</summary>
    public Scenes playerSelectionScene = Scenes.PlayerSelection;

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
        DailyRewardSystem.Instance?.ShowRewardPanel(true, true, false);
        AdsManager.ShowBanner(PlacementNames.MainMenu);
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

    /// <summary>The hub's callback once the save record is loaded: which buttons this build shows.</summary>
    public void InitializeController()
    {
        var manager = GameManager.Instance;
        manager.OnGameInitialized.Remove(initializeController);
        var ui = MainMenuUI;
        ui.ExitScreen?.SetActive(false);
        ui.LevelsButton?.SetActive(EnableLevelsMode);
        ui.SurvivalButton?.SetActive(EnableSurvivalMode);
        ui.SandboxButton?.SetActive(EnableSandboxMode);
        if (VelaSettings.GetPlatform() == Platforms.UDP)
        {
            ui.RateUs?.SetActive(false);
            ui.MoreGames?.SetActive(false);
            ui.Share?.SetActive(false);
        }
        if (VelaSettings.GetProjectStage() == Stage.PRODUCTION) ui.Reset?.SetActive(false);
        if (manager.FirstLaunch) manager.FirstLaunch = false;
        AdsManager.ShowSpotlightVideo();
    }

    /// <summary>
    /// Level play, by the mode chosen in the mode selection: the race modes (0, 1 and 3) go to the
    /// level selection, time trial (2) and fight (4) to their own buttons' targets.
    /// </summary>
    public void PlayLevelsMode()
    {
        int mode = SaveData.Instance?.ModeNumber ?? 1;
        if (!StartLoadNextScene && (mode < 2 || mode == 3))
            StartPlay(GameMode.LevelMode);
        else if (mode == 4)
            FightModeSelection();
        else if (mode == 2)
            TimeTrailLevelSelection();
        AdsManager.HideMRECBanner();
        AdsManager.HideSpotlightVideo();
    }

    public void TimeTrailLevelSelection() => StartPlay(GameMode.TimerMode);

    public void FightModeSelection() => StartPlay(GameMode.FightMode);

    public void PlaySurvivalMode() => StartPlay(GameMode.SurvivalMode);

    public void PlaySandboxMode() => StartPlay(GameMode.SandboxMode);

    void StartPlay(GameMode mode)
    {
        if (StartLoadNextScene) return;
        ButtonPressed();
        StartLoadNextScene = true;
        var manager = GameManager.Instance;
        manager.SessionStartScene = Scenes.MainMenu;
        manager.CurrentGameMode = mode;
        LoadNextScene();
    }

    /// <summary>Goes to the current mode's scene, through the loading screen when it is enabled.</summary>
    public void LoadNextScene()
    {
        var target = GameManager.Instance.CurrentGameMode switch
        {
            GameMode.LevelMode => Scenes.LevelSelection,
            GameMode.SurvivalMode => SurvivalModeScene,
            GameMode.SandboxMode => SandboxModeScene,
            GameMode.TimerMode or GameMode.FightMode => playerSelectionScene,
            _ => NextScene,
        };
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

    /// <summary>Offers the game's name, a line about it and its store page to share.</summary>
    public void ShareGame()
    {
        ShareSheet.Show(Application.ProductName + ShareText, VelaSettings.GetRateUsURL(), result =>
        {
            if (result == ShareResult.Shared) Dialogs.Show("Share Successfull", "Thank you for sharing our game.", "Ok");
        });
    }

    /// <summary>The review prompt on the stores that have one; the store page on Amazon; nothing on UDP.</summary>
    public void RateGame()
    {
        switch (VelaSettings.GetPlatform())
        {
            case Platforms.Google:
            case Platforms.Apple:
                ReviewPrompt.Request(Application.ProductName);
                break;
            case Platforms.Amazon:
                UrlOpener.Open(VelaSettings.GetRateUsURL());
                break;
        }
    }

    public void OpenMoreGames()
    {
        ButtonPressed();
        UrlOpener.Open(VelaSettings.GetMoreGamesURL());
    }

    public void OpenLeaderBoard() => LeaderBoardManager.Instance?.Authenictation();

    public void OpenSettingsScreen()
    {
        ButtonPressed();
        AdsManager.HideSpotlightVideo();
        if (IsAliveRef(Nexa.Instance)) Nexa.Instance!.ShowInterstitial();
        if (IsAliveRef(Vela_GameSettings.Instance)) Vela_GameSettings.Instance!.OpenSettings(false);
    }

    public void OpenGameStore()
    {
        ButtonPressed();
        if (IsAliveRef(Vela_StoreManager.Instance) && Vela_StoreManager.Instance!.IsActiveAndEnabled)
            Vela_StoreManager.Instance.OpenStore(false);
        else
            SharedUtils.ShowMessage_Vela("Vela_StoreManager is not present in the scene or it is disabled: OpenGameStore()");
    }

    public void PrivacyDialogue()
    {
        if (IsAliveRef(Nexa.Instance)) Nexa.Instance!.ShowConsentDialogue();
    }

    public void OpenExitScreen()
    {
        ButtonPressed();
        MainMenuUI.ExitScreen?.SetActive(true);
    }

    public void CloseExitScreen()
    {
        ButtonPressed();
        MainMenuUI.ExitScreen?.SetActive(false);
    }

    public void ExitGame() => Application.Quit();

    /// <summary>Starts progress over: the save file is deleted and a default record is written in its place.</summary>
    public void ResetGame()
    {
        SaveData.Instance = null;
        Vela_SaveSystem.DeleteProgress();
        SaveData.Instance = new SaveData();
        Vela_SaveSystem.LoadProgress();
    }

    /// <summary>
    /// The reset button: a reset cannot be undone, so it is asked for in an alert first. Once done,
    /// what shows and plays follows the new record: the coin balance, the settings kept in it, and
    /// the first racer, the others being locked again.
    /// </summary>
    public void ConfirmResetGame()
    {
        ButtonPressed();
        Dialogs.Show("Reset progress?", "Your coins, gems, levels and items will be lost. This cannot be undone.", "Cancel", null, "Reset", () =>
        {
            ResetGame();
            UpdateCoinTxt();
            GameManager.Instance.CurrentPlayer = 1;
            if (IsAliveRef(Vela_GameSettings.Instance)) Vela_GameSettings.Instance!.LoadStoredValues();
            else if (SaveData.Instance != null) ControlSettings.Load(SaveData.Instance);
        });
    }

    public void pauseGame() => Time.TimeScale = VelaSettings.GetPauseTimeScale();

    public void ButtonPressed()
    {
        if (GameManager.Instance.IsSFXControllerAvailable()) Vela_SFXController.Instance!.PlaySingleSFX(SoundType.ButtonPressed);
    }

    /// <summary>Shows the coin balance in decimal.</summary>
    public void UpdateCoinTxt()
    {
        if (coinsText != null && SaveData.Instance != null)
            coinsText.Content = SaveData.Instance.Coins.ToString(CultureInfo.InvariantCulture);
    }
}
