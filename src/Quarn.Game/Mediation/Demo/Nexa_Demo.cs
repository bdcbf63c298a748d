/*
 * Drives a manual test screen in three stages. Start wires the buttons and leaves only the
 * initialise button usable; its click runs a coroutine that fetches the project record and passes
 * the record's ad and campaign lists to the mediation library. Once the library reports its
 * networks ready, MediationInitialized subscribes to the ad events, and from then on those events
 * alone decide which buttons can be pressed. The handlers sit on static events, so OnDestroy has
 * to detach them or the events would keep this object reachable.
 */
using System.Diagnostics;
using System.Globalization;
using Quarn.Engine;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;
using TollanGames.Vela.Settings;
using TollanInteractive.Vela.Controllers;
using TollanInteractive.Vela.Generic;

namespace TollanGames.Nexa;

/// <summary>
/// The mediation library's own test screen: fetches a project record of its own, starts the
/// library with it and offers a button per mediation operation, each made interactive as the
/// library reports what is ready. Lives for the process once made.
/// </summary>
public sealed class Nexa_Demo : SingletonPersistent<Nexa_Demo>
{
    /// <summary>The developer signature the request carries; the mediation settings' one unless set.</summary>
    public string Signature = "";
    public string Token = "";

    /// <summary>The project asked for: the game's own record on the backend.</summary>
    public int ProjectId = 4711;
    /// <summary>
    /// Sent with the project request as the enum member's name, through ToString.
    /// </summary>
    public Platforms Platform = Platforms.Google;
    public string Version = Application.Version;

    /// <summary>Where the project request goes; the configuration backend's address unless set.</summary>
    public string? BackendAddress;

    /// <summary>
    /// Seconds taken by the last successful fetch, measured with a stopwatch; startTime and endTime
    /// hold engine clock readings and do not feed into it.
    /// </summary>
    public float requestDuration;
    public float startTime;
    public float endTime;
    public Text? ProductVersion;
    public Text? BundleId;
    public Text? RequestDuration;
    public Button? InitializeButton;
    public Button? PrivacyButton;
    public Button? ResetConsent;
    public Button? ShowBannerButton;
    public Button? HideBannerButton;
    public Button? DestroyBannerButton;
    public Button? ShowInterstitialButton;
    public Button? ShowRewardedButton;
    public Button? ShowMRECBannerButton;
    public Button? HideMRECBannerButton;
    public Button? DestroyMRECBannerButton;
    public Button? ShowSpotlightButton;
    public Button? HideSpotlightButton;
    public SceneObject? RewardPanel;
    public SceneObject? Loader;
    public Text? RewardAmount;
    /// <summary>
    /// Starts as an empty record and is replaced only by a successful fetch, so the library can be
    /// initialised from it after a failure too.
    /// </summary>
    public Project projectData = new();

    /// <summary>
    /// Created by the first request that has an address, reused afterwards and disposed in
    /// OnDestroy.
    /// </summary>
    HttpClient? client;
    /// <summary>
    /// True once the spotlight handlers are attached; OnDestroy reads it to decide whether to
    /// detach them.
    /// </summary>
    bool subscribed;

    /// <summary>
    /// Builds a new array at each read, so it reflects the button fields as they are at that
    /// moment, null entries included.
    /// </summary>
    Button?[] AllButtons =>
    [
        InitializeButton, PrivacyButton, ResetConsent, ShowBannerButton, HideBannerButton, DestroyBannerButton,
        ShowInterstitialButton, ShowRewardedButton, ShowMRECBannerButton, HideMRECBannerButton, DestroyMRECBannerButton,
        ShowSpotlightButton, HideSpotlightButton,
    ];

