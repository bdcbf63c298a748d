using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Modes;
using Quarn.Game.Play.Control;
using TollanGames.Nexa;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// What the player triggers while a level runs: pause and resume (also Escape, and a window that
/// loses the focus), the briefing, the settings panel, retry, next and previous level, and in hazard
/// scenes the power-ups paid with a rewarded video.
/// </summary>
public sealed partial class Vela_GameController
{
    public const string SlowMotionText = "SLOWMO ACTIVATED";
    public const string GodModeText = "GODMODE ACTIVATED";

    /// <summary>Slow motion stretches every obstacle's movement by this factor.</summary>
    public const float SlowMotionFactor = 3f;

    /// <summary>The respawn puts the player this far back from where the fatal hit was.</summary>
    public static readonly Vector3 RespawnOffset = new(-5f, 0f, 0f);

    /// <summary>Anchored x of the no-video notice when shown and when put away.</summary>
    public const float NoticeShownX = 180f;
    public const float NoticeHiddenX = -350f;

    // ---- pause, briefing, settings --------------------------------------------------------------

    public void ButtonPressedSFX()
    {
        if (Hub.IsSFXControllerAvailable()) Vela_SFXController.Instance!.PlaySingleSFX(SoundType.ButtonPressed);
    }

    public void PauseGame()
    {
        activateORDisableTrapModeUI(false);
        ButtonPressedSFX();
        AdsManager.ShowMRECBanner();
        AdsManager.ShowAds(PlacementNames.PauseScreen);
        Hub.CurrentGameState = GameState.GamePaused;
        Interface.PauseScreen?.SetActive(true);
        if (Hub.IsSFXControllerAvailable()) Vela_SFXController.Instance!.PauseMusicLoop();
        Time.TimeScale = VelaSettings.GetPauseTimeScale();
    }

    public void ResumeGame()
    {
        Time.TimeScale = VelaSettings.GetDefaultTimeScale();
        activateORDisableTrapModeUI(true);
        AdsManager.HideMRECBanner();
        ButtonPressedSFX();
        Hub.CurrentGameState = GameState.GameResumed;
        if (Hub.IsSFXControllerAvailable()) Vela_SFXController.Instance!.ResumMusicLoop();
        Interface.PauseScreen?.SetActive(false);
    }

    public void HideLevelBrief()
    {
        Time.TimeScale = VelaSettings.GetDefaultTimeScale();
        ButtonPressedSFX();
        Hub.CurrentGameState = GameState.GameResumed;
        Interface.LevelBrief?.SetActive(false);
    }

    public void OpenSettings()
    {
        var settings = Vela_GameSettings.Instance;
        if (!IsAliveRef(settings))
        {
            SharedUtils.ShowMessage_Vela("Vela_GameSettings is not present in the scene or it is disabled: OpenSettings()");
            return;
        }
        if (Hub.IsSFXControllerAvailable()) Vela_SFXController.Instance!.PauseMusicLoop();
        Hub.CurrentGameState = GameState.GamePaused;
        // Once is enough: the panel raises it on every close while this controller lives.
        Vela_GameSettings.OnGameSettingsClosed -= CloseSettings;
        Vela_GameSettings.OnGameSettingsClosed += CloseSettings;
        settings!.OpenSettings(true);
    }

    public void CloseSettings()
    {
        if (Hub.IsSFXControllerAvailable()) Vela_SFXController.Instance!.ResumMusicLoop();
        Hub.CurrentGameState = GameState.GameResumed;
    }

    /// <summary>In a hazard scene, shows or hides the trap-mode interface.</summary>
    public void activateORDisableTrapModeUI(bool toggle)
    {
        if (isHazardMode) TrapModeUI?.SetActive(toggle);
    }

    /// <summary>
    /// True while a level is being played at the normal time scale with no panel up: only then do
    /// Escape and a lost focus pause it.
    /// </summary>
    public bool IsPlaying =>
        !StartLoadNextScene
        && LastOutcome == null
        && Hub.CurrentGameState is GameState.None or GameState.GameResumed
        && Time.TimeScale == VelaSettings.GetDefaultTimeScale()
        && !(Interface.PauseScreen?.ActiveSelf ?? false)
        && !(Interface.LevelBrief?.ActiveSelf ?? false)
        && !(Vela_GameSettings.Instance?.SettingsPanel?.ActiveSelf ?? false);

