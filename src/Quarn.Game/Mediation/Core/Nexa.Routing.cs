/*
 * Chooses which ad network serves banners, interstitials and rewarded videos, and turns the
 * adapters' callbacks into this class's own events. A request stores the priority index for its
 * format, attaches handlers to the chosen adapter and normally starts a load; the load-failed
 * handler then requests the next index. Show and availability calls read the stored index back
 * through TryServing. Each format has its own index, so AdMob can serve banners while
 * interstitials have moved on to ironSource. Medium rectangles go straight to AdMob and spotlights
 * to the Tollan ads component, outside the priority list.
 */
using System.Collections;
using Quarn.Engine;
using TollanGames.Shared;

namespace TollanGames.Nexa;

// The waterfall: per format, the network at the stored priority index serves; a failed load moves
// on to the next entry at once, and after the last one the walk waits 15 seconds of game time and
// starts again at 0. Shows, hides, destroys and availability go to the serving network's adapter.
public sealed partial class Nexa
{
    /// <summary>
    /// Being game time, the pause stretches when Time.TimeScale is lowered: at a scale of 0.001, 15
    /// seconds would last about 15,000 real ones.
    /// </summary>
    const float WaterfallPause = 15f;

    // ---- banner ---------------------------------------------------------------------------------

    public void RequestBanner(int priorityIndex)
    {
        // The list is read afresh on each request. With two entries, a failure at 0 requests 1, a
        // failure at 1 requests 2, and 2 >= 2 starts the pause before index 0 is tried again. An
        // empty list enters the pause at once, since 0 >= 0.
        var priority = NexaSettings.GetNetworkPriority();
        if (priorityIndex >= priority.Count)
        {
            StartRoutine(RequestBannerDelayed(WaterfallPause));
            return;
        }
        if (!IsValidIndex(priorityIndex, "banner")) return;
        var network = priority[priorityIndex];
        // Stored before the adapter is checked or the load has succeeded, so from here on show,
        // hide and availability calls address this entry. During the pause after a full walk it
        // still names the last entry tried.
        bannerPriorityIndex = priorityIndex;
        Log($"Requesting Banner for network: {network}");
        switch (network)
        {
            case Networks.ADMOB:
                if (!IsAliveRef(_AdMob)) return;
                Replace(_AdMob!.OnBannerShowEvent, () => { Log($"{network} Banner Ad Displayed !"); OnBannerAdShowEvent?.Invoke(); });
                Replace(_AdMob.OnBannerLoadSuccessEvent, () => { Log($"{network} Banner Ad Loaded !"); OnBannerAdLoadSuccessEvent?.Invoke(); });
                // The handler keeps the index this request was made with, so a late failure
                // continues from that entry even if bannerPriorityIndex has changed since.
                Replace(_AdMob.OnBannerLoadFailedEvent, () => BannerFailed(network, priorityIndex));
                _AdMob.RequestBanner();
                break;
            case Networks.IRONSOURCE:
                if (!IsAliveRef(_IronSource)) return;
                Replace(_IronSource!.OnBannerShowEvent, () => { Log($"{network} Banner Ad Displayed !"); OnBannerAdShowEvent?.Invoke(); });
                Replace(_IronSource.OnBannerLoadSuccess, () => { Log($"{network} Banner Ad Loaded !"); OnBannerAdLoadSuccessEvent?.Invoke(); });
                Replace(_IronSource.OnBannerLoadFailed, () => BannerFailed(network, priorityIndex));
                _IronSource.RequestBanner();
                break;
            default:
                InvalidNetwork(network, "banner");
                break;
        }
    }

    /// <summary>
    /// The game's failure handlers run before the next network is asked, and they run once per
    /// failed entry, not once per walk.
    /// </summary>
    void BannerFailed(Networks network, int priorityIndex)
    {
        Log($"{network} Banner Ad Failed to load !");
        OnBannerAdLoadFailedEvent?.Invoke();
        RequestBanner(priorityIndex + 1);
    }