    protected override void Start()
    {
        Application.TargetFrameRate = 120;
        SharedUtils.ProjectID = 37;
        SharedUtils.Signature = NexaSettings.GetSignature() ?? "";
        // A signature set on this object beforehand wins; otherwise the mediation settings' one is
        // used, or an empty string when the settings return null.
        if (string.IsNullOrEmpty(Signature)) Signature = SharedUtils.Signature;
        SharedUtils.Platform = NexaSettings.GetPlatform();
        SharedUtils.Brand = NexaSettings.GetBrand();
        Loader?.SetActive(false);
        RewardPanel?.SetActive(false);
        foreach (var button in AllButtons)
            if (button != null) button.Interactable = button == InitializeButton;
        if (ProductVersion != null) ProductVersion.Content = "v" + NexaSettings.Nexa_Version;
        if (BundleId != null) BundleId.Content = Application.Identifier;

        // The lambdas look up Core at click time, so the buttons can be bound here, before the
        // library has been started.
        Bind(InitializeButton, InitializeMediation);
        Bind(PrivacyButton, () => Core?.ShowConsentDialogue());
        Bind(ResetConsent, GoogleConsentClient.ResetConsentInformation);
        Bind(ShowBannerButton, () => Core?.ShowBanner());
        Bind(HideBannerButton, () => Core?.HideBanner());
        Bind(DestroyBannerButton, () => Core?.DestroyBanner());
        Bind(ShowInterstitialButton, () => Core?.ShowInterstitial());
        Bind(ShowRewardedButton, () => Core?.ShowRewardedVideo());
        Bind(ShowMRECBannerButton, () => Core?.ShowMRECBanner());
        Bind(HideMRECBannerButton, () => Core?.HideMRECBanner());
        Bind(DestroyMRECBannerButton, () => Core?.DestroyMRECBanner());
        Bind(ShowSpotlightButton, () => Core?.ShowSpotlightAd());
        Bind(HideSpotlightButton, () => Core?.HideSpotlightAd());
    }

    /// <summary>
    /// Looked up afresh at each use and null when the instance is missing or no longer alive, which
    /// lets callers skip their work with a null-conditional call.
    /// </summary>
    static Nexa? Core
    {
        get
        {
            // The value is discarded; the getter is read only for what evaluating it does, and it
            // has to come before the instance check below.
            _ = GameManager.Instance;
            return Nexa.Instance is { IsAlive: true } nexa ? nexa : null;
        }
    }

    /// <summary>
    /// Clears earlier listeners first, so binding a button again replaces its action instead of
    /// making one click run two.
    /// </summary>
    static void Bind(Button? button, Action action)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    /// <summary>The initialise button: the project request, then the library started with its lists.</summary>
    public void InitializeMediation()
    {
        Loader?.SetActive(true);
        // Disabled before the request starts, so a second click cannot launch another fetch or
        // attach the spotlight handlers twice.
        if (InitializeButton != null) InitializeButton.Interactable = false;
        // Attached before the fetch because the library starts the spotlight in the same step as
        // its networks, so its events may arrive before MediationInitialized runs.
        Nexa.OnSpotlightAdLoadSuccessEvent += SpotlightLoaded;
        Nexa.OnSpotlightAdShownEvent += SpotlightShown;
        Nexa.OnSpotlightAdHideEvent += SpotlightHidden;
        subscribed = true;
        StartRoutine(RequestProject());
    }

