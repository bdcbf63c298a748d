/*
 * Runs AdMob ads from client setup to teardown. Initialize must come first: it reads the ad unit
 * ids, configures and starts the client and subscribes to app and scene events. A request then
 * sets its format's in-queue flag, drops the old ad and starts a load; the callback clears the
 * flag and reports the result. Banner, rectangle, interstitial and rewarded results go out through
 * listener lists, while app-open load failures go to Nexa.Instance and are retried here. The two
 * showing flags let ShowAppOpenAd hide the banners first and put them back when the ad closes.
 */
using System.Collections;
using Quarn.Engine;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;

namespace TollanGames.Nexa;

/// <summary>
/// The AdMob adapter: banner, medium rectangle, interstitial, rewarded and app-open ads through the
/// AdMob client. The core's waterfall fills the listener lists before each request; the app-open ad
/// is this adapter's own: shown once at first open, again on every return to the foreground, and
/// reloaded after each close or failure.
/// </summary>
public sealed class Nexa_AdMob : Component
{
    const string prefix = "AdMob: ";

    /// <summary>How long a loaded app-open ad may be shown.</summary>
    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(1);

    /// <summary>The local clock the app-open expiry is measured on (replaced in tests).</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// Raised in OnInitComplete one frame before the first app-open request, so listeners run ahead
    /// of any app-open load it starts.
    /// </summary>
    public readonly ListenerList OnNetworkInitializeSuccess = new();
    /// <summary>
    /// Null until Initialize runs, and a request made before then would pass a null id to the
    /// client. In test mode it holds a copy with the test ids.
    /// </summary>
    AdMobAdUnits? adUnits;
    AdMobAppOpenAd? appOpenAd;
    /// <summary>
    /// Has meaning only while appOpenAd is set, because it is written together with it when a load
    /// succeeds.
    /// </summary>
    DateTime appOpenExpireTime;
    /// <summary>
    /// True once the automatic first show has been tried or a scene change has cancelled it. It
    /// does not stop later shows on return to the foreground.
    /// </summary>
    bool appOpenShownAtfirstStart;
    /// <summary>
    /// True from the start of a load until its callback reports success or failure.
    /// RequestAppOpenAd turns down further calls meanwhile, so two loads never run side by side.
    /// </summary>
    bool isAppOpenRequestInQueue;
    /// <summary>
    /// Raised when a loaded ad cannot open full screen. A failed load does not come through here:
    /// AppOpenLoadFailed tells Nexa.Instance instead.
    /// </summary>
    public readonly ListenerList OnAppOpenAdLoadFailedEvent = new();
    /// <summary>
    /// Besides outside listeners, this list carries reShowMrec and reShowBanner while an app-open
    /// ad covers the banners.
    /// </summary>
    public readonly ListenerList OnAppOpenAdClosedEvent = new();
    /// <summary>
    /// Assigned when a request starts, not when the load ends, so non-null means requested and not
    /// necessarily loaded.
    /// </summary>
    AdMobBannerView? mrecBannerAd;
    bool isMRECRequestInQueue;
    /// <summary>
    /// Set by a finished load as well as by ShowMRECBanner. ShowAppOpenAd reads it to decide
    /// whether the rectangle must be hidden and later restored.
    /// </summary>
    bool isMRECAdShowing;
    public readonly ListenerList OnMRECBannerShowEvent = new();
    public readonly ListenerList OnMRECBannerHideEvent = new();
    public readonly ListenerList OnMRECBannerDestroyEvent = new();
    public readonly ListenerList OnMRECBannerLoadSuccessEvent = new();
    public readonly ListenerList OnMRECBannerLoadFailedEvent = new();
    /// <summary>
    /// Like the rectangle's view, this exists from the moment of the request, before there is an ad
    /// in it.
    /// </summary>
    AdMobBannerView? bannerAd;
    bool isBannerRequestInQueue;
    bool isBannerAdShowing;
    public readonly ListenerList OnBannerShowEvent = new();
    public readonly ListenerList OnBannerHideEvent = new();
    public readonly ListenerList OnBannerDestroyEvent = new();
    public readonly ListenerList OnBannerLoadSuccessEvent = new();
    public readonly ListenerList OnBannerLoadFailedEvent = new();
    /// <summary>
    /// Filled only by a successful load, unlike the banner views, so it stays null while a request
    /// is running.
    /// </summary>
    AdMobInterstitialAd? interstitialAd;
    bool isInterstitialRequestInQueue;
    public readonly ListenerList OnInterstitialShowEvent = new();
    public readonly ListenerList OnInterstitialCloseEvent = new();
    public readonly ListenerList OnInterstitialLoadSuccessEvent = new();
    public readonly ListenerList OnInterstitialLoadFailedEvent = new();
    AdMobRewardedAd? rewardedAd;
    bool isrewardedRequestInQueue;
    public readonly ListenerList OnRewardedShowEvent = new();
    public readonly ListenerList OnRewardedCloseEvent = new();
    public readonly ListenerList OnRewardedCompleteEvent = new();
    public readonly ListenerList OnRewardedLoadSuccessEvent = new();
    public readonly ListenerList OnRewardedLoadFailedEvent = new();

