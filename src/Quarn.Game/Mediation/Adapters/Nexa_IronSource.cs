/*
 * Connects the ironSource client's static events to listener lists. Initialize sends consent and
 * metadata, subscribes the handlers and starts the client last. Banner and interstitial requests
 * are guarded by in-queue flags, which the loaded and failed handlers clear while updating the
 * availability flags. Rewarded videos are not requested here: the client announces them and is
 * asked directly whether one is ready. OnDestroy takes the component's handlers off again.
 */
using System.Collections;
using Quarn.Engine;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;

namespace TollanGames.Nexa;

/// <summary>
/// The ironSource adapter: passes the player's privacy choices and the child-directed setting to
/// ironSource, starts it with the core's app key and serves banners, interstitials and rewarded
/// videos for the core's waterfall through listener lists the core fills before each request.
/// </summary>
public sealed class Nexa_IronSource : Component
{
    /// <summary>The COPPA metadata key of the further network mediated here: the test network's own.</summary>
    public const string FurtherNetworkCoppaKey = "QuarnTest_coppa";

    /// <summary>
    /// Turns true when the client reports completion, not when Initialize returns. Until then pause
    /// changes are not forwarded.
    /// </summary>
    bool isInitialized;
    public readonly ListenerList OnNetworkInitializeSuccess = new();
    bool isBannerRequestInQueue;
    /// <summary>
    /// Set by a load and cleared by a failed load or DestroyBanner. Hiding leaves it true, because
    /// the banner can be displayed again.
    /// </summary>
    bool isBannerAvailable;
    public readonly ListenerList OnBannerShowEvent = new();
    public readonly ListenerList OnBannerHideEvent = new();
    public readonly ListenerList OnBannerDestroyEvent = new();
    public readonly ListenerList OnBannerLoadSuccess = new();
    public readonly ListenerList OnBannerLoadFailed = new();
    bool isInterstitialRequestInQueue;
    /// <summary>
    /// Cleared when the ad opens, not when ShowInterstitial is called, so it stays true during the
    /// configured delay.
    /// </summary>
    bool isInterstitialAvailable;
    public readonly ListenerList OnInterstitialShowEvent = new();
    public readonly ListenerList OnInterstitialCloseEvent = new();
    public readonly ListenerList OnInterstitialLoadSuccessEvent = new();
    public readonly ListenerList OnInterstitialLoadFailedEvent = new();
    bool isRewardedRequestInQueue;
    public readonly ListenerList OnRewardedShowEvent = new();
    public readonly ListenerList OnRewardedCloseEvent = new();
    public readonly ListenerList OnRewardedCompleteEvent = new();
    public readonly ListenerList OnRewardedLoadSuccessEvent = new();
    public readonly ListenerList OnRewardedLoadFailedEvent = new();

    public bool IsInitialized => isInitialized;

    public bool IsBannerAvailable => isBannerAvailable;

    public bool IsInterstitialAvailable => isInterstitialAvailable;

    internal bool IsRewardedRequestInQueue => isRewardedRequestInQueue;

    static void Log(string message) => SharedUtils.Log(message, SharedUtils.MessageSource.NEXA, SharedUtils.MessageTypes.Info);

