/*
 * Runs the AdMob adapter inside a MediationWorld whose networks answer with set fill and latency,
 * and whose time advances as the test runs it. An app-open ad takes one of two paths: loaded
 * before the first scene change it shows by itself, loaded later it is held until the game returns
 * to the foreground. Outcomes are read from the Nexa log lines, the recorded events, the ad on
 * screen and the adapter's state. Settings, networks and the clock must be in place before
 * StartReady, since start-up already requests ads.
 */
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace Quarn.Game.Tests.Mediation.Adapters;

public class AdMobAdapterTests : MediationTestContext
{
    /// <summary>
    /// A wall clock that moves only when a test sets Now. It is apart from the seconds the world
    /// runs, so an hour can pass in one step.
    /// </summary>
    sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>
    /// The seconds are how long the network takes to answer a load. A fill of 1 gives an ad, 0 a
    /// failed load.
    /// </summary>
    static TestNetworkSettings AppOpenAfter(float seconds, float fill = 1f)
    {
        var networks = QuickNetworks();
        networks.AdMob.AppOpen = new TestNetworkSettings.FormatSettings { Fill = fill, Latency = seconds };
        return networks;
    }

    /// <summary>A started library whose first scene change came before its app-open ad, so that ad is held.</summary>
    MediationWorld StartWithHeldAppOpen()
    {
        // The one-second latency leaves room for the scene change on the next line to come first.
        // Had the ad loaded before it, it would have opened at once instead of being held.
        var world = StartReady(networks: AppOpenAfter(1f));
        SceneManager.LoadScene("Test");
        world.RunUntil(() => world.AdMob.AppOpenAd != null, "the app-open ad has loaded");
        return world;
    }

    [Theory]
    [InlineData(1f, "OnAppOpenClosed")]
    [InlineData(0f, "OnAppOpenLoadFailed")]
    public void The_first_app_open_ad_ends_in_a_close_or_a_load_failure_for_the_start_up_to_continue_on(float fill, string expected)
    {
        // No scene is changed here, so the ad opens by itself when it arrives at 0.3 seconds,
        // inside the half second that follows.
        using var world = StartReady(networks: AppOpenAfter(0.3f, fill));
        world.RunSeconds(0.5);
        if (fill > 0f)
        {
            var ad = world.FullScreenAd!;
            Assert.Equal(("AdMob", AdFormat.AppOpen), (ad.Network, ad.Format));
            AssertNexaLinesInOrder("AdMob: Requesting App Open ad.", "AdMob: Showing App Open ad at first open", "AdMob: App open ad opened.");
            world.RunSeconds(1);
            // Close answers whether the ad took the close. The second run before it gives the ad
            // time on screen.
            Assert.True(ad.Close());
        }
        // Comparing the whole list means exactly one of the two outcomes arrives, and no second
        // app-open event.
        Assert.Equal([expected], Events.Names.Where(n => n.StartsWith("OnAppOpen", StringComparison.Ordinal)));

        // A close asks for the next ad after 10 seconds of game time, a failure after 15.
        float again = fill > 0f ? 10f : 15f;
        // Brackets the delay. After a close the checks fall at 9.5 and 10.2 seconds. A failure
        // came about 0.2 seconds before this point, so there they fall near 14.7 and 15.4.
        world.RunSeconds(again - 0.5);
        Assert.Equal(1, CountNexa("AdMob: Requesting App Open ad."));
        world.RunSeconds(0.7);
        Assert.Equal(2, CountNexa("AdMob: Requesting App Open ad."));
    }

    [Fact]
    public void With_advertisements_off_no_app_open_ad_is_asked_for_and_neither_event_comes()
    {
        // Switched off before the start, because the first app-open request belongs to start-up.
        VelaSettings.Instance.EnableAdvertisements = false;
        using var world = StartReady(networks: AppOpenAfter(0.1f));
        // Twenty seconds outlast both the 10 and the 15 second delay, so a late request would show
        // as well.
        world.RunSeconds(20);

        Assert.False(HasNexa("AdMob: Requesting App Open ad."));
        Assert.Contains("Nexa: AdMob: Cannot show App Open ad, advertisements enabled: False.", Messages);
        Assert.DoesNotContain(Events.Names, n => n.StartsWith("OnAppOpen", StringComparison.Ordinal));
    }

