/*
 * Checks how ad requests walk through the priority list: a failed load moves on to the next
 * network, the end of the list brings a pause of 15 seconds, and shows go to the network at the
 * current index. Interstitials and banners keep separate indexes. StartReady supplies a running
 * world, and With turns a short text into simulated network behaviour, such as a fill of 0 for
 * loads that fail. Tests then advance time with RunSeconds or RunUntil and compare log order,
 * events and visible ads. Time.TimeScale matters, because the pause between rounds follows game
 * time.
 */
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace Quarn.Game.Tests.Mediation.Core;

public class WaterfallTests : MediationTestContext
{
    /// <summary>
    /// Applies the text on top of the quick settings, so anything it does not name keeps its quick
    /// value. Without a prefix, "interstitial.fill=0" affects both networks;
    /// "admob.interstitial.fill=0" affects AdMob alone. A text that cannot be parsed fails the test
    /// with the parser's message.
    /// </summary>
    static TestNetworkSettings With(string ads)
    {
        var networks = QuickNetworks();
        Assert.True(AdsOption.TryParse(ads, out var parsed, out string error), error);
        AdsOption.ApplyTo(networks, parsed);
        return networks;
    }

    [Fact]
    public void Both_networks_failing_walk_on_at_once_then_pause_15_seconds_of_game_time_and_start_again_at_0()
    {
        using var world = StartReady(networks: With("interstitial.fill=0"));
        world.RunSeconds(0.5);

        AssertNexaLinesInOrder(
            "Requesting interstitial for network: ADMOB",
            "ADMOB Interstitial Ad Failed to load !",
            "Requesting interstitial for network: IRONSOURCE",
            "IRONSOURCE Interstitial Ad Failed to load !");
        // The index rests on the last network tried during the pause and returns to 0 only when
        // the next round starts.
        Assert.Equal(1, world.Nexa.interstitialPriorityIndex);
        var failures = Events.Names.Where(n => n.StartsWith("OnInterstitial", StringComparison.Ordinal)).ToList();
        // One failure event per network, with no further event for the round as a whole.
        Assert.Equal(["OnInterstitialAdLoadFailed", "OnInterstitialAdLoadFailed"], failures);

        // Stopped game time holds the pause, however long it lasts.
        Time.TimeScale = 0f;
        world.RunSeconds(40);
        Assert.Equal(1, CountNexa("Requesting interstitial for network: ADMOB"));

        Time.TimeScale = 1f;
        // Half a second ran before the stop, so this brings running game time to 15.0 seconds. The
        // pause began only after ironSource had failed, so it is not over yet, and the 0.6 seconds
        // allowed below must be enough to end it.
        world.RunSeconds(14.5);
        Assert.Equal(1, CountNexa("Requesting interstitial for network: ADMOB"));
        Assert.Equal(1, world.Nexa.interstitialPriorityIndex);
        world.RunUntil(() => CountNexa("Requesting interstitial for network: ADMOB") == 2, "AdMob is asked again", maxSeconds: 0.6);
        Assert.Equal(0, world.Nexa.interstitialPriorityIndex);
    }

    [Fact]
    public void A_show_during_the_pause_asks_the_last_network_tried_again_at_once()
    {
        using var world = StartReady(networks: With("interstitial.fill=0"));
        world.RunSeconds(0.5);
        // Taken before the show, so the later comparison counts only the request that the show
        // causes.
        int before = CountNexa("Requesting interstitial for network: IRONSOURCE");

        // The index is still 1, so the show goes to ironSource, finds nothing ready and requests
        // there without waiting out the pause. No time is run before the checks, so all of this
        // happens within the call.
        world.Nexa.ShowInterstitial();

        AssertNexaLinesInOrder(
            "Showing Interstitial for network: IRONSOURCE",
            "Checking availability of interstitial for network: IRONSOURCE",
            "Cannot show IRONSOURCE interstitial ad.",
            "Requesting interstitial for network: IRONSOURCE");
        Assert.Equal(before + 1, CountNexa("Requesting interstitial for network: IRONSOURCE"));
        Assert.Null(world.FullScreenAd);
    }