    /// <summary>
    /// Every branch ends in the Initialize call: with no address or a failed fetch a warning is
    /// logged and the library starts with the lists projectData already holds.
    /// </summary>
    System.Collections.IEnumerator RequestProject()
    {
        startTime = Time.RealtimeSinceStartup;
        string baseAddress = BackendAddress ?? SharedConstants.CORE_URL;
        var stopwatch = Stopwatch.StartNew();
        if (string.IsNullOrWhiteSpace(baseAddress))
        {
            EngineLog.Warning("The project request has no backend address to go to.");
        }
        else
        {
            // The client's own timeout is switched off, leaving the ten-second span handed to the
            // fetch as the limit set here.
            client ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
            var fetch = ProjectFetch.Start(client, ProjectFetch.Address(baseAddress, ProjectId, Platform.ToString(), Version), Signature,
                TimeSpan.FromSeconds(10), 1 << 20);
            // Gives control back to the engine until the fetch is done, so frames continue to run
            // during the request.
            yield return new WaitUntil(() => fetch.IsDone);
            endTime = Time.RealtimeSinceStartup;
            if (fetch.Project is { } project)
            {
                projectData = project;
                // Both flags have to be set before Initialize, because the library copies them
                // into its settings when it starts mediation with a configuration list.
                SharedUtils.TestAds = project.ProjectConfig!.IsTestAdsEnabled;
                SharedUtils.EnableLogs = project.ProjectConfig.IsLogsEnabled;
                requestDuration = (float)stopwatch.Elapsed.TotalSeconds;
                // Two decimals with a point whatever the system culture: 1.237 seconds shows as
                // "1.24s".
                if (RequestDuration != null) RequestDuration.Content = requestDuration.ToString("0.00", CultureInfo.InvariantCulture) + "s";
            }
            else
            {
                EngineLog.Warning(fetch.Error ?? "The project request failed.");
            }
        }
        // Subscribed before Initialize, so the ready event cannot be missed even if it is raised
        // during that call.
        Nexa.OnNetworksInitializeEvent += MediationInitialized;
        Core?.Initialize(projectData.AdConfigs, projectData.CampaignsData);
    }

    /// <summary>
    /// The library raises the ready event before it requests its first interstitial and rewarded
    /// video, so the handlers attached here are in place for the results of those requests.
    /// </summary>
    void MediationInitialized()
    {
        // Detaches itself first, so a repeated ready event would not attach the handlers below a
        // second time.
        Nexa.OnNetworksInitializeEvent -= MediationInitialized;
        Loader?.SetActive(false);
        SetInteractable(InitializeButton, false);
        SetInteractable(PrivacyButton, true);
        SetInteractable(ResetConsent, true);
        Nexa.OnBannerAdLoadSuccessEvent += BannerLoaded;
        Nexa.OnBannerAdShowEvent += BannerShown;
        Nexa.OnBannerAdHideEvent += BannerGone;
        Nexa.OnBannerAdDestroyEvent += BannerGone;
        // A loaded but undisplayed MREC banner needs the same buttons as a hidden or destroyed
        // one, only show being usable, so all three events share a handler.
        Nexa.OnMRECBannerAdLoadSuccessEvent += MrecGone;
        Nexa.OnMRECBannerAdHideEvent += MrecGone;
        Nexa.OnMRECBannerAdDestroyEvent += MrecGone;
        Nexa.OnMRECBannerAdShowEvent += MrecShown;
        Nexa.OnInterstitialAdLoadSuccessEvent += InterstitialLoaded;
        Nexa.OnInterstitialAdShownEvent += InterstitialShown;
        Nexa.OnRewardedVideoLoadSuccessEvent += RewardedLoaded;
        Nexa.OnRewardedVideoOpenEvent += RewardedOpened;
        Nexa.OnRewardedVideoCompleteEvent += RewardedComplete;
        Nexa.OnAppOpenLoadFailedEvent += ReloadScene;
        Nexa.OnAppOpenClosedEvent += ReloadScene;
        // Usable at once, without waiting for a load event as the ordinary banner's show button
        // does.
        SetInteractable(ShowMRECBannerButton, true);
        // Whatever became ready before the buttons listened.
        if (Core is { } nexa)
        {
            if (nexa.IsInterstitialAvailable()) InterstitialLoaded();
            if (nexa.IsRewardedVideoAvailable()) RewardedLoaded();
            if (nexa.IsSpotlightAdAvailable()) SpotlightLoaded();
        }
    }

    /// <summary>
    /// Ignores a null button, so the screen also works with some of its buttons left unassigned.
    /// </summary>
    static void SetInteractable(Button? button, bool on)
    {
        if (button != null) button.Interactable = on;
    }

    /// <summary>
    /// After a load all three buttons are usable; showing turns off show, and hiding or destroying
    /// leaves show alone.
    /// </summary>
    void BannerLoaded() => SetBanner(true, true, true);

    void BannerShown() => SetBanner(false, true, true);

    void BannerGone() => SetBanner(true, false, false);

