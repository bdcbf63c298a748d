using System.Collections;
using System.Globalization;
using Quarn.Engine;
using TollanGames.Nexa;
using TollanGames.Shared;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// Runs the loading scene: loads the hub's <see cref="GameManager.NextSceneToLoad"/> in the background
/// with its activation held back, shows a smoothed bar (or a spinner) and the percentage, an
/// interstitial and a medium rectangle meanwhile, and once the bar is full and <see cref="DelayTime"/>
/// has passed hands the load to the fader, which lets it activate while the screen is dark.
/// </summary>
public sealed class Vela_LoadingScreen : Component
{
    /// <summary>Seconds (scaled time) between a finished load and the switch.</summary>
    public float DelayTime = 3f;

    public LoadingTypes LoadingType = LoadingTypes.Bar;
    public SceneObject? LoadingBar;
    public Image? LoadingBarFill;
    public SceneObject? LoadingIcon;

    /// <summary>The running load; none before the screen starts or when the target cannot be loaded.</summary>
    public SceneLoadOperation? Async;

    /// <summary>The switch has been started.</summary>
    public bool LevelLoadComplete;

    /// <summary>The smoothed load progress, 0 to 1 (the load itself stops at 0.9 until it may activate).</summary>
    public float progress;

    public Text? percentageText;

    readonly onGameInitialized initializeController;
    GameManager? hub;
    Scenes target;
    float fill;

    public Vela_LoadingScreen() => initializeController = InitializeController;

    /// <summary>The bar's fill, 0 to 1; kept when the bar is hidden, since the switch waits for it.</summary>
    public float Fill => fill;

    protected override void Start()
    {
        hub = GameManager.Instance;
        hub.OnGameInitialized.Add(initializeController);
        hub.InitializeGame();
    }

    protected override void OnDestroy() => hub?.OnGameInitialized.Remove(initializeController);

    /// <summary>The hub's callback once the save record is loaded: shows the bar or the spinner, starts the load and the ads.</summary>
    public void InitializeController()
    {
        var manager = GameManager.Instance;
        manager.OnGameInitialized.Remove(initializeController);
        LoadingBar?.SetActive(false);
        LoadingIcon?.SetActive(false);
        SetFill(0f);
        progress = 0f;
        ShowProgress();
        (LoadingType == LoadingTypes.Icon ? LoadingIcon : LoadingBar)?.SetActive(true);
        target = manager.NextSceneToLoad;
        StartRoutine(StartLevelLoad());
        InitializeAds();
    }

    /// <summary>The loading screen's interstitial and the medium-rectangle banner.</summary>
    public void InitializeAds()
    {
        AdsManager.ShowAds(PlacementNames.LoadingScreen);
        AdsManager.ShowMRECBanner();
    }

    /// <summary>Begins loading the target with its activation held back, and waits on it.</summary>
    public IEnumerator StartLevelLoad()
    {
        Async = SceneManager.LoadSceneAsync(target.ToString());
        if (Async == null)
        {
            // Without a load the bar would never fill; the player is taken back to the menu instead.
            SharedUtils.Log($"The scene {target} cannot be loaded; going back to the main menu.", SharedUtils.MessageSource.VELA, SharedUtils.MessageTypes.Error);
            yield return new WaitForSeconds(DelayTime);
            AdsManager.HideMRECBanner();
            if (target != Scenes.MainMenu) FadeSystem.Instance?.LoadScene(nameof(Scenes.MainMenu));
            yield break;
        }
        Async.AllowSceneActivation = false;
        var load = Async;
        yield return new WaitUntil(() => load.IsDone);
    }

    protected override void Update()
    {
        if (Async == null || Async.IsDone) return;
        float dt = Time.DeltaTime;
        progress += (Async.Progress - progress) * MathUtil.Clamp01(dt);
        ShowProgress();
        if (fill < 0.8f)
        {
            SetFill(progress);
        }
        else if (fill != 1f)
        {
            SetFill(fill + (1f - fill) * MathUtil.Clamp01(5f * dt));
            if (fill >= 0.98f && Async.Progress >= 0.9f && !LevelLoadComplete)
            {
                LevelLoadComplete = true;
                StartRoutine(ActivateLevel());
            }
        }
    }

    /// <summary>Waits <see cref="DelayTime"/>, then lets the fader switch to the loaded scene while the screen is dark.</summary>
    public IEnumerator ActivateLevel()
    {
        yield return new WaitForSeconds(DelayTime);
        if (target == Scenes.GamePlay && hub?.IsSFXControllerAvailable() == true)
            Vela_SFXController.Instance!.CrossFadeMusicLoop(SoundType.GamePlayMusic);
        AdsManager.HideMRECBanner();
        FadeSystem.Instance?.LoadSceneAsync(Async);
    }

    void ShowProgress()
    {
        if (percentageText == null) return;
        double percent = Math.Round(progress * 100.0, MidpointRounding.ToEven);
        percentageText.Content = percent.ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    void SetFill(float value)
    {
        fill = value;
        if (LoadingBarFill != null) LoadingBarFill.FillAmount = value;
    }
}