    [Fact]
    public void After_an_interstitial_of_index_1_closes_the_next_is_asked_of_index_1()
    {
        // Only AdMob fails, which moves the index to 1 and leaves ironSource to serve.
        using var world = StartReady(networks: With("admob.interstitial.fill=0"));
        world.RunUntil(() => world.IronSource.IsInterstitialAvailable, "ironSource has an interstitial");
        Assert.Equal(1, world.Nexa.interstitialPriorityIndex);

        // Stopping game time shows that presenting and closing an ad do not depend on it.
        Time.TimeScale = 0f;
        world.Nexa.ShowInterstitial();
        world.RunSeconds(0.4);
        // Nothing is visible after 0.4 seconds and the ad is there after 0.6, so the show is
        // delayed by a time in between, even at scale 0.
        Assert.Null(world.FullScreenAd);
        world.RunSeconds(0.2);
        var ad = world.FullScreenAd!;
        Assert.Equal(("ironSource", AdFormat.Interstitial), (ad.Network, ad.Format));
        // An ad refuses to close right after it appears; a second later the same call succeeds.
        Assert.False(ad.Close());
        world.RunSeconds(1);
        Assert.True(ad.Close());

        AssertNexaLinesInOrder(
            "IRONSOURCE Interstitial Ad Displayed !",
            "IRONSOURCE Interstitial Ad Closed !",
            "Requesting interstitial for network: IRONSOURCE");
        // The next request stays with the network that just served instead of going back to AdMob
        // at index 0.
        Assert.Equal(1, world.Nexa.interstitialPriorityIndex);
        Assert.Equal(["OnInterstitialAdShown", "OnInterstitialAdClosed"], Events.Names.Where(n => n is "OnInterstitialAdShown" or "OnInterstitialAdClosed"));
    }

    [Theory]
    [InlineData("", "ADMOB", "AdMob")]
    [InlineData("admob.rewarded.fill=0", "IRONSOURCE", "ironSource")]
    public void A_rewarded_video_watched_to_the_end_pays_and_one_closed_early_does_not(string ads, string network, string label)
    {
        // The empty row is replaced by a text that leaves the fill values alone, so AdMob serves
        // it; the other row makes AdMob fail and ironSource serves.
        using var world = StartReady(networks: With(ads.Length == 0 ? "closedelay=1" : ads));
        world.RunUntil(() => world.Nexa.IsRewardedVideoAvailable(), "a rewarded video is ready");
        int paid = 0;
        Nexa.OnRewardedVideoCompleteEvent += () => paid++;

        world.Nexa.ShowRewardedVideo();
        var early = world.FullScreenAd!;
        Assert.Equal((label, AdFormat.Rewarded), (early.Network, early.Format));
        world.RunSeconds(1.5);
        // The countdown starts near 3 seconds, so 1.5 seconds of viewing leaves about 1.5. The
        // later wait of 3.2 seconds takes it to zero.
        Assert.True(early.CountdownRemaining is > 1f and < 2f, $"countdown {early.CountdownRemaining}");
        Assert.True(early.Close());
        // The extra seconds would expose a reward that arrives late, after the early close.
        world.RunSeconds(5);
        Assert.Equal(0, paid);

        // A video closed early is not replaced until the next show asks for one.
        if (!world.Nexa.IsRewardedVideoAvailable()) world.Nexa.ShowRewardedVideo();
        world.RunUntil(() => world.Nexa.IsRewardedVideoAvailable(), "the next rewarded video is ready");
        world.Nexa.ShowRewardedVideo();
        var watched = world.FullScreenAd!;
        world.RunSeconds(3.2);
        Assert.True(watched.RewardEarned);
        Assert.Equal(0f, watched.CountdownRemaining);
        Assert.True(watched.Close());

        // The handler stays subscribed for both videos, so a total of 1 means that only the one
        // watched to the end paid.
        Assert.Equal(1, paid);
        Assert.True(HasNexa($"{network} Rewarded Ad complete !"));
    }

    [Fact]
    public void A_rewarded_video_shows_and_pays_with_advertisements_switched_off()
    {
        using var world = StartReady();
        world.RunUntil(() => world.Nexa.IsRewardedVideoAvailable(), "a rewarded video is ready");
        // Switched off after the video has loaded. The switch holds back banners, MRECs and
        // interstitials, but not rewarded videos.
        VelaSettings.Instance.EnableAdvertisements = false;

        world.Nexa.ShowRewardedVideo();
        world.RunSeconds(3.5);

        // The ad is still on screen here, yet the completion event has been raised: the reward
        // comes with the end of the countdown, not with closing.
        Assert.True(world.FullScreenAd!.RewardEarned);
        Assert.Equal(1, Events.Count("OnRewardedVideoComplete"));
    }