    /// <summary>
    /// Kept in a field so that AddListener and RemoveListener receive the same delegate; a lambda
    /// written anew at each call would be a different one.
    /// </summary>
    readonly Action reShowMrec;
    readonly Action reShowBanner;
    /// <summary>
    /// True while OnSceneChanged is subscribed, which lasts from Initialize to the first scene
    /// change.
    /// </summary>
    bool watchingSceneChanges;

    /// <summary>
    /// The two listeners are built here because a field initializer may not refer to instance
    /// members, and both lambdas use their own field.
    /// </summary>
    public Nexa_AdMob()
    {
        // One listener of each kind; each takes itself off once it has put its banner back.
        reShowMrec = () =>
        {
            // Taken off before the rectangle is shown, so one hide leads to one restore. The field
            // is already assigned by the time this runs, which is why the null mark is sound.
            OnAppOpenAdClosedEvent.RemoveListener(reShowMrec!);
            ShowMRECBanner();
        };
        reShowBanner = () =>
        {
            OnAppOpenAdClosedEvent.RemoveListener(reShowBanner!);
            // Goes through the core, not this class's own ShowBanner, to mirror the
            // Nexa.Instance.HideBanner call that took the banner away.
            Nexa.Instance?.ShowBanner();
        };
    }

    internal AdMobAdUnits? AdUnits => adUnits;
    internal bool AppOpenShownAtFirstStart => appOpenShownAtfirstStart;
    internal bool IsBannerAdShowing => isBannerAdShowing;
    internal bool IsMRECAdShowing => isMRECAdShowing;
    internal AdMobAppOpenAd? AppOpenAd => appOpenAd;
    internal AdMobBannerView? BannerView => bannerAd;
    internal AdMobBannerView? MRECView => mrecBannerAd;

    static void Log(string message, SharedUtils.MessageTypes type = SharedUtils.MessageTypes.Info) =>
        SharedUtils.Log(message, SharedUtils.MessageSource.NEXA, type);

    static string AdvertisementsState => $"advertisements enabled: {NexaSettings.IsAdvertisementsEnabled()}";

    /// <summary>
    /// Both the expiry stamp and its check read this one clock, so replacing Clock moves them
    /// together.
    /// </summary>
    DateTime Now => Clock.GetLocalNow().DateTime;

