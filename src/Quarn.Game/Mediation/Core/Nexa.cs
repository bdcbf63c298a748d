using Quarn.Engine;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;
using TollanInteractive.Vela.Generic;

namespace TollanGames.Nexa;

/// <summary>
/// The mediation library's central object. It settles consent first, then starts the AdMob and
/// ironSource adapters and the analytics forwarders, counts the networks' initialisations and
/// publishes class events about ad loads, shows, closes and rewards. The routing of requests over
/// the network priority list and the analytics forwarding live in the other parts of this class.
/// </summary>
public sealed partial class Nexa : SingletonPersistent<Nexa>
{
    public const string ObjectName = "Nexa";

    public delegate void OnNetworksInitialize();
    public delegate void OnNetworksInitializeFail();
    public delegate void OnAppOpenLoadFailed();
    public delegate void OnAppOpenClosed();
    public delegate void OnBannerAdLoadSuccess();
    public delegate void OnBannerAdLoadFailed();
    public delegate void OnBannerAdShow();
    public delegate void OnBannerAdHide();
    public delegate void OnMRECBannerAdLoadSuccess();
    public delegate void OnMRECBannerAdLoadFailed();
    public delegate void OnMRECBannerAdShow();
    public delegate void OnMRECBannerAdHide();
    public delegate void OnMRECBannerAdDestroy();
    public delegate void OnInterstitialAdLoadSuccess();
    public delegate void OnInterstitialAdLoadFailed();
    public delegate void OnInterstitialAdShown();
    public delegate void OnInterstitialAdClosed();
    public delegate void OnRewardedVideoLoadSuccess();
    public delegate void OnRewardedVideoLoadFailed();
    public delegate void OnRewardedVideoOpen();
    public delegate void OnRewardedVideoComplete();
    public delegate void OnSpotlightAdLoadSuccess();
    public delegate void OnSpotlightAdShown();
    public delegate void OnSpotlightAdHide();

    // Class events. Field-like events: the compiler's add and remove are a compare-and-swap loop on
    // the callback list, so subscribing and unsubscribing are atomic from any thread; raising reads
    // the list once.
    public static event OnNetworksInitialize? OnNetworksInitializeEvent;
    // Declared for subscribers with the others; no path of the library raises it.
#pragma warning disable CS0414
    public static event OnNetworksInitializeFail? OnNetworksInitializeFailEvent;
#pragma warning restore CS0414
    public static event OnAppOpenLoadFailed? OnAppOpenLoadFailedEvent;
    public static event OnAppOpenClosed? OnAppOpenClosedEvent;
    public static event OnBannerAdLoadSuccess? OnBannerAdLoadSuccessEvent;
    public static event OnBannerAdLoadFailed? OnBannerAdLoadFailedEvent;
    public static event OnBannerAdShow? OnBannerAdShowEvent;
    public static event OnBannerAdHide? OnBannerAdHideEvent;
    public static event OnBannerAdHide? OnBannerAdDestroyEvent;
    public static event OnMRECBannerAdLoadSuccess? OnMRECBannerAdLoadSuccessEvent;
    public static event OnMRECBannerAdLoadFailed? OnMRECBannerAdLoadFailedEvent;
    public static event OnMRECBannerAdShow? OnMRECBannerAdShowEvent;
    public static event OnMRECBannerAdHide? OnMRECBannerAdHideEvent;
    public static event OnMRECBannerAdDestroy? OnMRECBannerAdDestroyEvent;
    public static event OnInterstitialAdLoadSuccess? OnInterstitialAdLoadSuccessEvent;
    public static event OnInterstitialAdLoadFailed? OnInterstitialAdLoadFailedEvent;
    public static event OnInterstitialAdShown? OnInterstitialAdShownEvent;
    public static event OnInterstitialAdClosed? OnInterstitialAdClosedEvent;
    public static event OnRewardedVideoLoadSuccess? OnRewardedVideoLoadSuccessEvent;
    public static event OnRewardedVideoLoadFailed? OnRewardedVideoLoadFailedEvent;
    public static event OnRewardedVideoOpen? OnRewardedVideoOpenEvent;
    public static event OnRewardedVideoComplete? OnRewardedVideoCompleteEvent;
    public static event OnSpotlightAdLoadSuccess? OnSpotlightAdLoadSuccessEvent;
    public static event OnSpotlightAdShown? OnSpotlightAdShownEvent;
    public static event OnSpotlightAdHide? OnSpotlightAdHideEvent;

    const string ConsentStateKey = "ConsentState";

    public string? MED_KEY;
    public bool ConsentState;
    public bool isInitiated;
    public bool isInitialized;
    public float adTimer;
    Nexa_PrivacyConsent? _Privacy;
    Nexa_IronSource? _IronSource;
    Nexa_AdMob? _AdMob;
    Nexa_Gadsme? _Gadsme;
    Nexa_TollanAds? _TollanAds;
    Nexa_GameAnalytics? _GameAnalytics;
    Nexa_Firebase? _Firebase;
    public int networkCounter;
    public int bannerPriorityIndex;
    public int interstitialPriorityIndex;
    public int rewardedPriorityIndex;
    List<AdConfig>? adConfigs;
    List<CampaignData>? campaignsData;