    /// <summary>
    /// A check only: it neither starts a load nor moves the index. A missing adapter, an unusable
    /// index and an unsupported network all give false.
    /// </summary>
    public bool IsBannerAvailable()
    {
        if (!TryServing(bannerPriorityIndex, "banner", out var network)) return false;
        Log($"Checking availability of banner for network: {network}");
        return network switch
        {
            Networks.IRONSOURCE => IsAliveRef(_IronSource) && _IronSource!.IsBannerAvailable,
            Networks.ADMOB => IsAliveRef(_AdMob) && _AdMob!.IsBannerAvailable(),
            _ => InvalidNetwork(network, "banner"),
        };
    }

    public void ShowBanner()
    {
        if (!TryServing(bannerPriorityIndex, "banner", out var network)) return;
        Log($"Showing Banner for network: {network}");
        // The switch is tested on showing only; RequestBanner does not look at it, so banners can
        // still load while advertisements are off.
        if (!NexaSettings.IsAdvertisementsEnabled())
        {
            AdvertisementsOff($"{network} banner ad");
            return;
        }
        // Narrows the network to two values, which lets the plain else further down stand for
        // ironSource. A third network needs a change here as well as in each switch.
        if (network is not (Networks.ADMOB or Networks.IRONSOURCE))
        {
            InvalidNetwork(network, "banner");
            return;
        }
        // A true result also proves that the serving adapter is alive, which is why the calls
        // below use it without another check.
        if (IsBannerAvailable())
        {
            if (network == Networks.ADMOB) _AdMob!.ShowBanner();
            else _IronSource!.ShowBanner();
            return;
        }
        Log($"Cannot show {network} banner ad.", SharedUtils.MessageTypes.Warning);
        // Asks the same entry again and does not skip ahead; the walk moves on only if this new
        // load fails.
        RequestBanner(bannerPriorityIndex);
    }

    /// <summary>
    /// The hide event is raised from the adapter's callback, not by this method, so without a live
    /// adapter the game gets no event. The priority index stays as it was.
    /// </summary>
    public void HideBanner()
    {
        if (!TryServing(bannerPriorityIndex, "banner", out var network)) return;
        Log($"Hiding Banner for network: {network}");
        void Hidden()
        {
            Log($"{network} Banner Ad Hidden !");
            OnBannerAdHideEvent?.Invoke();
        }
        switch (network)
        {
            case Networks.ADMOB:
                if (!IsAliveRef(_AdMob)) return;
                // Attached before the call below, so the handler is in place even if the adapter
                // reports back during HideBanner.
                Replace(_AdMob!.OnBannerHideEvent, Hidden);
                _AdMob.HideBanner();
                break;
            case Networks.IRONSOURCE:
                if (!IsAliveRef(_IronSource)) return;
                Replace(_IronSource!.OnBannerHideEvent, Hidden);
                _IronSource.HideBanner();
                break;
            default:
                InvalidNetwork(network, "banner");
                break;
        }
    }

    /// <summary>
    /// Works like HideBanner, through the adapter's destroy callback. The index is kept and no new
    /// load is started, so a later request decides when a banner is loaded again.
    /// </summary>
    public void DestroyBanner()
    {
        if (!TryServing(bannerPriorityIndex, "banner", out var network)) return;
        Log($"Destroying Banner for network: {network}");
        void Destroyed()
        {
            Log($"{network} Banner Ad Destroyed !");
            OnBannerAdDestroyEvent?.Invoke();
        }
        switch (network)
        {
            case Networks.ADMOB:
                if (!IsAliveRef(_AdMob)) return;
                Replace(_AdMob!.OnBannerDestroyEvent, Destroyed);
                _AdMob.DestroyBanner();
                break;
            case Networks.IRONSOURCE:
                if (!IsAliveRef(_IronSource)) return;
                Replace(_IronSource!.OnBannerDestroyEvent, Destroyed);
                _IronSource.DestroyBanner();
                break;
            default:
                InvalidNetwork(network, "banner");
                break;
        }
    }

    // ---- medium rectangle (AdMob only) ------------------------------------------------------------