    [Fact]
    public void An_ad_that_loads_after_the_first_scene_change_waits_for_the_next_return_to_the_foreground()
    {
        using var world = StartReady(networks: AppOpenAfter(2f));

        // The scene changes at once while the ad needs two seconds, so the ad arrives after its
        // chance to open at first start.
        SceneManager.LoadScene("Test");
        world.RunSeconds(3);

        AssertNexaLinesInOrder("AdMob: First App Open ad disabled due to scene change event.", "Requesting Banner for network: ADMOB");
        // True although nothing was shown: the scene change uses up the first-start chance, so the
        // ad that loads later does not open on its own.
        Assert.True(world.AdMob.AppOpenShownAtFirstStart);
        Assert.NotNull(world.AdMob.AppOpenAd);
        Assert.Null(world.FullScreenAd);
        Assert.True(world.AdMob.IsBannerAdShowing);

        world.LeaveAndReturn();

        AssertNexaLinesInOrder("AdMob: App State: Background", "AdMob: App State: Foreground", "AdMob: App open ad opened.");
        Assert.Equal(AdFormat.AppOpen, world.FullScreenAd!.Format);
        // Coming back must not log the scene-change line a second time.
        Assert.Equal(1, CountNexa("AdMob: First App Open ad disabled due to scene change event."));
    }

    [Fact]
    public void Returning_more_than_an_hour_after_the_load_asks_for_a_new_ad_instead_of_showing_the_old()
    {
        var clock = new ManualClock();
        // Set before the world starts, so that the ad's load is timed by the same clock that later
        // judges its age.
        Nexa_AdMob.Clock = clock;
        using var world = StartWithHeldAppOpen();
        var old = world.AdMob.AppOpenAd!;

        clock.Now += TimeSpan.FromMinutes(61);
        world.LeaveAndReturn();

        Assert.Null(world.FullScreenAd);
        Assert.True(old.IsDestroyed);
        Assert.Equal(2, CountNexa("AdMob: Requesting App Open ad."));
        // Compares references to tell the new ad from the expired one. The assertion after it
        // shows that the new ad waits for another return instead of opening as it loads.
        world.RunUntil(() => world.AdMob.AppOpenAd is { } fresh && fresh != old, "the new ad has loaded");
        Assert.Null(world.FullScreenAd);

        // Two hours have now passed since the start, but only 59 minutes since the new ad loaded.
        // It is still shown, so age counts from each ad's own load.
        clock.Now += TimeSpan.FromMinutes(59);
        world.LeaveAndReturn();
        Assert.Equal(AdFormat.AppOpen, world.FullScreenAd!.Format);
    }