    [Fact]
    public void The_next_rewarded_request_is_made_before_the_game_s_reward_handlers_run()
    {
        using var world = StartReady();
        world.RunUntil(() => world.Nexa.IsRewardedVideoAvailable(), "a rewarded video is ready");
        // A start value of -1 shows whether the handler ran at all, since a count of log lines
        // cannot be negative.
        int requestsWhenPaid = -1;
        void Grant()
        {
            // Unsubscribes itself first, so a later reward could not overwrite the recorded count.
            Nexa.OnRewardedVideoCompleteEvent -= Grant;
            requestsWhenPaid = CountNexa("Requesting rewarded for network: ADMOB");
        }
        Nexa.OnRewardedVideoCompleteEvent += Grant;
        int before = CountNexa("Requesting rewarded for network: ADMOB");

        world.Nexa.ShowRewardedVideo();
        world.RunSeconds(3.5);

        // If one request had been logged before the show, the handler must already see two. The
        // new request therefore precedes the game's handlers.
        Assert.Equal(before + 1, requestsWhenPaid);
        AssertNexaLinesInOrder("ADMOB Rewarded Ad complete !", "Requesting rewarded for network: ADMOB", "AdMob: Requesting Rewarded Ad");
    }

    [Theory]
    [InlineData(Networks.ADMOB, 0)]
    [InlineData(Networks.IRONSOURCE, 2)]
    public void HideBanner_without_an_AdMob_view_raises_nothing_while_ironSource_raises_every_time(Networks first, int raised)
    {
        // Puts the network under test at index 0, where a hide is directed, and the other one
        // behind it.
        using var world = StartReady(QuickSettings(first, first == Networks.ADMOB ? Networks.IRONSOURCE : Networks.ADMOB));

        world.Nexa.HideBanner();
        world.Nexa.HideBanner();

        Assert.Equal(raised, Events.Count("OnBannerAdHide"));
        Assert.Equal(raised, CountNexa($"{first} Banner Ad Hidden !"));
        // Both calls reach the network in either row, so the absence of AdMob events comes from
        // its missing view and not from a skipped call.
        Assert.Equal(2, CountNexa($"Hiding Banner for network: {first}"));
    }

    [Fact]
    public void HideMRECBanner_and_DestroyMRECBanner_raise_their_events_without_an_MREC()
    {
        using var world = StartReady();

        world.Nexa.HideMRECBanner();
        world.Nexa.DestroyMRECBanner();

        // Unlike hiding an AdMob banner without a view, these two calls raise their events even
        // though no MREC was ever shown.
        Assert.Equal(["OnMRECBannerAdHide", "OnMRECBannerAdDestroy"], Events.Names.Where(n => n.StartsWith("OnMREC", StringComparison.Ordinal)));
        Assert.False(world.Nexa.IsMRECBannerAvailable());
    }