    public void RequestMRECBanner()
    {
        Log("Requesting MREC Banner for AdMob.");
        if (!IsAliveRef(_AdMob)) return;
        Replace(_AdMob!.OnMRECBannerShowEvent, () => { Log("AdMob MREC Banner Ad Displayed !"); OnMRECBannerAdShowEvent?.Invoke(); });
        Replace(_AdMob.OnMRECBannerLoadSuccessEvent, () => { Log("AdMob MREC Banner Ad Loaded !"); OnMRECBannerAdLoadSuccessEvent?.Invoke(); });
        // A failure is only reported: with no second network for this format, there is no next
        // entry and no timed retry here.
        Replace(_AdMob.OnMRECBannerLoadFailedEvent, () => { Log("AdMob MREC Banner Ad Failed to load !"); OnMRECBannerAdLoadFailedEvent?.Invoke(); });
        _AdMob.RequestMRECBanner();
    }

    public bool IsMRECBannerAvailable() => IsAliveRef(_AdMob) && _AdMob!.IsMRECBannerAvailable();

    public void ShowMRECBanner()
    {
        if (!NexaSettings.IsAdvertisementsEnabled())
        {
            AdvertisementsOff("AdMob MREC banner ad");
            return;
        }
        // Covers a missing adapter as well as an ad that is not loaded, so AdMob is known to be
        // alive once this block has been passed.
        if (!IsMRECBannerAvailable())
        {
            Log("Cannot show AdMob MREC banner ad.", SharedUtils.MessageTypes.Warning);
            RequestMRECBanner();
            return;
        }
        _AdMob!.ShowMRECBanner();
    }

    /// <summary>
    /// Unlike HideBanner, this raises the event itself, before the adapter is called and even when
    /// there is no adapter. Handlers must not take it as proof that a rectangle was on screen.
    /// </summary>
    public void HideMRECBanner()
    {
        OnMRECBannerAdHideEvent?.Invoke();
        if (IsAliveRef(_AdMob)) _AdMob!.HideMRECBanner();
    }

    /// <summary>
    /// The event comes first here too, so handlers run before the adapter destroys the rectangle,
    /// and they run on each call.
    /// </summary>
    public void DestroyMRECBanner()
    {
        OnMRECBannerAdDestroyEvent?.Invoke();
        if (IsAliveRef(_AdMob)) _AdMob!.DestroyMRECBanner();
    }

    // ---- interstitial -------------------------------------------------------------------------

    public void RequestInterstitial(int priorityIndex)
    {
        // Same walk as for banners, with its own index and its own pause: for a list of one, a
        // failure at 0 requests 1, and 1 >= 1 starts the wait.
        var priority = NexaSettings.GetNetworkPriority();
        if (priorityIndex >= priority.Count)
        {
            StartRoutine(RequestInterstitialDelayed(WaterfallPause));
            return;
        }
        if (!IsValidIndex(priorityIndex, "interstitial")) return;
        var network = priority[priorityIndex];
        interstitialPriorityIndex = priorityIndex;
        Log($"Requesting interstitial for network: {network}");
        switch (network)
        {
            case Networks.ADMOB:
                if (!IsAliveRef(_AdMob)) return;
                // The close handler is not attached here but in ShowInterstitial, since it matters
                // only once an ad is shown.
                Replace(_AdMob!.OnInterstitialShowEvent, () => InterstitialShown(network));
                Replace(_AdMob.OnInterstitialLoadSuccessEvent, () => InterstitialLoaded(network));
                Replace(_AdMob.OnInterstitialLoadFailedEvent, () => InterstitialFailed(network, priorityIndex));
                _AdMob.RequestInterstitial();
                break;
            case Networks.IRONSOURCE:
                if (!IsAliveRef(_IronSource)) return;
                Replace(_IronSource!.OnInterstitialShowEvent, () => InterstitialShown(network));
                Replace(_IronSource.OnInterstitialLoadSuccessEvent, () => InterstitialLoaded(network));
                Replace(_IronSource.OnInterstitialLoadFailedEvent, () => InterstitialFailed(network, priorityIndex));
                _IronSource.RequestInterstitial();
                break;
            default:
                InvalidNetwork(network, "interstitial");
                break;
        }
    }