    public Nexa_AdMob? AdMob
    {
        get => _AdMob;
        set => _AdMob = value;
    }

    public Nexa_Gadsme? Gadsme
    {
        get => _Gadsme;
        set => _Gadsme = value;
    }

    public List<CampaignData>? CampaignsData
    {
        get => campaignsData;
        set => campaignsData = value;
    }

    public bool GetConsentState
    {
        get => ConsentState;
        set => ConsentState = value;
    }

    /// <summary>The GameAnalytics forwarder, once analytics have started.</summary>
    public Nexa_GameAnalytics? GameAnalytics => _GameAnalytics;

    /// <summary>The Firebase forwarder, once analytics have started.</summary>
    public Nexa_Firebase? Firebase => _Firebase;

    /// <summary>The cross-promotion spotlight, once the networks have started.</summary>
    public Nexa_TollanAds? TollanAds => _TollanAds;

    /// <summary>The ironSource adapter, once mediation has started with a key.</summary>
    public Nexa_IronSource? IronSource => _IronSource;

    /// <summary>The configurations stored by the last <see cref="Initialize"/>.</summary>
    public List<AdConfig>? AdConfigs => adConfigs;

    static void Log(string message, SharedUtils.MessageTypes type = SharedUtils.MessageTypes.Info) =>
        SharedUtils.Log(message, SharedUtils.MessageSource.NEXA, type);

    // ---- start-up -----------------------------------------------------------------------------

    /// <summary>The entry point: stores the backend's lists, then starts the consent step once.</summary>
    public void Initialize(List<AdConfig>? config, List<CampaignData>? campaign)
    {
        Log("Initializing Nexa plugin !");
        adConfigs = config;
        campaignsData = campaign;
        if (isInitiated || GetComponent<Nexa_PrivacyConsent>() != null) return;
        Nexa_PrivacyConsent.OnInitialized += StartMediation;
        _Privacy = SceneObject.AddComponent<Nexa_PrivacyConsent>();
        _Privacy.Initialize();
    }

    public bool IsInitialized() => isInitiated && isInitialized;

    void StartMediation()
    {
        if (isInitiated || !IsAlive) return;
        Time.TimeScale = 1f;
        isInitiated = true;
        Log("Initializing Mediation !");
        if (adConfigs != null)
        {
            Log("Overriding data from server !");
            NexaSettings.SetMediationDataFromServer(adConfigs);
            NexaSettings.SetTestMode(SharedUtils.TestAds);
            NexaSettings.SetLogs(SharedUtils.EnableLogs);
        }
        else
        {
            Log("No data present on server. Reverting to default settings !");
            NexaSettings.SetTestMode(false);
            NexaSettings.SetLogs(false);
        }
        NexaSettings.SetValidation(false);
        SetMediationKeys();
        adTimer = NexaSettings.GetAdTimer();
        StartAppTracking();
    }

    void SetMediationKeys()
    {
        bool test = NexaSettings.GetTestMode();
        MED_KEY = NexaSettings.GetPlatform() == Platforms.Apple
            ? test ? NexaSettings.GetTestMediationKey_Apple() : NexaSettings.GetMediationKey_Apple()
            : test ? NexaSettings.GetTestMediationKey_Google() : NexaSettings.GetMediationKey_Google();
        if (NexaSettings.GetTestMode() && NexaSettings.GetTestSuite())
        {
            NexaSettings.SetValidation(true);
            IronSourceClient.SetMetaData("is_test_suite", "enable");
        }
    }

    // A desktop build takes the Android path: there is no tracking prompt to wait for.
    void StartAppTracking()
    {
        Log("Platform is Android. AppTracking behavior is not needed !");
        InitializeNetworks();
        InitializeMediation();
        InitializeAnalytics();
    }

    /// <summary>The continuation after a tracking-authorisation prompt, on platforms that have one.</summary>
    internal void OnAppTrackingComplete(int state)
    {
        Time.TimeScale = 1f;
        switch (state)
        {
            case 0: Log("User has not yet been asked for AppTracking !"); break;
            case 1: Log("User authorized AppTracking !"); break;
            case 2: Log("User denied AppTracking !"); break;
            case 3: Log("User restricted AppTracking !"); break;
        }
        InitializeNetworks();
        InitializeMediation();
        InitializeAnalytics();
    }

    void InitializeNetworks()
    {
        Log("Initializing Networks !");
        if (GetComponent<Nexa_AdMob>() == null)
        {
            _AdMob = SceneObject.AddComponent<Nexa_AdMob>();
            _AdMob.OnNetworkInitializeSuccess.AddListener(() =>
            {
                Log("AdMob Network Initialized !");
                NetworkInitialized();
            });
            _AdMob.Initialize();
        }
        // The in-game ad surface waits for game code to give it a camera.
        if (GetComponent<Nexa_Gadsme>() == null) _Gadsme = SceneObject.AddComponent<Nexa_Gadsme>();
        if (GetComponent<Nexa_TollanAds>() == null)
        {
            _TollanAds = SceneObject.AddComponent<Nexa_TollanAds>();
            _TollanAds.Initialize(campaignsData);
        }
    }