    /// <summary>
    /// The order matters: ids and request configuration are set before the client starts, because
    /// its completion callback leads to the first app-open load, which uses both.
    /// </summary>
    public void Initialize()
    {
        AdMobClient.PauseAppOnAppleDuringFullScreenAds = true;
        // Ad events are asked for on the main thread because the handlers start routines and call
        // the core and its listeners.
        AdMobClient.RaiseAdEventsOnMainThread = true;
        adUnits = NexaSettings.GetAdmobAdUnits();
        if (NexaSettings.GetTestMode()) SetTestIds();
        AdMobClient.SetRequestConfiguration(new AdMobRequestConfiguration
        {
            TagForChildDirectedTreatment = NexaSettings.IsChildDirected() ? AdMobChildDirectedTreatment.True : AdMobChildDirectedTreatment.False,
        });
        AdMobClient.Initialize(OnInitComplete);
        // From now on a return to the foreground calls ShowAppOpenAd, even before the first ad has
        // loaded. In that case the call at most asks for a load, which the in-queue flag refuses
        // if one is running.
        AdMobClient.AppStateChanged += OnAppStateChanged;
        SceneManager.ActiveSceneChanged += OnSceneChanged;
        watchingSceneChanges = true;
    }

    /// <summary>
    /// Replaces the configured ids with the published test ones. On a platform other than Google or
    /// Apple it returns early and the configured ids stay in use.
    /// </summary>
    void SetTestIds()
    {
        var platform = NexaSettings.GetPlatform();
        if (platform is not (Platforms.Google or Platforms.Apple)) return;
        var test = AdMobClient.PublishedTestAdUnits(apple: platform == Platforms.Apple);
        // A copy, so the settings keep the configured identifiers.
        var units = adUnits?.Copy() ?? new AdMobAdUnits();
        units.BannerId = test.BannerId;
        // The rectangle takes the test banner id, so in test mode BannerId and MrecId are equal.
        units.MrecId = test.BannerId;
        units.AppOpenId = test.AppOpenId;
        units.InterstitialId = test.InterstitialId;
        units.RewardedId = test.RewardedId;
        adUnits = units;
    }

    void OnInitComplete(AdMobInitializationStatus status)
    {
        // The client may answer after this component was destroyed; nothing is logged or raised
        // then.
        if (!IsAlive) return;
        Log("AdMob: Initialization complete.");
        OnNetworkInitializeSuccess.Invoke();
        // RequestAppOpenAd checks IsAlive again, since the component can be destroyed in the frame
        // between.
        AdMobClient.RunOnNextFrame(RequestAppOpenAd);
    }

    /// <summary>
    /// Carries no options of its own; the child-directed setting reaches the client through the
    /// request configuration set in Initialize.
    /// </summary>
    static AdMobAdRequest CreateAdRequest() => new();

    // ---- app open -------------------------------------------------------------------------------

    public bool IsAppOpenAdAvailable => appOpenAd != null && appOpenAd.CanShowAd() && Now < appOpenExpireTime;