    /// <summary>
    /// Escape pauses a level being played. The panels on top answer it themselves before it gets
    /// here (the pause panel resumes, the briefing starts play, ads, dialogs and the settings panel
    /// close), so only an Escape nothing else took arrives.
    /// </summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && IsPlaying) PauseGame();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && IsPlaying) PauseGame();
    }

    // ---- navigation ---------------------------------------------------------------------------

    /// <summary>Retry: the current scene again.</summary>
    public void LoadCurrentLevel()
    {
        var record = SaveData.Instance;
        if (record?.ModeNumber == 2) CurrentScene = Scenes.TimeTrailMode;
        else if (record?.ModeNumber == 4) CurrentScene = Scenes.FightMode;
        if (!BeginNavigation()) return;
        if (EnableLoadingScreen) LoadThroughLoadingScreen(CurrentScene);
        else LoadSceneNamed(SceneManager.ActiveScene?.Name ?? CurrentScene.ToString());
    }

    /// <summary>The next level, or back to <see cref="PreviousScene"/> after the last one.</summary>
    public void LoadNextLevel()
    {
        if (!BeginNavigation()) return;
        Hub.SessionStartScene = Scenes.LoadingScreen;
        switch (Hub.CurrentGameMode)
        {
            case GameMode.LevelMode when currentLevel < PlayableLevels:
                Hub.CurrentLevel++;
                Load(NextScene);
                break;
            case GameMode.LevelMode:
            case GameMode.SurvivalMode:
                Load(PreviousScene);
                break;
            case GameMode.SandboxMode:
                Load(NextScene);
                break;
        }
    }

    /// <summary>Back to <see cref="PreviousScene"/>; trap mode is switched off whatever happens.</summary>
    public void LoadPreviousLevel()
    {
        Hub.SetTrapMode(false);
        if (!BeginNavigation()) return;
        Load(PreviousScene);
    }

    /// <summary>The common start of every navigation; false when a scene change is already under way.</summary>
    bool BeginNavigation()
    {
        if (StartLoadNextScene) return false;
        StopAllRoutines();
        Time.TimeScale = VelaSettings.GetDefaultTimeScale();
        ButtonPressedSFX();
        StartLoadNextScene = true;
        return true;
    }

    void Load(Scenes target)
    {
        if (EnableLoadingScreen) LoadThroughLoadingScreen(target);
        else LoadSceneNamed(target.ToString());
    }

    void LoadThroughLoadingScreen(Scenes target)
    {
        Hub.NextSceneToLoad = target;
        LoadSceneNamed(Scenes.LoadingScreen.ToString());
    }

    /// <summary>Every scene change of the controller goes through the fader.</summary>
    static void LoadSceneNamed(string name)
    {
        var fader = FadeSystem.Instance;
        if (IsAliveRef(fader)) fader!.LoadScene(name);
        else SceneManager.LoadScene(name);
    }

    // ---- power-ups ----------------------------------------------------------------------------

    public void SlowMoButtonPressed() => OfferPowerUp(SlowMo);

    public void GodModeButtonPressed() => OfferPowerUp(GodMode);

    public void RespawnButtonPressed() => OfferPowerUp(RespawnFromLastPoint);

    void OfferPowerUp(Nexa.OnRewardedVideoComplete handler)
    {
        if (!AdsManager.IsRewardVideoAvailable())
        {
            AD_Not_Available();
            return;
        }
        // One reward awaits one video: a video closed early leaves no handler behind to pay for the next one.
        DropRewardHandlers();
        Nexa.OnRewardedVideoCompleteEvent += handler;
        Nexa.Instance?.ShowRewardedVideo();
    }

    void DropRewardHandlers()
    {
        Nexa.OnRewardedVideoCompleteEvent -= SlowMo;
        Nexa.OnRewardedVideoCompleteEvent -= GodMode;
        Nexa.OnRewardedVideoCompleteEvent -= RespawnFromLastPoint;
        Nexa.OnRewardedVideoCompleteEvent -= DoubleRewardOnAd;
    }

    /// <summary>The no-video notice slides in from the side, stays two seconds and slides back.</summary>
    public void AD_Not_Available()
    {
        var rect = ADNotAvailablePopup?.GetComponent<RectTransform>();
        if (rect == null) return;
        ADNotAvailablePopup!.SetActive(true);
        rect.Transform.KillTweens();
        SlideNotice(rect, NoticeShownX).SetEase(Ease.InOutCubic).OnComplete(ResetPopup);
    }

    public void ResetPopup()
    {
        var rect = ADNotAvailablePopup?.GetComponent<RectTransform>();
        if (rect == null) return;
        SlideNotice(rect, NoticeHiddenX).SetEase(Ease.InOutCubic).SetDelay(2f);
    }

    static Tween SlideNotice(RectTransform rect, float x) =>
        Tween.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), x, 1f).SetTarget(rect.Transform);

    void ShowActivationPanel(string text)
    {
        var panel = Interface.ActivationPanel;
        if (panel == null) return;
        panel.SetActive(true);
        if (panel.Transform.ChildCount > 0 && panel.Transform.GetChild(0).SceneObject.GetComponent<Text>() is { } label) label.Content = text;
        panel.Transform.KillTweens();
        panel.Transform.TweenScale(Vector3.One, 1f).SetEase(Ease.InOutFlash);
    }

    public void CloseActivationPanel()
    {
        var panel = Interface.ActivationPanel;
        if (panel == null) return;
        panel.Transform.KillTweens();
        panel.Transform.TweenScale(Vector3.Zero, 1f).OnComplete(disablePanel);
    }

    public void disablePanel() => Interface.ActivationPanel?.SetActive(false);

    public void SlowMo()
    {
        Nexa.OnRewardedVideoCompleteEvent -= SlowMo;
        if (!IsAlive) return;
        SlomoTimerObj?.StartTimer();
        ShowActivationPanel(SlowMotionText);
        ScaleObstacles(SlowMotionFactor);
    }

    public void resetSlomoMode() => ScaleObstacles(1f / SlowMotionFactor);

    void ScaleObstacles(float factor)
    {
        foreach (var obstacle in LevelObstacles)
        {
            if (!SceneObject.IsAliveRef(obstacle)) continue;
            var animation = obstacle.GetComponent<TweenAnimation>();
            if (animation == null) continue;
            animation.duration *= factor;
            animation.Rewind();
            animation.Kill();
            animation.CreateTween();
            animation.Play();
        }
    }

    public void GodMode()
    {
        Nexa.OnRewardedVideoCompleteEvent -= GodMode;
        if (!IsAlive) return;
        Hub.setIsGodMode(true);
        ShowActivationPanel(GodModeText);
        if (GodModeEffect is { Length: > 0 } shields) shields[GameRandom.Range(0, shields.Length)]?.SetActive(true);
        GodModeTimerObj?.StartTimer();
    }

    public void ResetGodMode()
    {
        disableAllShields();
        Hub.setIsGodMode(false);
    }

    public void disableAllShields()
    {
        if (GodModeEffect == null) return;
        foreach (var shield in GodModeEffect) shield?.SetActive(false);
    }

    public void RespawnFromLastPoint()
    {
        Nexa.OnRewardedVideoCompleteEvent -= RespawnFromLastPoint;
        if (!IsAlive) return;
        activateORDisableTrapModeUI(true);
        saveLastPosition = Hub.getLastPosition() + RespawnOffset;
        var player = SceneObject.FindWithTag(Quarn.Game.Play.GameTags.Player);
        if (player != null)
        {
            var body = player.GetComponent<RigidBody>();
            var collider = player.GetComponent<Collider>();
            if (collider != null) collider.isTrigger = true;
            if (body != null)
            {
                body.velocity = Vector3.Zero;
                body.position = saveLastPosition;
                body.rotation = Quaternion.Identity;
            }
            player.Transform.KillTweens();
            player.Transform.Rotation = Quaternion.Identity;
            if (collider != null) collider.isTrigger = false;
            var input = player.GetComponent<PlayerInput>();
            if (input != null) input.Enabled = true;
            var controls = player.GetComponent<CharacterControls>();
            if (controls != null)
            {
                controls.Enabled = true;
                var head = controls.hammerHead?.SceneObject.GetComponent<RigidBody>();
                if (head != null) head.useGravity = false;
            }
        }
        Hub.CurrentGameState = GameState.GameResumed;
        ModeManager.Instance?.setPlayerCamera();
        Interface.LevelFailed?.SetActive(false);
    }

    // ---- double reward ------------------------------------------------------------------------

    /// <summary>The double-reward button: the reward doubles once a rewarded video has been watched to the end.</summary>
    public void ShowRewarded()
    {
        DropRewardHandlers();
        Nexa.OnRewardedVideoCompleteEvent += DoubleRewardOnAd;
        AdsManager.ShowRewardedVideo();
    }

    public void DoubleRewardOnAd()
    {
        Nexa.OnRewardedVideoCompleteEvent -= DoubleRewardOnAd;
        if (!IsAlive) return;
        oneTimeAdWatched = true;
        DoubleReward?.SetActive(false);
        int paid = ModeManager.Instance?.reward ?? 0;
        var record = SaveData.Instance;
        if (record != null) record.Coins += 2 * paid;
        if (coisnText != null) coisnText.Content = (2 * paid).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Vela_SaveSystem.SaveProgress();
    }
}