    /// <summary>
    /// Privacy choices and handlers come before Init, so the client starts with them in place and
    /// its first events find a listener.
    /// </summary>
    public void Initialize(string key)
    {
        Log("Initializing IronSource with the configured app key.");
        SetupInitializationDelegates();

        // Without a core instance the player counts as not having consented.
        bool consent = Nexa.Instance?.ConsentState ?? false;
        IronSourceClient.SetConsent(consent);
        // The opposite of consent: a player who consented gives "false", one who did not gives
        // "true".
        IronSourceClient.SetMetaData("do_not_sell", consent ? "false" : "true");

        bool childDirected = NexaSettings.IsChildDirected();
        // Metadata values are text. The words are written out because bool.ToString would give
        // "True" and "False" with capitals.
        string flag = childDirected ? "true" : "false";
        if (childDirected)
        {
            IronSourceClient.SetMetaData("is_deviceid_optout", flag);
            IronSourceClient.SetMetaData("is_child_directed", flag);
        }
        else
        {
            IronSourceClient.SetMetaData("is_child_directed", flag);
            IronSourceClient.SetMetaData("is_deviceid_optout", flag);
        }
        IronSourceClient.SetMetaData("Google_Family_Self_Certified_SDKS", flag);
        IronSourceClient.SetMetaData("AdColony_COPPA", flag);
        IronSourceClient.SetMetaData("AdColony_APP_Child_Directed", flag);
        IronSourceClient.SetMetaData("AppLovin_AgeRestrictedUser", flag);
        IronSourceClient.SetMetaData("AdMob_TFCD", flag);
        IronSourceClient.SetMetaData("AdMob_TFUA", flag);
        // Child-directed apps are limited to content rated G, others to T.
        IronSourceClient.SetMetaData("AdMob_MaxContentRating", childDirected ? "MAX_AD_CONTENT_RATING_G" : "MAX_AD_CONTENT_RATING_T");
        IronSourceClient.SetMetaData("Meta_Mixed_Audience", flag);
        IronSourceClient.SetMetaData("Vungle_coppa", flag);
        IronSourceClient.SetMetaData("Mintegral_COPPA", flag);
        // This key takes the same choice as a digit: child-directed gives "1", otherwise "0".
        IronSourceClient.SetMetaData("Pangle_COPPA", childDirected ? "1" : "0");
        IronSourceClient.SetMetaData(FurtherNetworkCoppaKey, flag);
        IronSourceClient.SetMetaData("Facebook_IS_CacheFlag", "ALL");

        IronSourceClient.ShouldTrackNetworkState(true);
        if (NexaSettings.GetValidation()) IronSourceClient.ValidateIntegration();
        SetupBannerDelegates();
        SetupInterstitialDelegates();
        SetupRewardedVideoDelegates();
        IronSourceClient.Init(key);
    }

    void SetupInitializationDelegates()
    {
        Log("Initialization delegates subscribed.");
        IronSourceClient.SdkInitializationCompleted += OnInitializationCompleted;
        IronSourceClient.ImpressionDataReady += OnImpressionDataReady;
    }

    /// <summary>
    /// Takes itself off the event, so a repeated completion would not raise the success list twice.
    /// isInitialized is set before the listeners run, so they already read it as true.
    /// </summary>
    void OnInitializationCompleted()
    {
        Log("SDK initialization successful !");
        isInitialized = true;
        IronSourceClient.SdkInitializationCompleted -= OnInitializationCompleted;
        // The test suite opens only when both settings are on; test mode alone does not launch it.
        if (NexaSettings.GetTestMode() && NexaSettings.GetTestSuite()) IronSourceClient.LaunchTestSuite();
        OnNetworkInitializeSuccess.Invoke();
    }

    /// <summary>
    /// Passes impression data on only if there is data, a core instance and a living Firebase
    /// component; otherwise the impression is dropped without a log line.
    /// </summary>
    static void OnImpressionDataReady(IronSourceImpressionData? impressionData)
    {
        if (impressionData == null || Nexa.Instance is not { } nexa || !IsAliveRef(nexa.Firebase)) return;
        nexa.Firebase!.IronsourceImpressionDataEvent(impressionData);
    }

    /// <summary>
    /// The lead must end with an opening '( because this method starts by closing it. Lead "Banner
    /// Ad Loaded: Network '(" with network X, eCPM 5 and country US gives "Banner Ad Loaded:
    /// Network '(X)' eCPM '(5)' Country '(US)'".
    /// </summary>
    static string AdInfoLine(string lead, IronSourceAdInfo info) =>
        lead + info.AdNetwork + ")' eCPM '(" + info.EncryptedCpm + ")' Country '(" + info.Country + ")'";

    protected override void OnApplicationPause(bool paused)
    {
        if (isInitialized) IronSourceClient.OnApplicationPause(paused);
    }

    // ---- banner ---------------------------------------------------------------------------------

    public void SetupBannerDelegates()
    {
        // Initialize makes this call. Calling it again would subscribe the handlers twice, and a
        // single load would then be reported twice.
        IronSourceClient.BannerAdLoaded += BannerLoaded;
        IronSourceClient.BannerAdScreenPresented += BannerPresented;
        IronSourceClient.BannerAdLoadFailed += BannerLoadFailed;
    }