    /// <summary>
    /// Reached after initialization, from the delayed reload and from ShowAppOpenAd when no usable
    /// ad is held. It loads, and shows the result itself only for the first automatic show.
    /// </summary>
    public void RequestAppOpenAd()
    {
        if (!IsAlive) return;
        if (!NexaSettings.IsAdvertisementsEnabled())
        {
            Log($"{prefix}Cannot show App Open ad, {AdvertisementsState}.", SharedUtils.MessageTypes.Warning);
            return;
        }
        if (isAppOpenRequestInQueue)
        {
            Log("AdMob: Cannot show App Open ad, another request is already in queue.", SharedUtils.MessageTypes.Warning);
            return;
        }
        isAppOpenRequestInQueue = true;
        // The old ad goes before the new load starts, so IsAppOpenAdAvailable is false until the
        // callback delivers a new one.
        appOpenAd?.Destroy();
        appOpenAd = null;
        Log("AdMob: Requesting App Open ad.");
        AdMobAppOpenAd.Load(adUnits?.AppOpenId, CreateAdRequest(), (ad, error) =>
        {
            if (!IsAlive) return;
            if (error != null)
            {
                Log($"App open ad failed to load an ad with error: {error.GetMessage()}", SharedUtils.MessageTypes.Error);
                AppOpenLoadFailed();
                return;
            }
            // Neither an ad nor an error still counts as a failure; otherwise the in-queue flag
            // would stay set and block later requests.
            if (ad == null)
            {
                Log("AdMob: Unexpected error: App open ad load event fired with  null ad and null error.", SharedUtils.MessageTypes.Error);
                AppOpenLoadFailed();
                return;
            }
            Log($"{prefix}App open ad loaded with response : {ad.GetResponseInfo()}");
            isAppOpenRequestInQueue = false;
            appOpenAd = ad;
            // The hour runs from the end of the load, not from the request. An ad loaded at 14:00
            // can be shown until just before 15:00; at 15:00 exactly the strict comparison already
            // rejects it.
            appOpenExpireTime = Now + APPOPEN_TIMEOUT;
            // Attached before the possible show below, so that opening and closing are heard from
            // the start.
            SetupAppOpenDelegates(ad);
            // If a scene change came first, the flag is already true: an ad that arrives a second
            // later is kept for the next return to the foreground instead of appearing in the
            // middle of play.
            if (!appOpenShownAtfirstStart)
            {
                Log("AdMob: Showing App Open ad at first open");
                ShowAppOpenAd();
                appOpenShownAtfirstStart = true;
            }
        });
    }

    /// <summary>
    /// Shared by both failure cases. The flag is cleared first, or the retry 15 seconds later would
    /// be refused as already in queue. A retry that fails comes back here, so the chain goes on
    /// until a load succeeds, advertisements are disabled or the component is gone.
    /// </summary>
    void AppOpenLoadFailed()
    {
        isAppOpenRequestInQueue = false;
        Nexa.Instance?.AppOpenFailedToLoad();
        StartRoutine(RequestAppOpenAdDelayed(15f));
    }

    IEnumerator RequestAppOpenAdDelayed(float delay)
    {
        yield return new WaitForSeconds(delay);
        RequestAppOpenAd();
    }

    /// <summary>
    /// Shows the held ad if it is still valid; otherwise it asks for a new one and returns. Once
    /// the first start is past, that new ad is not shown on arrival but waits for the next call.
    /// </summary>
    public void ShowAppOpenAd()
    {
        if (!NexaSettings.IsAdvertisementsEnabled())
        {
            Log($"{prefix}Cannot show App Open ad, {AdvertisementsState}.", SharedUtils.MessageTypes.Warning);
            return;
        }
        if (!IsAppOpenAdAvailable)
        {
            RequestAppOpenAd();
            return;
        }
        if (isMRECAdShowing)
        {
            // Hiding clears isMRECAdShowing, and the listener added below sets it again through
            // ShowMRECBanner when the ad closes.
            HideMRECBanner();
            // Removing before adding keeps a single registration, even if one is still on the list
            // from an earlier show.
            OnAppOpenAdClosedEvent.RemoveListener(reShowMrec);
            OnAppOpenAdClosedEvent.AddListener(reShowMrec);
        }
        if (isBannerAdShowing)
        {
            Nexa.Instance?.HideBanner();
            OnAppOpenAdClosedEvent.RemoveListener(reShowBanner);
            OnAppOpenAdClosedEvent.AddListener(reShowBanner);
        }
        // Non-null here because IsAppOpenAdAvailable was checked above and nothing since has
        // replaced the ad.
        appOpenAd!.Show();
    }