    /// <summary>
    /// The network comes from the request that attached the handler, so the log names the adapter
    /// that showed the ad even if the serving index has moved.
    /// </summary>
    static void InterstitialShown(Networks network)
    {
        Log($"{network} Interstitial Ad Displayed !");
        OnInterstitialAdShownEvent?.Invoke();
    }

    static void InterstitialLoaded(Networks network)
    {
        Log($"{network} Interstitial Ad Loaded !");
        OnInterstitialAdLoadSuccessEvent?.Invoke();
    }

    /// <summary>
    /// Raises the failure event first and then steps on from the index of the failed request, not
    /// from the stored one.
    /// </summary>
    void InterstitialFailed(Networks network, int priorityIndex)
    {
        Log($"{network} Interstitial Ad Failed to load !");
        OnInterstitialAdLoadFailedEvent?.Invoke();
        RequestInterstitial(priorityIndex + 1);
    }

    /// <summary>
    /// ShowInterstitial relies on true meaning both a live adapter and a ready ad, so keep the two
    /// tests together in each arm.
    /// </summary>
    public bool IsInterstitialAvailable()
    {
        if (!TryServing(interstitialPriorityIndex, "interstitial", out var network)) return false;
        Log($"Checking availability of interstitial for network: {network}");
        return network switch
        {
            Networks.IRONSOURCE => IsAliveRef(_IronSource) && _IronSource!.IsInterstitialAvailable,
            Networks.ADMOB => IsAliveRef(_AdMob) && _AdMob!.IsInterstitialAvailable(),
            _ => InvalidNetwork(network, "interstitial"),
        };
    }

    /// <summary>Shows the serving network's interstitial when one is ready, else asks it for one.</summary>
    public void ShowInterstitial()
    {
        if (!TryServing(interstitialPriorityIndex, "interstitial", out var network)) return;
        Log($"Showing Interstitial for network: {network}");
        // Tested before availability, so with advertisements off this call neither shows an ad nor
        // asks for a new one.
        if (!NexaSettings.IsAdvertisementsEnabled())
        {
            AdvertisementsOff($"{network} interstitial ad");
            return;
        }
        if (network is not (Networks.ADMOB or Networks.IRONSOURCE))
        {
            InvalidNetwork(network, "interstitial");
            return;
        }
        if (IsInterstitialAvailable())
        {
            void Closed()
            {
                Log($"{network} Interstitial Ad Closed !");
                // The next load is requested before the game's close handlers run, so they find it
                // already under way. The index is read at closing time, not when the ad was shown.
                RequestInterstitial(interstitialPriorityIndex);
                OnInterstitialAdClosedEvent?.Invoke();
            }
            if (network == Networks.ADMOB)
            {
                Replace(_AdMob!.OnInterstitialCloseEvent, Closed);
                _AdMob.ShowInterstitial();
            }
            else
            {
                Replace(_IronSource!.OnInterstitialCloseEvent, Closed);
                _IronSource.ShowInterstitial();
            }
            return;
        }
        Log($"Cannot show {network} interstitial ad.", SharedUtils.MessageTypes.Warning);
        // Nothing is shown by this call; InterstitialLoaded only logs and raises the load event,
        // so the caller has to ask again once an ad is ready.
        RequestInterstitial(interstitialPriorityIndex);
    }

    // ---- rewarded video ----------------------------------------------------------------------

