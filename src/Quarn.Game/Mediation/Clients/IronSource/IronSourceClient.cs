/*
 * Imitates an ad mediation client with static state that lasts until Reset. Callers subscribe to
 * the events and call Init; once that has completed, each load hands a callback to TestAdNetwork,
 * which decides fill and delay from its settings and its seeded random stream. The callbacks
 * update the state first and raise the event afterwards, so a handler that calls back in sees the
 * new state. Showing an ad opens it through the same network and then reports an impression with
 * its revenue.
 */
using System.Globalization;
using Quarn.Engine;

namespace TollanGames.Nexa.Clients;

/// <summary>
/// The ironSource client on the desktop: the test network behind the ironSource adapter. It starts
/// with an app key it knows, records consent and metadata, loads banners and interstitials when
/// asked and keeps a rewarded video loaded by itself, raising its events on the main thread.
/// </summary>
public static class IronSourceClient
{
    const string MediatedNetwork = "QuarnTest";
    const string Country = "ZZ";

    /// <summary>
    /// Append-only until Reset, so a key set twice appears twice.
    /// </summary>
    static readonly List<KeyValuePair<string, string>> Metadata = [];
    /// <summary>
    /// True from an accepted Init until the network's start callback runs; it stops a second Init
    /// from starting the network twice.
    /// </summary>
    static bool starting;
    static bool interstitialLoading;
    /// <summary>
    /// Null until the first load is answered, so that even a first answer of false counts as a
    /// change and is announced.
    /// </summary>
    static bool? rewardedAvailable;
    /// <summary>
    /// Keeps at most one rewarded load pending, whichever path asks for it.
    /// </summary>
    static bool rewardedLoading;
    /// <summary>
    /// Numbers the impressions for their auction ids, starting at 1 after each Reset.
    /// </summary>
    static int auctions;
    static IronSourceBannerSize? bannerSize;

    public static event Action? SdkInitializationCompleted;

    public static event Action<IronSourceImpressionData?>? ImpressionDataReady;

    public static event Action<IronSourceAdInfo>? BannerAdLoaded;

    /// <summary>
    /// Raised when the banner is clicked, not when it appears, because LoadBanner passes it as the
    /// click callback.
    /// </summary>
    public static event Action<IronSourceAdInfo>? BannerAdScreenPresented;

    public static event Action<IronSourceError>? BannerAdLoadFailed;

    public static event Action<IronSourceAdInfo>? InterstitialAdReady;

    public static event Action<IronSourceError>? InterstitialAdLoadFailed;

    public static event Action<IronSourceAdInfo>? InterstitialAdOpened;

    /// <summary>
    /// Carries the same info object as the matching InterstitialAdOpened, so a handler can pair the
    /// two.
    /// </summary>
    public static event Action<IronSourceAdInfo>? InterstitialAdClosed;

    public static event Action<IronSourceAdInfo>? RewardedVideoAdAvailable;

    public static event Action<IronSourceAdInfo>? RewardedVideoAdOpened;

    /// <summary>
    /// Raised when a shown video is spent, and also when the very first load comes back unfilled.
    /// </summary>
    public static event Action? RewardedVideoAdUnavailable;

    public static event Action<IronSourcePlacement, IronSourceAdInfo>? RewardedVideoAdRewarded;

    public static bool IsInitialized { get; private set; }

    /// <summary>The consent given last, or none.</summary>
    public static bool? Consent { get; private set; }

    /// <summary>Every metadata pair set, in order.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> MetaData => Metadata;

    /// <summary>
    /// Only recorded; no load in this class consults it.
    /// </summary>
    public static bool TracksNetworkState { get; private set; }

    public static bool IntegrationValidated { get; private set; }

    public static bool TestSuiteLaunched { get; private set; }

    /// <summary>
    /// Holds the last value passed to OnApplicationPause; loads and callbacks in this class run on
    /// regardless.
    /// </summary>
    public static bool IsPaused { get; private set; }

    /// <summary>The banner on screen (or held hidden), or none.</summary>
    public static VisibleAd? Banner { get; private set; }

    public static bool IsInterstitialReady { get; private set; }

    internal static TestAdNetwork Network => TestNetworks.IronSource;

    public static void SetConsent(bool consent) => Consent = consent;

    public static void SetMetaData(string key, string value) => Metadata.Add(new(key, value));

    /// <summary>The value set last for <paramref name="key"/>, or none.</summary>
    public static string? GetMetaData(string key)
    {
        // Searches from the end because SetMetaData appends: after a=1 and a=2 the answer for a is
        // 2.
        for (int i = Metadata.Count - 1; i >= 0; i--)
            if (Metadata[i].Key == key) return Metadata[i].Value;
        return null;
    }

    public static void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;

    public static void ValidateIntegration()
    {
        IntegrationValidated = true;
        EngineLog.Info("ironSource test network: integration checked; the test network needs no further adapters.");
    }

    public static void LaunchTestSuite()
    {
        TestSuiteLaunched = true;
        EngineLog.Info("ironSource test network: test suite opened.");
    }