    void SetupAppOpenDelegates(AdMobAppOpenAd ad)
    {
        ad.OnAdPaid += value => Log(string.Format("{0} (currency: {1}, value: {2}", "AdMob: App open ad received a paid event.", value.CurrencyCode, value.Value));
        ad.OnAdImpressionRecorded += () => Log("AdMob: App open ad recorded an impression.");
        ad.OnAdClicked += () => Log("AdMob: App open ad recorded a click.");
        ad.OnAdFullScreenContentOpened += () => Log("AdMob: App open ad opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log("AdMob: App open ad closed.");
            // Listeners run first, which puts the hidden banners back; then the core is told and a
            // new load is planned 10 seconds later. The used ad stays in appOpenAd until that
            // request destroys it.
            OnAppOpenAdClosedEvent.Invoke();
            Nexa.Instance?.AppOpenClosed();
            // A routine needs a living component, and the ad can close after this one was
            // destroyed.
            if (IsAlive) StartRoutine(RequestAppOpenAdDelayed(10f));
        };
        // Concerns an ad that loaded but could not open. The core hears of it through the same
        // call as for a failed load.
        ad.OnAdFullScreenContentFailed += error =>
        {
            Nexa.Instance?.AppOpenFailedToLoad();
            OnAppOpenAdLoadFailedEvent.Invoke();
            Log("AdMob: App open ad failed to open full screen content with error: " + error.GetMessage(), SharedUtils.MessageTypes.Warning);
        };
    }

    void OnAppStateChanged(AdMobAppState state)
    {
        Log(string.Format("{0}App State: {1}", prefix, state));
        if (state == AdMobAppState.Foreground) ShowAppOpenAd();
    }

    /// <summary>
    /// Runs for the first scene change only, as it unsubscribes itself at once. It cancels the
    /// automatic first app-open show and has the core request a banner, so the banner's first
    /// request from here depends on leaving the opening scene.
    /// </summary>
    void OnSceneChanged(Scene? current, Scene next)
    {
        SceneManager.ActiveSceneChanged -= OnSceneChanged;
        watchingSceneChanges = false;
        Log("AdMob: First App Open ad disabled due to scene change event.");
        appOpenShownAtfirstStart = true;
        Nexa.Instance?.RequestBanner(0);
    }

    // ---- banner --------------------------------------------------------------------------------