    public void RequestRewarded(int priorityIndex)
    {
        // The rewarded walk follows the same bounds: an index at or past the count waits and
        // restarts, and a negative one is logged and dropped without touching the stored index.
        var priority = NexaSettings.GetNetworkPriority();
        if (priorityIndex >= priority.Count)
        {
            StartRoutine(RequestRewardedDelayed(WaterfallPause));
            return;
        }
        if (!IsValidIndex(priorityIndex, "rewarded")) return;
        var network = priority[priorityIndex];
        rewardedPriorityIndex = priorityIndex;
        Log($"Requesting rewarded for network: {network}");
        switch (network)
        {
            case Networks.ADMOB:
                if (!IsAliveRef(_AdMob)) return;
                Replace(_AdMob!.OnRewardedShowEvent, () => RewardedShown(network));
                Replace(_AdMob.OnRewardedLoadSuccessEvent, () => RewardedLoaded(network));
                Replace(_AdMob.OnRewardedLoadFailedEvent, () => RewardedFailed(network, priorityIndex));
                _AdMob.RequestRewarded();
                break;
            case Networks.IRONSOURCE:
                if (!IsAliveRef(_IronSource)) return;
                // These handlers are needed although no load is requested below: they are how
                // ironSource's own loading reaches the game, and how its failure moves the walk on
                // to the next entry.
                Replace(_IronSource!.OnRewardedShowEvent, () => RewardedShown(network));
                Replace(_IronSource.OnRewardedLoadSuccessEvent, () => RewardedLoaded(network));
                Replace(_IronSource.OnRewardedLoadFailedEvent, () => RewardedFailed(network, priorityIndex));
                // ironSource keeps a rewarded video loaded by itself; there is nothing to ask for.
                if (_IronSource.IsRewardedAvailable()) OnRewardedVideoLoadSuccessEvent?.Invoke();
                break;
            default:
                InvalidNetwork(network, "rewarded");
                break;
        }
    }

    static void RewardedShown(Networks network)
    {
        Log($"{network} rewarded Ad Displayed !");
        OnRewardedVideoOpenEvent?.Invoke();
    }

    static void RewardedLoaded(Networks network)
    {
        Log($"{network} rewarded Ad Loaded !");
        OnRewardedVideoLoadSuccessEvent?.Invoke();
    }

    /// <summary>
    /// For entry 0 of two, the game hears of the failure first and then entry 1 is requested; after
    /// entry 1 the request for 2 begins the pause.
    /// </summary>
    void RewardedFailed(Networks network, int priorityIndex)
    {
        Log($"{network} rewarded Ad Failed to load !");
        OnRewardedVideoLoadFailedEvent?.Invoke();
        RequestRewarded(priorityIndex + 1);
    }

    /// <summary>
    /// Reads the state of the serving network only; a video ready at another entry of the list does
    /// not count.
    /// </summary>
    public bool IsRewardedVideoAvailable()
    {
        if (!TryServing(rewardedPriorityIndex, "rewarded", out var network)) return false;
        Log($"Checking availability of rewarded for network: {network}");
        return network switch
        {
            Networks.IRONSOURCE => IsAliveRef(_IronSource) && _IronSource!.IsRewardedAvailable(),
            Networks.ADMOB => IsAliveRef(_AdMob) && _AdMob!.IsRewardedAvailable(),
            _ => InvalidNetwork(network, "rewarded"),
        };
    }

    /// <summary>Shows a ready rewarded video, also with advertisements switched off; else asks for one.</summary>
    public void ShowRewardedVideo()
    {
        // An unusable index ends the call with a warning and without a request, so this method
        // cannot start the walk by itself.
        if (!TryServing(rewardedPriorityIndex, "rewarded", out var network)) return;
        Log($"Showing rewarded for network: {network}");
        if (network is not (Networks.ADMOB or Networks.IRONSOURCE))
        {
            InvalidNetwork(network, "rewarded");
            return;
        }
        if (IsRewardedVideoAvailable())
        {
            // The next video is asked for before the game's reward handlers run.
            void Rewarded()
            {
                Log($"{network} Rewarded Ad complete !");
                // Runs from the adapter's completion callback, so the reward event depends on that
                // callback and not on the video having been opened. The index is the one stored at
                // that moment.
                RequestRewarded(rewardedPriorityIndex);
                OnRewardedVideoCompleteEvent?.Invoke();
            }
            if (network == Networks.ADMOB)
            {
                Replace(_AdMob!.OnRewardedCompleteEvent, Rewarded);
                _AdMob.ShowRewarded();
            }
            else
            {
                Replace(_IronSource!.OnRewardedCompleteEvent, Rewarded);
                _IronSource.ShowRewardedVideo();
            }
            return;
        }
        Log($"Cannot show {network} rewarded ad.", SharedUtils.MessageTypes.Warning);
        // Retries the current entry. If that is ironSource, this only renews the handlers and
        // reports a video that has become ready in the meantime.
        RequestRewarded(rewardedPriorityIndex);
    }