    void SetBanner(bool show, bool hide, bool destroy)
    {
        SetInteractable(ShowBannerButton, show);
        SetInteractable(HideBannerButton, hide);
        SetInteractable(DestroyBannerButton, destroy);
    }

    void MrecGone()
    {
        SetInteractable(ShowMRECBannerButton, true);
        SetInteractable(HideMRECBannerButton, false);
        SetInteractable(DestroyMRECBannerButton, false);
    }

    void MrecShown()
    {
        SetInteractable(ShowMRECBannerButton, false);
        SetInteractable(HideMRECBannerButton, true);
        SetInteractable(DestroyMRECBannerButton, true);
    }

    void InterstitialLoaded() => SetInteractable(ShowInterstitialButton, true);

    /// <summary>
    /// Stays off until the next successful load turns it on again through InterstitialLoaded.
    /// </summary>
    void InterstitialShown() => SetInteractable(ShowInterstitialButton, false);

    void RewardedLoaded() => SetInteractable(ShowRewardedButton, true);

    void RewardedOpened() => SetInteractable(ShowRewardedButton, false);

    /// <summary>
    /// The coin number only fills the message; no balance is changed here. The show button is left
    /// alone, since RewardedLoaded turns it on when another video is ready.
    /// </summary>
    void RewardedComplete()
    {
        int coins = GameRandom.Range(5, 50);
        if (RewardAmount != null) RewardAmount.Content = string.Format(CultureInfo.InvariantCulture, "You got {0} coins for watching the ad.", coins);
        RewardPanel?.SetActive(true);
    }

    void SpotlightLoaded() => SetInteractable(ShowSpotlightButton, true);

    void SpotlightShown()
    {
        SetInteractable(ShowSpotlightButton, false);
        SetInteractable(HideSpotlightButton, true);
    }

    void SpotlightHidden()
    {
        // Asks again whether a spotlight is available instead of assuming so; a missing library or
        // spotlight object counts as not available.
        SetInteractable(ShowSpotlightButton, Core?.TollanAds is { IsSpotlightAdAvailable: true });
        SetInteractable(HideSpotlightButton, false);
    }

    /// <summary>
    /// Runs both when an app-open ad fails to load and when one closes, so either outcome leads
    /// back to the demo scene.
    /// </summary>
    void ReloadScene() => SceneManager.LoadScene("Demo");

    /// <summary>
    /// Removing a handler that was never added does nothing, so this works at whatever stage the
    /// screen is destroyed, even before initialisation.
    /// </summary>
    protected override void OnDestroy()
    {
        Nexa.OnNetworksInitializeEvent -= MediationInitialized;
        if (subscribed)
        {
            Nexa.OnSpotlightAdLoadSuccessEvent -= SpotlightLoaded;
            Nexa.OnSpotlightAdShownEvent -= SpotlightShown;
            Nexa.OnSpotlightAdHideEvent -= SpotlightHidden;
        }
        Nexa.OnBannerAdLoadSuccessEvent -= BannerLoaded;
        Nexa.OnBannerAdShowEvent -= BannerShown;
        Nexa.OnBannerAdHideEvent -= BannerGone;
        Nexa.OnBannerAdDestroyEvent -= BannerGone;
        Nexa.OnMRECBannerAdLoadSuccessEvent -= MrecGone;
        Nexa.OnMRECBannerAdHideEvent -= MrecGone;
        Nexa.OnMRECBannerAdDestroyEvent -= MrecGone;
        Nexa.OnMRECBannerAdShowEvent -= MrecShown;
        Nexa.OnInterstitialAdLoadSuccessEvent -= InterstitialLoaded;
        Nexa.OnInterstitialAdShownEvent -= InterstitialShown;
        Nexa.OnRewardedVideoLoadSuccessEvent -= RewardedLoaded;
        Nexa.OnRewardedVideoOpenEvent -= RewardedOpened;
        Nexa.OnRewardedVideoCompleteEvent -= RewardedComplete;
        Nexa.OnAppOpenLoadFailedEvent -= ReloadScene;
        Nexa.OnAppOpenClosedEvent -= ReloadScene;
        client?.Dispose();
        base.OnDestroy();
    }
}