    void InitializeMediation()
    {
        SetGDPRConsentState();
        if (string.IsNullOrEmpty(MED_KEY))
        {
            Log("Mediation key is empty. Aborting initialization ! Please check if mediation keys exist on server.");
            return;
        }
        _IronSource = SceneObject.AddComponent<Nexa_IronSource>();
        _IronSource.OnNetworkInitializeSuccess.AddListener(() =>
        {
            Log("IronSource Network Initialized !");
            NetworkInitialized();
        });
        _IronSource.Initialize(MED_KEY);
    }

    void InitializeAnalytics()
    {
        Log("Initializing Analytics !");
        if (GetComponent<Nexa_GameAnalytics>() == null)
        {
            _GameAnalytics = SceneObject.AddComponent<Nexa_GameAnalytics>();
            _GameAnalytics.Initialize();
        }
        if (GetComponent<Nexa_Firebase>() == null)
        {
            _Firebase = SceneObject.AddComponent<Nexa_Firebase>();
            _Firebase.Initialize();
        }
    }

    /// <summary>One network reports its initialisation; the library is ready when all of the list have.</summary>
    public void NetworkInitialized()
    {
        networkCounter++;
        int networks = NexaSettings.GetNetworkPriority().Count;
        if (networkCounter != networks) return;
        Log(string.Format("All {0} netowrks have been initialized successfully !", networks));
        isInitialized = true;
        OnNetworksInitializeEvent?.Invoke();
        RequestInterstitial(0);
        RequestRewarded(0);
    }

    // ---- consent --------------------------------------------------------------------------------

    /// <summary>
    /// Consent is granted when "ConsentState" is missing or 1, unless the player refused it in the
    /// consent dialog: the stored 1 only says that a decision was delivered, not which.
    /// </summary>
    public void SetGDPRConsentState()
    {
        ConsentState = !PreferenceStore.HasKey(ConsentStateKey) || PreferenceStore.GetInt(ConsentStateKey, -1) == 1;
        if (ConsentState && IsAliveRef(_Privacy) && _Privacy!.IsConsentRefused()) ConsentState = false;
    }

    public bool IsConsentRequired() => IsAliveRef(_Privacy) && _Privacy!.IsConsentRequired();

    public void ShowConsentDialogue()
    {
        if (IsAliveRef(_Privacy)) _Privacy!.ShowConsent();
    }

    public string? GetTCFConsentString() => IsAliveRef(_Privacy) ? _Privacy!.GetTCFString() : null;

    // ---- relays of the adapters and the spotlight --------------------------------------------

    public void AppOpenFailedToLoad() => OnAppOpenLoadFailedEvent?.Invoke();

    public void AppOpenClosed() => OnAppOpenClosedEvent?.Invoke();

    public void SpotlightAdLoaded() => OnSpotlightAdLoadSuccessEvent?.Invoke();

    public void SpotlightAdShown() => OnSpotlightAdShownEvent?.Invoke();

    public void SpotlightAdHidden() => OnSpotlightAdHideEvent?.Invoke();

    /// <summary>Forgets every class event subscriber (tests and a fresh run).</summary>
    internal static void ResetClassEvents()
    {
        OnNetworksInitializeEvent = null;
        OnNetworksInitializeFailEvent = null;
        OnAppOpenLoadFailedEvent = null;
        OnAppOpenClosedEvent = null;
        OnBannerAdLoadSuccessEvent = null;
        OnBannerAdLoadFailedEvent = null;
        OnBannerAdShowEvent = null;
        OnBannerAdHideEvent = null;
        OnBannerAdDestroyEvent = null;
        OnMRECBannerAdLoadSuccessEvent = null;
        OnMRECBannerAdLoadFailedEvent = null;
        OnMRECBannerAdShowEvent = null;
        OnMRECBannerAdHideEvent = null;
        OnMRECBannerAdDestroyEvent = null;
        OnInterstitialAdLoadSuccessEvent = null;
        OnInterstitialAdLoadFailedEvent = null;
        OnInterstitialAdShownEvent = null;
        OnInterstitialAdClosedEvent = null;
        OnRewardedVideoLoadSuccessEvent = null;
        OnRewardedVideoLoadFailedEvent = null;
        OnRewardedVideoOpenEvent = null;
        OnRewardedVideoCompleteEvent = null;
        OnSpotlightAdLoadSuccessEvent = null;
        OnSpotlightAdShownEvent = null;
        OnSpotlightAdHideEvent = null;
        Nexa_PrivacyConsent.ResetClassEvents();
        Nexa_InMobiChoice.ResetClassEvents();
        Nexa_AppTracking.ResetClassEvents();
        TrackingAuthorization.Reset();
        Instance = null;
    }
}