    [Fact]
    public void A_failed_AdMob_banner_keeps_its_view_while_ironSource_serves_and_shows_before_it_reports_loaded()
    {
        using var world = StartReady(networks: With("admob.banner.fill=0"));

        world.Nexa.ShowBanner();
        world.RunSeconds(0.5);

        AssertNexaLinesInOrder(
            "Cannot show ADMOB banner ad.",
            "Requesting Banner for network: ADMOB",
            "ADMOB Banner Ad Failed to load !",
            "Requesting Banner for network: IRONSOURCE",
            "IRONSOURCE Banner Ad Displayed !",
            "IRONSOURCE Banner Ad Loaded !");
        Assert.Equal(1, world.Nexa.bannerPriorityIndex);
        // AdMob still counts as available because its view outlives the failed load, although the
        // index has moved on to ironSource.
        Assert.True(world.AdMob.IsBannerAvailable());
        // Single also rules out a second visible ad, so the kept AdMob view is not on screen.
        var banner = Assert.Single(TestNetworks.VisibleAds);
        Assert.Equal(("ironSource", AdFormat.Banner, AdAnchor.Bottom, true), (banner.Network, banner.Format, banner.Anchor, banner.IsVisible));
        // The show event comes before the load success: ironSource reports its banner displayed
        // first and loaded afterwards.
        Assert.Equal(["OnBannerAdLoadFailed", "OnBannerAdShow", "OnBannerAdLoadSuccess"], Events.Names.Where(n => n.StartsWith("OnBanner", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_banner_and_an_MREC_show_at_their_places_and_hide_and_destroy_through_the_serving_network()
    {
        var settings = QuickSettings();
        // The position numbers are mapped to anchors: 1 comes out as Top for the banner and 6 as
        // Center for the MREC.
        settings.BannerPosition = 1;
        settings.MRECPosition = 6;
        using var world = StartReady(settings);

        world.Nexa.ShowBanner();
        world.Nexa.ShowMRECBanner();
        world.RunSeconds(0.5);
        var banner = TestNetworks.VisibleAds.Single(a => a.Format == AdFormat.Banner);
        var mrec = TestNetworks.VisibleAds.Single(a => a.Format == AdFormat.MREC);
        Assert.Equal((AdAnchor.Top, "AdMob", 360), (banner.Anchor, banner.Network, banner.Width));
        Assert.Equal((AdAnchor.Center, 300, 250), (mrec.Anchor, mrec.Width, mrec.Height));

        world.Nexa.HideBanner();
        Assert.False(banner.IsVisible);
        // Showing again reveals the same ad object that was hidden; after DestroyBanner that
        // object is closed for good.
        world.Nexa.ShowBanner();
        Assert.True(banner.IsVisible);
        world.Nexa.DestroyBanner();
        Assert.False(banner.IsOpen);
        Assert.False(world.Nexa.IsBannerAvailable());

        AssertNexaLinesInOrder("ADMOB Banner Ad Hidden !", "Showing AdMob Banner Ad.", "ADMOB Banner Ad Destroyed !");
        Assert.Equal(1, Events.Count("OnBannerAdDestroy"));
        Assert.Equal(1, Events.Count("OnMRECBannerAdShow"));
    }

    [Fact]
    public void With_advertisements_off_banners_MRECs_and_interstitials_are_not_shown_and_AdMob_refuses_to_load()
    {
        using var world = StartReady();
        // An interstitial must be ready before the switch is turned off; otherwise a missing ad,
        // not the switch, could explain why nothing appears.
        world.RunUntil(() => world.Nexa.IsInterstitialAvailable(), "an interstitial is ready");
        VelaSettings.Instance.EnableAdvertisements = false;

        world.Nexa.ShowInterstitial();
        world.Nexa.ShowBanner();
        world.Nexa.ShowMRECBanner();
        world.Nexa.RequestInterstitial(0);
        world.RunSeconds(1);

        Assert.Null(world.FullScreenAd);
        Assert.Empty(TestNetworks.VisibleAds);
        Assert.Contains("Nexa: Advertisements are switched off (IsAdvertisementsEnabled: False); ADMOB interstitial ad not shown.", Messages);
        Assert.Contains("Nexa: Advertisements are switched off (IsAdvertisementsEnabled: False); ADMOB banner ad not shown.", Messages);
        Assert.Contains("Nexa: Advertisements are switched off (IsAdvertisementsEnabled: False); AdMob MREC banner ad not shown.", Messages);
        Assert.Contains(Messages, m => m.StartsWith("Nexa: AdMob: Cannot show Interstitial ad, advertisements enabled: False", StringComparison.Ordinal));
        // A refused load is not reported as a failed one, so the switch raises no failure event.
        Assert.Equal(0, Events.Count("OnInterstitialAdLoadFailed"));
    }

    [Fact]
    public void An_invalid_network_in_the_list_is_warned_about_and_nothing_is_asked()
    {
        // The third entry is no known network. With both real networks failing, the walk goes from
        // index 0 to 1 to 2 and reaches it.
        using var world = NewWorld(QuickSettings(Networks.ADMOB, Networks.IRONSOURCE, (Networks)5), With("interstitial.fill=0"));
        world.Nexa.Initialize(null, null);
        // Waits on the counter, because three entries against two reports never make the library
        // initialised.
        world.RunUntil(() => world.Nexa.networkCounter == 2, "both networks report");

        // The first request is made by hand, since the library does not reach the initialised
        // state in this setup.
        world.Nexa.RequestInterstitial(0);
        world.RunSeconds(1);

        Assert.False(world.Nexa.IsInitialized());
        Assert.True(HasNexa("Invalid network value (5) for interstitial ad."));
        // The walk stops on the invalid entry, so the show and the availability check that follow
        // meet the same value and must cope without a loop error.
        Assert.Equal(2, world.Nexa.interstitialPriorityIndex);
        world.Nexa.ShowInterstitial();
        Assert.False(world.Nexa.IsInterstitialAvailable());
        Assert.Equal(0, world.World.Loop.ErrorCount);
    }
}