    public static void OnApplicationPause(bool paused) => IsPaused = paused;

    /// <summary>Starts the client; a key the network does not know leaves it uninitialised.</summary>
    public static void Init(string? appKey)
    {
        // Repeated calls are silent no-ops, both while starting and once started, so
        // SdkInitializationCompleted is not raised a second time.
        if (IsInitialized || starting) return;
        if (string.IsNullOrWhiteSpace(appKey) || !TestNetworks.Settings.IronSource.AppKeys.Contains(appKey))
        {
            // The key itself is never written anywhere.
            EngineLog.Error("ironSource test network: the app key is not known to this network; the client does not start.");
            return;
        }
        starting = true;
        // With the init failure mode set, the network never runs this callback: no event follows,
        // and starting stays true, so later Init calls return at once until Reset.
        Network.Initialise(() =>
        {
            starting = false;
            // Set before the event so that a handler may load ads straight away; LoadRewarded
            // below needs it as well.
            IsInitialized = true;
            SdkInitializationCompleted?.Invoke();
            LoadRewarded();
        });
    }

    // ---- banner -----------------------------------------------------------------------------

    public static int GetMaximalAdaptiveHeight(int width) => Math.Clamp((int)MathF.Round(Math.Max(0, width) * 0.15f), 50, 90);