    public void RequestBanner()
    {
        if (isBannerRequestInQueue)
        {
            Log("Request to load IronSource Banner Ad already in queue.");
            return;
        }
        var size = IronSourceBannerSize.BANNER;
        size.SetAdaptive(true);
        // The height is the client's answer for the same 360 that is passed beside it, so change
        // both numbers together.
        size.SetBannerContainerParams(360, IronSourceClient.GetMaximalAdaptiveHeight(360));
        isBannerRequestInQueue = true;
        Log("Requesting IronSource Banner Ad.");
        // The setting is cast directly, so it must hold a valid IronSourceBannerPosition number.
        IronSourceClient.LoadBanner(size, (IronSourceBannerPosition)NexaSettings.GetBannerPosition());
    }

    /// <summary>
    /// A loaded banner is displayed at once. Listeners therefore hear the show event before the
    /// load success, and both flags are already up to date by then.
    /// </summary>
    void BannerLoaded(IronSourceAdInfo info)
    {
        Log(AdInfoLine("Banner Ad Loaded: Network '(", info));
        isBannerRequestInQueue = false;
        isBannerAvailable = true;
        ShowBanner();
        OnBannerLoadSuccess.Invoke();
    }

    static void BannerPresented(IronSourceAdInfo info) => Log(AdInfoLine("Banner Ad Presented: Network '(", info));

    /// <summary>
    /// Both flags are cleared before the event, so a listener can request again at once or move on
    /// to another network.
    /// </summary>
    void BannerLoadFailed(IronSourceError error)
    {
        isBannerRequestInQueue = false;
        isBannerAvailable = false;
        OnBannerLoadFailed.Invoke();
        Log("Banner Failed to load: " + error);
    }

    /// <summary>
    /// Does not check availability: the event is raised and the call passed on in any case.
    /// BannerLoaded uses it right after a load.
    /// </summary>
    public void ShowBanner()
    {
        Log("Showing IronSource Banner Ad.");
        OnBannerShowEvent.Invoke();
        IronSourceClient.DisplayBanner();
    }

    public void HideBanner()
    {
        Log("Hiding IronSource Banner Ad.");
        OnBannerHideEvent.Invoke();
        IronSourceClient.HideBanner();
    }

    /// <summary>
    /// Listeners are told before the client removes the banner, but IsBannerAvailable is already
    /// false for them.
    /// </summary>
    public void DestroyBanner()
    {
        Log("Destroying IronSource Banner Ad.");
        isBannerAvailable = false;
        OnBannerDestroyEvent.Invoke();
        IronSourceClient.DestroyBanner();
    }

    // ---- interstitial ---------------------------------------------------------------------------

    public void SetupInterstitialDelegates()
    {
        IronSourceClient.InterstitialAdReady += InterstitialReady;
        IronSourceClient.InterstitialAdLoadFailed += InterstitialLoadFailed;
        IronSourceClient.InterstitialAdOpened += InterstitialOpened;
        IronSourceClient.InterstitialAdClosed += InterstitialClosed;
    }

    public void RequestInterstitial()
    {
        // A second request while one is running would gain nothing; the flag is released by
        // InterstitialReady or InterstitialLoadFailed.
        if (isInterstitialRequestInQueue)
        {
            Log("Request to load IronSource Interstitial Ad already in queue.");
            return;
        }
        isInterstitialRequestInQueue = true;
        Log("Requesting IronSource Interstitial Ad.");
        IronSourceClient.LoadInterstitial();
    }

    void InterstitialReady(IronSourceAdInfo info)
    {
        Log(AdInfoLine("IronSource Interstitial Ad Ready: Network '(", info));
        isInterstitialRequestInQueue = false;
        isInterstitialAvailable = true;
        OnInterstitialLoadSuccessEvent.Invoke();
    }

    void InterstitialLoadFailed(IronSourceError error)
    {
        isInterstitialRequestInQueue = false;
        isInterstitialAvailable = false;
        OnInterstitialLoadFailedEvent.Invoke();
        Log(string.Format("IronSource Interstitial Ad Failed to Load: Error Code '({0})' Description '({1})", error.GetCode(), error.GetDescription()));
    }

    /// <summary>
    /// A loaded interstitial is used up by opening, so availability ends here and another request
    /// is needed for the next one. The show event comes from this handler, not from
    /// ShowInterstitial.
    /// </summary>
    void InterstitialOpened(IronSourceAdInfo info)
    {
        Log(AdInfoLine("IronSource Interstitial Ad Opened: Network '(", info));
        isInterstitialAvailable = false;
        OnInterstitialShowEvent.Invoke();
    }