    [Fact]
    public void An_app_open_ad_over_a_banner_and_an_MREC_hides_both_and_brings_both_back_with_one_listener_each()
    {
        using var world = StartWithHeldAppOpen();
        world.Nexa.ShowMRECBanner();
        // Both must be visible first, because the adapter brings back only what it hid for the
        // app-open ad.
        world.RunUntil(() => world.AdMob.IsMRECAdShowing && world.AdMob.IsBannerAdShowing, "banner and MREC are on screen");
        var banner = world.AdMob.BannerView!.Visible!;
        var mrec = world.AdMob.MRECView!.Visible!;

        // Three rounds expose listeners that pile up: if they stayed after a close, the count
        // would be 4 in the second round instead of 2.
        for (int show = 0; show < 3; show++)
        {
            // The next ad is requested some seconds after a close, so the loop has to wait for it.
            world.RunUntil(() => world.AdMob.IsAppOpenAdAvailable, "an app-open ad is ready");
            world.LeaveAndReturn();
            var ad = world.FullScreenAd!;
            Assert.Equal(AdFormat.AppOpen, ad.Format);
            Assert.False(banner.IsVisible || mrec.IsVisible);
            // One listener for the banner and one for the MREC, present while the ad is open.
            Assert.Equal(2, world.AdMob.OnAppOpenAdClosedEvent.Count);

            world.RunSeconds(1.1);
            Assert.True(ad.Close());
            Assert.True(banner.IsVisible && mrec.IsVisible);
            Assert.True(world.AdMob.IsBannerAdShowing && world.AdMob.IsMRECAdShowing);
        }
        Assert.Equal(3, Events.Count("OnAppOpenClosed"));

        // A banner the game has hidden since stays hidden after the next app-open ad.
        world.Nexa.HideBanner();
        world.RunUntil(() => world.AdMob.IsAppOpenAdAvailable, "an app-open ad is ready");
        world.LeaveAndReturn();
        // Only the MREC was on screen this time, so only its listener is added and the banner has
        // nothing to bring it back.
        Assert.Equal(1, world.AdMob.OnAppOpenAdClosedEvent.Count);
        world.RunSeconds(1.1);
        Assert.True(world.FullScreenAd!.Close());
        Assert.False(banner.IsVisible);
        Assert.True(mrec.IsVisible);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_window_restored_after_being_minimised_comes_back_to_the_foreground_not_a_regained_focus(bool minimise)
    {
        using var world = StartWithHeldAppOpen();

        // LeaveAndReturn minimises and restores the window, while Refocus only takes the focus
        // away and gives it back.
        if (minimise) world.LeaveAndReturn();
        else world.Refocus();

        Assert.Equal(minimise, HasNexa("AdMob: App State: Foreground"));
        Assert.Equal(minimise, world.FullScreenAd is { Format: AdFormat.AppOpen });
    }

    [Fact]
    public void Leaving_and_returning_while_a_full_screen_ad_is_open_is_no_app_state_change()
    {
        using var world = StartReady(networks: AppOpenAfter(0.2f));
        world.RunSeconds(0.5);
        // This ad opened by itself at start-up, so the trip to the background happens while it
        // covers the game.
        var ad = world.FullScreenAd!;

        world.LeaveAndReturn();

        // Without this rule the return would count as a foreground change and could ask for
        // another app-open ad over the open one.
        Assert.False(HasNexa("AdMob: App State: Foreground"));
        Assert.True(ad.IsOpen);
        world.RunSeconds(1);
        Assert.True(ad.Close());
        Assert.Equal(1, Events.Count("OnAppOpenClosed"));
    }

    /// <summary>
    /// In test mode the MREC takes the published banner id. Amazon keeps the unit ids from the
    /// settings, and those are the Google ones.
    /// </summary>
    [Theory]
    [InlineData(Platforms.Google, "published/android/interstitial", "published/android/banner")]
    [InlineData(Platforms.Apple, "published/apple/interstitial", "published/apple/banner")]
    [InlineData(Platforms.Amazon, "unit/google/interstitial", "unit/google/mrec")]
    public void Test_mode_uses_the_network_s_published_ids_on_Google_and_Apple_only(Platforms platform, string interstitial, string mrec)
    {
        SharedUtils.TestAds = true;
        var settings = QuickSettings();
        settings.Platform = platform;
        using var world = StartReady(settings, configs: []);

        Assert.Equal((interstitial, mrec), (world.AdMob.AdUnits!.InterstitialId, world.AdMob.AdUnits.MrecId));
        // The test ids go to the adapter only. The settings object must keep its own ids, or they
        // would be lost once test mode is turned off.
        Assert.Equal("unit/google/interstitial", settings.AdmobIDs_Google!.AdUnits!.InterstitialId);
        world.RunUntil(() => world.Nexa.IsInterstitialAvailable(), "the test ids are served");
    }

    [Theory]
    [InlineData(true, AdMobChildDirectedTreatment.True)]
    [InlineData(false, AdMobChildDirectedTreatment.False)]
    public void Requests_are_tagged_child_directed_as_the_settings_say(bool childDirected, AdMobChildDirectedTreatment expected)
    {
        var settings = QuickSettings();
        settings.ChildDirected = childDirected;
        using var world = StartReady(settings);

        // The configuration is static on the client, so this reads what the start-up just wrote.
        Assert.Equal(expected, AdMobClient.RequestConfiguration.TagForChildDirectedTreatment);
        Assert.True(AdMobClient.RaiseAdEventsOnMainThread && AdMobClient.PauseAppOnAppleDuringFullScreenAds);
    }

    [Fact]
    public void A_rewarded_ad_closed_without_its_reward_reports_the_close_only_and_asks_for_nothing()
    {
        using var world = StartReady();
        world.RunUntil(() => world.AdMob.IsRewardedAvailable(), "a rewarded ad is ready");
        // Counted on the adapter's own events, to separate the close from the completion.
        int closes = 0, completes = 0;
        world.AdMob.OnRewardedCloseEvent.AddListener(() => closes++);
        world.AdMob.OnRewardedCompleteEvent.AddListener(() => completes++);
        // Start-up has already requested rewarded ads, so the later check compares with this count
        // and not with zero.
        int requests = CountNexa("AdMob: Requesting Rewarded Ad");

        world.Nexa.ShowRewardedVideo();
        // Long enough for the ad to accept a close, but short of its reward.
        world.RunSeconds(1.5);
        Assert.True(world.FullScreenAd!.Close());
        // Gives a follow-up request time to appear, so that the unchanged count means something.
        world.RunSeconds(5);

        Assert.Equal((1, 0), (closes, completes));
        Assert.Equal(requests, CountNexa("AdMob: Requesting Rewarded Ad"));
        Assert.False(world.AdMob.IsRewardedAvailable());
    }

    [Fact]
    public void A_load_answered_with_neither_ad_nor_error_is_a_failure_that_moves_the_walk_on()
    {
        var networks = QuickNetworks();
        // Makes a failed load call back with no ad and no error, a case the adapter has to
        // recognise by itself.
        networks.AdMob.Failures = TestNetworkFailures.Empty;
        using var world = StartReady(networks: networks);
        world.RunSeconds(0.5);

        Assert.Contains("Nexa: AdMob: Unexpected error: Interstitial load event fired with null ad and null error.", Errors);
        Assert.Contains("Nexa: AdMob: Unexpected error: Rewarded load event fired with null ad and null error.", Errors);
        // The odd answer is handled like an ordinary failure, so the interstitial walk goes on
        // from ADMOB to IRONSOURCE instead of stalling.
        AssertNexaLinesInOrder("ADMOB Interstitial Ad Failed to load !", "Requesting interstitial for network: IRONSOURCE");
    }
}
