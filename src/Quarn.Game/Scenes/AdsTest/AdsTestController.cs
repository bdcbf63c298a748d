/*
 * Runs the ads test screen by passing button presses to the ads facade and turning library state
 * into chips and labels. Ad events only raise a dirty flag; the next Update asks for availability
 * and clears the flags, so several events in one frame cost one question per format. Update also
 * compares readiness, consent dialog and consent loading with the values last shown, and a change
 * there refreshes everything but the coins. Coins are paid in RewardPaid, while the balance label
 * follows the save record by itself. AdsTestScreen assigns the widgets after adding the component,
 * so their users accept null.
 */
using Quarn.Engine;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.AdsTest;

/// <summary>
/// What the ads test screen's buttons do and what its indicators show: every operation of the ads
/// facade, the coins a rewarded video pays, the library's readiness, the interstitial and rewarded
/// availability with the network serving each, and the consent state. Availability is asked only
/// when an ad event says it may have changed, since each question writes a log line.
/// </summary>
public sealed class AdsTestController : Component
{
    public const int RewardCoins = 50;

    /// <summary>
    /// Both start true so that the first Update fills the two chips without waiting for an ad
    /// event.
    /// </summary>
    bool interstitialDirty = true;
    bool rewardedDirty = true;
    /// <summary>
    /// Null equals neither true nor false, so the first Update finds a difference and writes the
    /// library chip and the consent text.
    /// </summary>
    bool? shownReady;
    bool? shownDialog;
    bool? shownLoaded;
    /// <summary>
    /// Starts at a value no ordinary balance has, so even a balance of 0 is written the first time.
    /// </summary>
    int shownCoins = int.MinValue;

    public StatusChip? Library { get; internal set; }

    public StatusChip? Interstitial { get; internal set; }

    public StatusChip? Rewarded { get; internal set; }

    public Text? Coins { get; internal set; }

    public Text? LastReward { get; internal set; }

    public Text? ConsentState { get; internal set; }

    /// <summary>Coins paid by rewarded videos since the screen opened.</summary>
    public int CoinsPaid { get; private set; }

    protected override void OnEnable()
    {
        // These events belong to types, not to this component, so they would keep calling it after
        // it is disabled. Each line needs its counterpart in OnDisable, or re-enabling the screen
        // would subscribe twice and pay RewardCoins twice for one video.
        Nexa.OnNetworksInitializeEvent += MarkBoth;
        Nexa.OnInterstitialAdLoadSuccessEvent += MarkInterstitial;
        Nexa.OnInterstitialAdLoadFailedEvent += MarkInterstitial;
        Nexa.OnInterstitialAdShownEvent += MarkInterstitial;
        Nexa.OnInterstitialAdClosedEvent += MarkInterstitial;
        Nexa.OnRewardedVideoLoadSuccessEvent += MarkRewarded;
        Nexa.OnRewardedVideoLoadFailedEvent += MarkRewarded;
        Nexa.OnRewardedVideoOpenEvent += MarkRewarded;
        Nexa.OnRewardedVideoCompleteEvent += RewardPaid;
        TestNetworks.AdRemoved += AdRemoved;
    }

    protected override void OnDisable()
    {
        Nexa.OnNetworksInitializeEvent -= MarkBoth;
        Nexa.OnInterstitialAdLoadSuccessEvent -= MarkInterstitial;
        Nexa.OnInterstitialAdLoadFailedEvent -= MarkInterstitial;
        Nexa.OnInterstitialAdShownEvent -= MarkInterstitial;
        Nexa.OnInterstitialAdClosedEvent -= MarkInterstitial;
        Nexa.OnRewardedVideoLoadSuccessEvent -= MarkRewarded;
        Nexa.OnRewardedVideoLoadFailedEvent -= MarkRewarded;
        Nexa.OnRewardedVideoOpenEvent -= MarkRewarded;
        Nexa.OnRewardedVideoCompleteEvent -= RewardPaid;
        TestNetworks.AdRemoved -= AdRemoved;
    }

    // ---- the buttons ----------------------------------------------------------------------------

    public void ShowInterstitial(PlacementNames placement)
    {
        if (!AdsManager.ShowAds(placement)) Toast.Show($"No placement {placement} in the settings");
        MarkInterstitial();
    }

    public void ShowBanner()
    {
        AdsManager.ShowBanner(PlacementNames.MainMenu);
    }

    public void HideBanner() => AdsManager.HideBanner();

    public void ShowMrec() => AdsManager.ShowMRECBanner();

    public void HideMrec() => AdsManager.HideMRECBanner();

    public void ShowRewarded()
    {
        // The toast only informs: ShowRewardedVideo is called either way, and the chip is marked
        // for a new look.
        if (!AdsManager.IsRewardVideoAvailable())
            Toast.Show("No rewarded video ready yet: the networks were asked for one");
        AdsManager.ShowRewardedVideo();
        MarkRewarded();
    }

    public void ShowConsent()
    {
        var nexa = Nexa.Instance;
        if (!IsAliveRef(nexa))
        {
            Toast.Show("The mediation library is not running");
            return;
        }
        nexa!.ShowConsentDialogue();
        // Visibility is read straight after the call, so a dialog that did not open at once is
        // reported as a service still loading.
        if (!ChoiceConsentClient.DialogVisible) Toast.Show("The consent service has not loaded yet");
    }

    // ---- events -----------------------------------------------------------------------------------

    void MarkInterstitial() => interstitialDirty = true;

    void MarkRewarded() => rewardedDirty = true;

    void MarkBoth() => interstitialDirty = rewardedDirty = true;