    void InterstitialClosed(IronSourceAdInfo info)
    {
        Log(AdInfoLine("IronSource Interstitial Ad Closed: Network '(", info));
        OnInterstitialCloseEvent.Invoke();
    }

    /// <summary>Shows the interstitial after the configured delay in real time, so a paused game does not hold it.</summary>
    public void ShowInterstitial()
    {
        // Returns at once while the routine waits. With a delay of 2, the client is asked to show
        // the ad about two real seconds later.
        StartRoutine(ShowInterstitialDelayed());
        Log("Showing IronSource Interstitial Ad.");
    }

    IEnumerator ShowInterstitialDelayed()
    {
        yield return new WaitForSecondsRealtime(NexaSettings.GetAdDelay());
        IronSourceClient.ShowInterstitial();
    }

    // ---- rewarded video -------------------------------------------------------------------------

    public void SetupRewardedVideoDelegates()
    {
        IronSourceClient.RewardedVideoAdAvailable += RewardedAvailable;
        IronSourceClient.RewardedVideoAdOpened += RewardedOpened;
        IronSourceClient.RewardedVideoAdUnavailable += RewardedUnavailable;
        IronSourceClient.RewardedVideoAdRewarded += RewardedEarned;
    }

    /// <summary>
    /// Asks the client at each call instead of keeping a flag, because videos become available
    /// without a request from this class.
    /// </summary>
    public bool IsRewardedAvailable() => IronSourceClient.IsRewardedVideoAvailable();

    public void ShowRewardedVideo()
    {
        // With no video ready it returns silently, and no event tells the caller that nothing was
        // shown.
        if (!IsRewardedAvailable()) return;
        Log("Showing IronSource Rewarded Video.");
        IronSourceClient.ShowRewardedVideo();
    }

    /// <summary>
    /// Comes from the client on its own initiative, so the success list can be raised without a
    /// preceding call here.
    /// </summary>
    void RewardedAvailable(IronSourceAdInfo info)
    {
        Log(AdInfoLine("IronSource Rewarded Ad Ready: Network '(", info));
        isRewardedRequestInQueue = false;
        OnRewardedLoadSuccessEvent.Invoke();
    }

    void RewardedOpened(IronSourceAdInfo info)
    {
        Log(AdInfoLine("IronSource Rewarded Ad Opened: Network '(", info));
        OnRewardedShowEvent.Invoke();
    }

    // The core takes a video that is no longer available as a failed load and moves on.
    void RewardedUnavailable()
    {
        Log("IronSource Rewarded Ad is not available at the moment.");
        isRewardedRequestInQueue = false;
        OnRewardedLoadFailedEvent.Invoke();
    }

    /// <summary>
    /// Raised when the reward is earned. The placement is not passed on, so listeners decide for
    /// themselves what to grant.
    /// </summary>
    void RewardedEarned(IronSourcePlacement placement, IronSourceAdInfo info)
    {
        Log(AdInfoLine("IronSource Rewarded Ad Completed: Network '(", info));
        OnRewardedCompleteEvent.Invoke();
    }

    /// <summary>
    /// The client's events are static and would go on calling a destroyed component. Removing a
    /// handler that is not subscribed does nothing in C#, so this also works if Initialize never
    /// ran or the completion handler has already removed itself. An instance handler added in a
    /// setup method needs its removal here.
    /// </summary>
    protected override void OnDestroy()
    {
        IronSourceClient.SdkInitializationCompleted -= OnInitializationCompleted;
        IronSourceClient.BannerAdLoaded -= BannerLoaded;
        IronSourceClient.BannerAdScreenPresented -= BannerPresented;
        IronSourceClient.BannerAdLoadFailed -= BannerLoadFailed;
        IronSourceClient.InterstitialAdReady -= InterstitialReady;
        IronSourceClient.InterstitialAdLoadFailed -= InterstitialLoadFailed;
        IronSourceClient.InterstitialAdOpened -= InterstitialOpened;
        IronSourceClient.InterstitialAdClosed -= InterstitialClosed;
        IronSourceClient.RewardedVideoAdAvailable -= RewardedAvailable;
        IronSourceClient.RewardedVideoAdOpened -= RewardedOpened;
        IronSourceClient.RewardedVideoAdUnavailable -= RewardedUnavailable;
        IronSourceClient.RewardedVideoAdRewarded -= RewardedEarned;
    }
}