    public void RequestBanner()
    {
        if (!NexaSettings.IsAdvertisementsEnabled() || isBannerRequestInQueue)
        {
            Log($"{prefix}Cannot show Banner ad, {AdvertisementsState}, request in queue: {isBannerRequestInQueue}.");
            return;
        }
        // Cleared again by a finished load, a failed load or DestroyBanner; until one of these
        // happens, further requests are refused.
        isBannerRequestInQueue = true;
        bannerAd?.Destroy();
        bannerAd = null;
        Log("AdMob: Requesting Banner Ad");
        bannerAd = new AdMobBannerView(adUnits?.BannerId, AdMobAdSize.CurrentOrientationAnchoredAdaptive(360), GetBannerPosition());
        // Handlers go on before LoadAd, so no load result can be missed.
        SetupBannerDelegates();
        bannerAd.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// The setting holds an ironSource position number. TOP becomes Top, and any other value
    /// becomes Bottom.
    /// </summary>
    static AdMobAdPosition GetBannerPosition() =>
        NexaSettings.GetBannerPosition() == (int)IronSourceBannerPosition.TOP ? AdMobAdPosition.Top : AdMobAdPosition.Bottom;

    /// <summary>
    /// True as soon as a request has created the view, even while the load is running or after it
    /// failed.
    /// </summary>
    public bool IsBannerAvailable() => bannerAd != null;

    /// <summary>
    /// Without a view it does nothing and listeners are not told. The flag is set before the event,
    /// so a listener already sees the banner as showing.
    /// </summary>
    public void ShowBanner()
    {
        if (bannerAd == null) return;
        Log("Showing AdMob Banner Ad.");
        isBannerAdShowing = true;
        OnBannerShowEvent.Invoke();
        bannerAd.Show();
    }

    public void HideBanner()
    {
        if (bannerAd == null) return;
        isBannerAdShowing = false;
        Log("Hiding AdMob Banner Ad.");
        OnBannerHideEvent.Invoke();
        bannerAd.Hide();
    }

    /// <summary>
    /// Clearing the in-queue flag lets a new request start even if the destroyed view had not yet
    /// reported its load. With the field null, show and hide calls do nothing.
    /// </summary>
    public void DestroyBanner()
    {
        if (bannerAd == null) return;
        Log("Destroying AdMob Banner Ad.");
        bannerAd.Destroy();
        bannerAd = null;
        OnBannerDestroyEvent.Invoke();
        isBannerRequestInQueue = false;
        isBannerAdShowing = false;
    }

    void SetupBannerDelegates()
    {
        // The handlers capture this local, so they keep logging about their own view even after
        // bannerAd has been replaced.
        var view = bannerAd!;
        view.OnBannerAdLoaded += () =>
        {
            Log($"{prefix}Banner view loaded an ad with response : {view.GetResponseInfo()}");
            isBannerRequestInQueue = false;
            // A banner view appears by itself once loaded, so the load counts as a show: the flag
            // is set and the show event raised without a call to ShowBanner.
            isBannerAdShowing = true;
            OnBannerLoadSuccessEvent.Invoke();
            OnBannerShowEvent.Invoke();
        };
        view.OnBannerAdLoadFailed += error =>
        {
            Log("AdMob: Banner ad failed to load with error: " + error.GetMessage(), SharedUtils.MessageTypes.Warning);
            isBannerRequestInQueue = false;
            OnBannerLoadFailedEvent.Invoke();
        };
        view.OnAdPaid += value => Log(string.Format("{0} (currency: {1}, value: {2}", "AdMob: Banner ad received a paid event.", value.CurrencyCode, value.Value));
        SetupViewNotices(view);
    }

    /// <summary>
    /// Shared by the banner and the rectangle. These handlers only log and change no state.
    /// </summary>
    static void SetupViewNotices(AdMobBannerView view)
    {
        view.OnAdImpressionRecorded += () => Log("AdMob: Banner view recorded an impression.");
        view.OnAdClicked += () => Log("AdMob: Banner view was clicked.");
        view.OnAdFullScreenContentOpened += () => Log("AdMob: Banner view full screen content opened.");
        view.OnAdFullScreenContentClosed += () => Log("AdMob: Banner view full screen content closed.");
    }

    // ---- medium rectangle -----------------------------------------------------------------------

    public void RequestMRECBanner()
    {
        if (!NexaSettings.IsAdvertisementsEnabled() || isMRECRequestInQueue)
        {
            Log($"{prefix}Cannot show MREC Banner ad, {AdvertisementsState}, request in queue: {isMRECRequestInQueue}.");
            return;
        }
        isMRECRequestInQueue = true;
        mrecBannerAd?.Destroy();
        mrecBannerAd = null;
        Log("AdMob: Requesting MREC Banner Ad");
        // The position setting is cast straight to AdMobAdPosition, so its numbers must be those
        // of that enum; the banner's setting is translated instead.
        mrecBannerAd = new AdMobBannerView(adUnits?.MrecId, AdMobAdSize.MediumRectangle, (AdMobAdPosition)NexaSettings.GetMRECBannerPosition());
        SetupMRECDelegates();
        mrecBannerAd.LoadAd(CreateAdRequest());
    }

    public bool IsMRECBannerAvailable() => mrecBannerAd != null;

    /// <summary>
    /// Also called by reShowMrec after an app-open ad. The null check covers a rectangle that was
    /// destroyed while the ad was on screen.
    /// </summary>
    public void ShowMRECBanner()
    {
        if (mrecBannerAd == null) return;
        Log("Showing AdMob MREC Banner Ad.");
        isMRECAdShowing = true;
        OnMRECBannerShowEvent.Invoke();
        mrecBannerAd.Show();
    }

    public void HideMRECBanner()
    {
        if (mrecBannerAd == null) return;
        Log("Hiding AdMob MREC Banner Ad.");
        isMRECAdShowing = false;
        OnMRECBannerHideEvent.Invoke();
        mrecBannerAd.Hide();
    }

    public void DestroyMRECBanner()
    {
        if (mrecBannerAd == null) return;
        Log("Destroying AdMob MREC Banner Ad.");
        mrecBannerAd.Destroy();
        OnMRECBannerDestroyEvent.Invoke();
        // Cleared so that a rectangle destroyed in the middle of a load does not block the next
        // request.
        isMRECRequestInQueue = false;
        mrecBannerAd = null;
    }

    void SetupMRECDelegates()
    {
        var view = mrecBannerAd!;
        view.OnBannerAdLoaded += () =>
        {
            Log($"{prefix}Banner view loaded an ad with response : {view.GetResponseInfo()}");
            isMRECRequestInQueue = false;
            isMRECAdShowing = true;
            // Here listeners hear the show before the load success; for the banner it is the other
            // way round.
            OnMRECBannerShowEvent.Invoke();
            OnMRECBannerLoadSuccessEvent.Invoke();
        };
        view.OnBannerAdLoadFailed += error =>
        {
            Log("AdMob: MREC Banner ad failed to load with error: " + error.GetMessage(), SharedUtils.MessageTypes.Warning);
            isMRECRequestInQueue = false;
            OnMRECBannerLoadFailedEvent.Invoke();
        };
        view.OnAdPaid += value => Log(string.Format("{0} (currency: {1}, value: {2}", "AdMob: MREC Banner ad received a paid event.", value.CurrencyCode, value.Value));
        SetupViewNotices(view);
    }

    // ---- interstitial ---------------------------------------------------------------------------

    public void RequestInterstitial()
    {
        if (!NexaSettings.IsAdvertisementsEnabled() || isInterstitialRequestInQueue)
        {
            Log($"{prefix}Cannot show Interstitial ad, {AdvertisementsState}, request in queue: {isInterstitialRequestInQueue}.");
            return;
        }
        isInterstitialRequestInQueue = true;
        interstitialAd?.Destroy();
        // Until the new load succeeds, IsInterstitialAvailable returns false.
        interstitialAd = null;
        Log("AdMob: Requesting Interstitial Ad");
        AdMobInterstitialAd.Load(adUnits?.InterstitialId, CreateAdRequest(), (ad, error) =>
        {
            if (!IsAlive) return;
            if (error != null)
            {
                Log("AdMob: Interstitial ad failed to load an ad with error : " + error, SharedUtils.MessageTypes.Error);
                InterstitialLoadFailed();
                return;
            }
            if (ad == null)
            {
                Log("AdMob: Unexpected error: Interstitial load event fired with null ad and null error.", SharedUtils.MessageTypes.Error);
                InterstitialLoadFailed();
                return;
            }
            Log($"{prefix}Interstitial ad loaded with response : {ad.GetResponseInfo()}");
            interstitialAd = ad;
            isInterstitialRequestInQueue = false;
            OnInterstitialLoadSuccessEvent.Invoke();
            SetupInterstitialDelegates(ad);
        });
    }

    /// <summary>
    /// The flag is cleared before the event, so a listener may request again straight from its
    /// handler.
    /// </summary>
    void InterstitialLoadFailed()
    {
        isInterstitialRequestInQueue = false;
        OnInterstitialLoadFailedEvent.Invoke();
    }

    /// <summary>
    /// Holding an ad is not enough: the client is asked as well, since an ad may no longer be
    /// showable.
    /// </summary>
    public bool IsInterstitialAvailable() => interstitialAd != null && interstitialAd.CanShowAd();

    /// <summary>
    /// Raises the show event whether or not an ad is held, so call it only after
    /// IsInterstitialAvailable has returned true.
    /// </summary>
    public void ShowInterstitial()
    {
        Log("AdMob: Showing Interstitial Ad.");
        OnInterstitialShowEvent.Invoke();
        interstitialAd?.Show();
    }

    void SetupInterstitialDelegates(AdMobInterstitialAd ad)
    {
        ad.OnAdPaid += value => Log(string.Format("{0}Interstitial ad paid ({1} {2}).", prefix, value.Value, value.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Log("AdMob: Interstitial ad recorded an impression.");
        ad.OnAdClicked += () => Log("AdMob: Interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log("AdMob: Interstitial ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log("AdMob: Interstitial ad full screen content closed.");
            OnInterstitialCloseEvent.Invoke();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            ad.Destroy();
            Log(string.Format("{0}Interstitial ad failed to open full screen content with error : {1}", prefix, error));
        };
    }

    // ---- rewarded -------------------------------------------------------------------------------

    public void RequestRewarded()
    {
        // The in-queue flag is the only guard here: rewarded ads are loaded even when
        // advertisements are disabled.
        if (isrewardedRequestInQueue)
        {
            Log("AdMob: Cannot show Rewarded ad, another request is already in queue.");
            return;
        }
        isrewardedRequestInQueue = true;
        rewardedAd?.Destroy();
        rewardedAd = null;
        Log("AdMob: Requesting Rewarded Ad");
        AdMobRewardedAd.Load(adUnits?.RewardedId, CreateAdRequest(), (ad, error) =>
        {
            if (!IsAlive) return;
            if (error != null)
            {
                Log("AdMob: Rewarded ad failed to load an ad with error : " + error.GetMessage(), SharedUtils.MessageTypes.Error);
                RewardedLoadFailed();
                return;
            }
            if (ad == null)
            {
                Log("AdMob: Unexpected error: Rewarded load event fired with null ad and null error.", SharedUtils.MessageTypes.Error);
                RewardedLoadFailed();
                return;
            }
            Log($"{prefix}Rewarded ad loaded with response : {ad.GetResponseInfo()}");
            rewardedAd = ad;
            isrewardedRequestInQueue = false;
            OnRewardedLoadSuccessEvent.Invoke();
            SetupRewardedAdDelegates(ad);
        });
    }

    void RewardedLoadFailed()
    {
        isrewardedRequestInQueue = false;
        OnRewardedLoadFailedEvent.Invoke();
    }

    public bool IsRewardedAvailable() => rewardedAd != null && rewardedAd.CanShowAd();

    public void ShowRewarded()
    {
        Log("AdMob: Showing Rewarded Ad.");
        OnRewardedShowEvent.Invoke();
        // The callback runs when the reward is granted, so completion and closing are separate
        // events. Grant rewards on OnRewardedCompleteEvent; a close alone does not show that one
        // was earned.
        rewardedAd?.Show(reward =>
        {
            Log(string.Format("Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
            OnRewardedCompleteEvent.Invoke();
        });
    }

    void SetupRewardedAdDelegates(AdMobRewardedAd ad)
    {
        ad.OnAdPaid += value => Log(string.Format("{0}Rewarded ad paid ({1} {2}).", prefix, value.Value, value.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Log("AdMob: Rewarded ad recorded an impression.");
        ad.OnAdClicked += () => Log("AdMob: Rewarded ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log("AdMob: Rewarded ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log("AdMob: Rewarded ad full screen content closed.");
            OnRewardedCloseEvent.Invoke();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            ad.Destroy();
            Log(string.Format("{0}Rewarded ad failed to open full screen content with error : {1}", prefix, error));
        };
    }

    /// <summary>
    /// These client and scene events are static and outlive the component; left subscribed, they
    /// would keep it in memory and call into it after its destruction.
    /// </summary>
    protected override void OnDestroy()
    {
        AdMobClient.AppStateChanged -= OnAppStateChanged;
        if (watchingSceneChanges) SceneManager.ActiveSceneChanged -= OnSceneChanged;
    }
}