    // The library asks for the next video before this runs, so the balance and the readiness move together.
    void RewardPaid()
    {
        // Marked before the save check, so the chip is refreshed even when there is no record to
        // pay into.
        rewardedDirty = true;
        var save = SaveData.Instance;
        if (save == null)
        {
            EngineLog.Warning("Ads test: a rewarded video paid, but no save record is loaded to add the coins to.");
            return;
        }
        save.AddCoins(RewardCoins);
        CoinsPaid += RewardCoins;
        if (LastReward != null)
        {
            LastReward.Content = $"Last video: +{RewardCoins} coins";
            LastReward.Color = UiTheme.Success;
        }
        Toast.Show($"+{RewardCoins} coins  ·  balance {save.GetCoins()}");
    }

    /// <summary>
    /// A removed interstitial only needs its chip refreshed. A rewarded video also changes the
    /// last-reward line, but only when it was closed without earning; otherwise the text set by
    /// RewardPaid stays.
    /// </summary>
    void AdRemoved(VisibleAd ad)
    {
        if (ad.Format == AdFormat.Interstitial) interstitialDirty = true;
        if (ad.Format != AdFormat.Rewarded) return;
        rewardedDirty = true;
        if (ad.RewardEarned || LastReward == null) return;
        LastReward.Content = "Closed early: nothing paid";
        LastReward.Color = UiTheme.Highlight;
    }

    // ---- indicators ---------------------------------------------------------------------------------

    protected override void Update()
    {
        var nexa = Nexa.Instance;
        bool alive = IsAliveRef(nexa);
        // The alive check comes first, so IsInitialized is not called on a missing or destroyed
        // instance.
        bool ready = alive && nexa!.IsInitialized();
        bool dialog = ChoiceConsentClient.DialogVisible;
        bool loaded = ChoiceConsentClient.IsLoaded;
        if (ready != shownReady || dialog != shownDialog || loaded != shownLoaded)
        {
            shownReady = ready;
            shownDialog = dialog;
            shownLoaded = loaded;
            // Must precede the dirty check below, so that a library turning ready replaces the
            // "not ready" texts in this same frame.
            MarkBoth();
            Library?.Set(ready ? "Library ready"
                : dialog ? "Waiting for consent"
                : alive ? "Library starting" : "No library", ready ? StatusChip.Good : StatusChip.Waiting);
            RefreshConsent();
        }
        if (interstitialDirty || rewardedDirty)
        {
            // Passing null while the library is not ready makes both chips say so. Clearing the
            // flags then loses nothing, since the change to ready raises both again.
            RefreshAvailability(ready ? nexa : null, interstitialDirty, rewardedDirty);
            interstitialDirty = rewardedDirty = false;
        }
        int coins = SaveData.Instance?.Coins ?? 0;
        // The number is remembered only once a label exists to show it, so a label assigned later
        // still gets its text.
        if (coins != shownCoins && Coins != null)
        {
            shownCoins = coins;
            Coins.Content = $"Balance: {SaveData.Instance?.GetCoins() ?? "0"} coins";
        }
    }

    void RefreshAvailability(Nexa? nexa, bool interstitial, bool rewarded)
    {
        if (nexa == null)
        {
            Interstitial?.Set("Interstitial: library not ready", StatusChip.Off);
            Rewarded?.Set("Rewarded: library not ready", StatusChip.Off);
            return;
        }
        var priority = NexaSettings.GetNetworkPriority();
        if (interstitial) Show(Interstitial, "Interstitial", nexa.interstitialPriorityIndex, priority, () => nexa.IsInterstitialAvailable());
        if (rewarded) Show(Rewarded, "Rewarded", nexa.rewardedPriorityIndex, priority, AdsManager.IsRewardVideoAvailable);
    }

    /// <summary>
    /// Names the network at the current priority index and asks whether its ad is ready. With three
    /// networks, index 1 shows the second one, while index 3 is past the end and shows the pause
    /// without calling available, which spares its log line.
    /// </summary>
    static void Show(StatusChip? chip, string format, int index, List<Networks> priority, Func<bool> available)
    {
        if (chip == null) return;
        if (index < 0 || index >= priority.Count)
        {
            // Every network of the list failed: the library waits before walking it again.
            chip.Set($"{format}: waterfall paused", StatusChip.Waiting);
            return;
        }
        string network = NetworkName(priority[index]);
        bool ready = available();
        chip.Set(ready ? $"{format} ready · {network}" : $"{format} not ready · {network}", ready ? StatusChip.Good : StatusChip.Waiting);
    }

    static string NetworkName(Networks network) => network switch
    {
        Networks.ADMOB => "AdMob",
        Networks.IRONSOURCE => "ironSource",
        _ => network.ToString(),
    };

    /// <summary>
    /// Runs only when Update sees readiness, dialog visibility or loading change, so an answer
    /// given in the dialog appears once the dialog closes. GrantsConsent has three outcomes, and
    /// null reads as "no answer yet" rather than as a refusal.
    /// </summary>
    void RefreshConsent()
    {
        if (ConsentState == null) return;
        string rules = ChoiceConsentClient.IsLoaded
            ? ChoiceConsentClient.GdprApplies ? "GDPR applies" : "none apply"
            : "service loading";
        string answer = ChoiceConsentString.GrantsConsent(ChoiceConsentClient.GetTCString()) switch
        {
            true => "accepted",
            false => "declined",
            _ => "no answer yet",
        };
        ConsentState.Content = $"Rules: {rules}\nAnswer: {answer}";
    }
}