    public static void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position)
    {
        if (!IsInitialized)
        {
            // Passed to the driver with zero delay instead of being raised here, so this failure
            // reaches handlers by the same route as an answered load.
            ClientDriver.After(0f, () => BannerAdLoadFailed?.Invoke(NotInitialised()));
            return;
        }
        // Nothing marks a banner load as pending, so each call gets its own answer, and the filled
        // load answered last supplies the banner.
        Network.Load(AdFormat.Banner, filled =>
        {
            // An unfilled load leaves the banner already on screen, and its recorded size,
            // untouched.
            if (!filled)
            {
                BannerAdLoadFailed?.Invoke(new IronSourceError(606, "No ads to show"));
                return;
            }
            bannerSize = size;
            // The old banner goes before the new one opens, so two never show at once.
            Banner?.Remove();
            // Read when the load is answered, so adaptive settings changed on the size object
            // after LoadBanner still count. An adaptive size with a 400 by 60 container gives 400
            // by 60; without a container it keeps its fixed size.
            var (width, height) = size.Drawn;
            var anchor = position == IronSourceBannerPosition.TOP ? AdAnchor.Top : AdAnchor.Bottom;
            // Built once and captured, so a click reports the same info as the load. Info also
            // takes a number from the random stream, so building it again would shift later fills
            // and revenues.
            var info = Info("banner");
            Banner = Network.Open(AdFormat.Banner, anchor, width, height, () => BannerAdScreenPresented?.Invoke(info), () => { });
            BannerAdLoaded?.Invoke(info);
            Impression("banner");
        });
    }

    public static void DisplayBanner()
    {
        // Acts only on the banner open now; no wish is remembered for one that loads later.
        if (Banner != null) Banner.IsVisible = true;
    }

    public static void HideBanner()
    {
        if (Banner != null) Banner.IsVisible = false;
    }

    public static void DestroyBanner()
    {
        Banner?.Remove();
        Banner = null;
        bannerSize = null;
    }

    /// <summary>The size of the banner loaded last, or none.</summary>
    public static IronSourceBannerSize? BannerSize => bannerSize;

    // ---- interstitial -------------------------------------------------------------------------

    public static void LoadInterstitial()
    {
        if (!IsInitialized)
        {
            ClientDriver.After(0f, () => InterstitialAdLoadFailed?.Invoke(NotInitialised()));
            return;
        }
        // A call during a pending load is dropped, and its caller learns the result from the event
        // of the load already running.
        if (interstitialLoading) return;
        interstitialLoading = true;
        Network.Load(AdFormat.Interstitial, filled =>
        {
            interstitialLoading = false;
            if (!filled)
            {
                // The answer overwrites readiness either way, so an unfilled reload also withdraws
                // an interstitial that was ready.
                IsInterstitialReady = false;
                InterstitialAdLoadFailed?.Invoke(new IronSourceError(509, "No ads to show"));
                return;
            }
            IsInterstitialReady = true;
            InterstitialAdReady?.Invoke(Info("interstitial"));
        });
    }

    public static void ShowInterstitial()
    {
        if (!IsInterstitialReady)
        {
            EngineLog.Warning("ironSource test network: no interstitial is ready to show.");
            return;
        }
        // Cleared before the events, so one load pays for one show and a handler of
        // InterstitialAdOpened already sees it as used.
        IsInterstitialReady = false;
        var info = Info("interstitial");
        // Width and height are zero because the full-screen anchor is used instead of a fixed
        // size.
        Network.Open(AdFormat.Interstitial, AdAnchor.FullScreen, 0, 0, () => { }, () => InterstitialAdClosed?.Invoke(info));
        InterstitialAdOpened?.Invoke(info);
        Impression("interstitial");
    }

    // ---- rewarded video -----------------------------------------------------------------------

    public static bool IsRewardedVideoAvailable() => rewardedAvailable == true;

    public static void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            EngineLog.Warning("ironSource test network: no rewarded video is available to show.");
            return;
        }
        var info = Info("rewarded_video");
        var ad = Network.Open(AdFormat.Rewarded, AdAnchor.FullScreen, 0, 0, () => { }, () => { });
        RewardedVideoAdOpened?.Invoke(info);
        Impression("rewarded_video");
        // The video on screen is spent: availability drops until the next one has loaded.
        SetRewardedAvailability(false);
        // Must follow the drop in availability: were it still true when the next load is filled,
        // SetRewardedAvailability would see no change and raise no event.
        LoadRewarded();
        // The reward is raised only once the ad reports it was watched, and it reuses the info
        // captured at opening, even if the next video has loaded by then.
        ad.WhenWatched(() =>
        {
            ad.RewardEarned = true;
            RewardedVideoAdRewarded?.Invoke(new IronSourcePlacement("DefaultRewardedVideo", "coins", 10), info);
        });
    }

    /// <summary>
    /// Keeps the supply going: called after start, after each show, and again after a delay when a
    /// load is unfilled. The guard makes surplus calls harmless.
    /// </summary>
    static void LoadRewarded()
    {
        if (rewardedLoading || !IsInitialized) return;
        rewardedLoading = true;
        Network.Load(AdFormat.Rewarded, filled =>
        {
            rewardedLoading = false;
            // Reset may have run while the load was pending; without this check a late answer
            // would mark the cleared client as available.
            if (!IsInitialized) return;
            SetRewardedAvailability(filled);
            if (!filled) ClientDriver.After(TestNetworks.Settings.IronSource.RewardedRetry, LoadRewarded);
        });
    }

    // Raised on changes only, as the real availability notification is.
    static void SetRewardedAvailability(bool available)
    {
        if (rewardedAvailable == available) return;
        rewardedAvailable = available;
        if (available) RewardedVideoAdAvailable?.Invoke(Info("rewarded_video"));
        else RewardedVideoAdUnavailable?.Invoke();
    }

    // ---- shared -------------------------------------------------------------------------------

    static IronSourceError NotInitialised() => new(508, "Init has not finished");

    /// <summary>
    /// The price text is a random 32-bit number as eight hex digits: a draw of 0.5 gives
    /// 2147483647, written 7fffffff. Each call uses up one draw of the network's stream.
    /// </summary>
    static IronSourceAdInfo Info(string adUnit) =>
        new(adUnit, MediatedNetwork, ((long)(Network.Draw() * 0xFFFFFFFFL)).ToString("x8", CultureInfo.InvariantCulture), Country);

    /// <summary>
    /// Revenue turns micros into dollars: a draw of 0.5 pays 500 + 10000 = 10500 micros, or 0.0105.
    /// The placement name is built from the ad unit, so "banner" becomes "DefaultBanner", while
    /// rewarded video uses the name its reward event carries. Without a subscriber the argument is
    /// not evaluated, so neither the auction counter nor the random stream advances.
    /// </summary>
    static void Impression(string adUnit)
    {
        ImpressionDataReady?.Invoke(new IronSourceImpressionData
        {
            AuctionId = $"test-{++auctions:D6}",
            AdUnit = adUnit,
            AdNetwork = MediatedNetwork,
            InstanceName = "Default",
            Country = Country,
            Placement = adUnit == "rewarded_video" ? "DefaultRewardedVideo" : "Default" + char.ToUpperInvariant(adUnit[0]) + adUnit[1..],
            Revenue = Network.PaidMicros() / 1_000_000.0,
            Precision = "BID",
        });
    }

    /// <summary>
    /// Returns the static state to its starting values and drops all subscribers, who must
    /// subscribe again. A new field or event needs a line here, or it leaks into the next run. The
    /// network's random stream is held elsewhere and is not rewound.
    /// </summary>
    internal static void Reset()
    {
        SdkInitializationCompleted = null;
        ImpressionDataReady = null;
        BannerAdLoaded = null;
        BannerAdScreenPresented = null;
        BannerAdLoadFailed = null;
        InterstitialAdReady = null;
        InterstitialAdLoadFailed = null;
        InterstitialAdOpened = null;
        InterstitialAdClosed = null;
        RewardedVideoAdAvailable = null;
        RewardedVideoAdOpened = null;
        RewardedVideoAdUnavailable = null;
        RewardedVideoAdRewarded = null;
        Metadata.Clear();
        starting = false;
        IsInitialized = false;
        Consent = null;
        TracksNetworkState = false;
        IntegrationValidated = false;
        TestSuiteLaunched = false;
        IsPaused = false;
        Banner = null;
        bannerSize = null;
        IsInterstitialReady = false;
        interstitialLoading = false;
        rewardedAvailable = null;
        rewardedLoading = false;
        auctions = 0;
    }
}