    // ---- spotlight -----------------------------------------------------------------------------

    /// <summary>Whether a spotlight is ready; when not, the spotlight component is asked for one.</summary>
    public bool IsSpotlightAdAvailable()
    {
        // Without the component the answer is false and no request is made. Otherwise each call
        // that finds no ad makes a request, so polling this repeats it.
        if (!IsAliveRef(_TollanAds)) return false;
        if (_TollanAds!.IsSpotlightAdAvailable) return true;
        _TollanAds.RequestSpotlightAd();
        return false;
    }

    /// <summary>
    /// Consults neither the priority list nor the advertisements switch. When no spotlight is
    /// ready, this call only requests one and shows nothing.
    /// </summary>
    public void ShowSpotlightAd()
    {
        if (!IsAliveRef(_TollanAds)) return;
        if (_TollanAds!.IsSpotlightAdAvailable) _TollanAds.ShowSpotlightAd();
        else _TollanAds.RequestSpotlightAd();
    }

    public void HideSpotlightAd()
    {
        if (IsAliveRef(_TollanAds)) _TollanAds!.HideSpotlightAd();
    }

    // ---- shared -------------------------------------------------------------------------------

    IEnumerator RequestBannerDelayed(float delay)
    {
        yield return new WaitForSeconds(delay);
        // Restarts at the top of the list; the request reads the priority list again, so a change
        // made during the wait takes effect here.
        RequestBanner(0);
    }

    /// <summary>
    /// Separate from the banner's routine, so each format waits and restarts independently of the
    /// others.
    /// </summary>
    IEnumerator RequestInterstitialDelayed(float delay)
    {
        yield return new WaitForSeconds(delay);
        RequestInterstitial(0);
    }

    IEnumerator RequestRewardedDelayed(float delay)
    {
        yield return new WaitForSeconds(delay);
        RequestRewarded(0);
    }

    /// <summary>
    /// Leaves exactly one handler on the list, so repeated requests do not raise the game's events
    /// several times for one callback. It also removes listeners added by other code, so nothing
    /// else should rely on staying subscribed to a list passed here.
    /// </summary>
    static void Replace(ListenerList list, Action handler)
    {
        list.RemoveAllListeners();
        list.AddListener(handler);
    }

    // The serving index can point past the list when it is empty or was shortened by the server.
    static bool TryServing(int index, string format, out Networks network)
    {
        var priority = NexaSettings.GetNetworkPriority();
        // For example, a stored index of 1 against a list cut to one entry fails, since 1 < 1 is
        // false, and the caller stops instead of reading out of range.
        if (index >= 0 && index < priority.Count)
        {
            network = priority[index];
            return true;
        }
        // Only satisfies the out parameter; callers must not use the network when the result is
        // false.
        network = default;
        Log($"No network at priority index {index} for {format} ad (the network priority list has {priority.Count}).",
            SharedUtils.MessageTypes.Warning);
        return false;
    }

    /// <summary>
    /// Checks the lower bound alone, because the request methods have already turned an index at or
    /// past the count into a pause.
    /// </summary>
    static bool IsValidIndex(int index, string format)
    {
        if (index >= 0) return true;
        Log($"Invalid priority index ({index}) for {format} ad.", SharedUtils.MessageTypes.Warning);
        return false;
    }

    /// <summary>
    /// The constant false lets this serve as the fallback arm of the availability switches; the
    /// other callers ignore the result.
    /// </summary>
    static bool InvalidNetwork(Networks network, string format)
    {
        Log($"Invalid network value ({network}) for {format} ad.", SharedUtils.MessageTypes.Warning);
        return false;
    }

    /// <summary>
    /// Only logs the warning; the caller must return by itself to keep the ad from being shown.
    /// </summary>
    static void AdvertisementsOff(string what) =>
        Log($"Advertisements are switched off (IsAdvertisementsEnabled: False); {what} not shown.", SharedUtils.MessageTypes.Warning);
}
