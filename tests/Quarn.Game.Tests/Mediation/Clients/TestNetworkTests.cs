/*
 * Exercises the simulated AdMob network directly, without the mediation library: fill rate,
 * latency, refused ad units, and the life of a full-screen advert. Each test assigns the static
 * TestNetworks.Settings, creates a GameWorld and issues a load, whose answer arrives through a
 * callback or event once the world has run. What would be on screen is read from
 * TestNetworks.VisibleAds and FullScreenAd. Handlers are attached before the call that triggers
 * them, so no notice is missed.
 */
using Quarn.Game.Tests.Mediation.Support;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Nexa.Clients;

namespace Quarn.Game.Tests.Mediation.Clients;

public class TestNetworkTests : MediationTestContext
{
    /// <summary>The outcomes of <paramref name="loads"/> interstitial loads in a run seeded with <paramref name="seed"/>.</summary>
    List<bool> Loads(int seed, int loads, string ads)
    {
        // Network state is static and this helper runs several times within one test, so each run
        // begins from a reset.
        TestNetworks.ResetAll();
        var networks = QuickNetworks();
        Assert.True(AdsOption.TryParse(ads, out var parsed, out string error), error);
        AdsOption.ApplyTo(networks, parsed);
        TestNetworks.Settings = networks;
        var outcomes = new List<bool>();
        using var world = new GameWorld(DataFolder, _ => { }, seed);
        // The loads are issued together before time moves, and 0.2 seconds then covers their
        // latency. A null advert counts as not filled.
        for (int i = 0; i < loads; i++)
            AdMobInterstitialAd.Load("unit/google/interstitial", new AdMobAdRequest(), (ad, _) => outcomes.Add(ad != null));
        world.RunSeconds(0.2);
        // Each load must have answered, or comparing two sequences would mean little.
        Assert.Equal(loads, outcomes.Count);
        return outcomes;
    }

    [Fact]
    public void Loads_fill_at_the_configured_rate_and_repeat_exactly_with_the_same_seed()
    {
        var first = Loads(seed: 4, loads: 400, "interstitial.fill=0.3");
        var again = Loads(seed: 4, loads: 400, "interstitial.fill=0.3");
        var other = Loads(seed: 5, loads: 400, "interstitial.fill=0.3");

        // 400 loads at 0.3 give 120 expected fills with a standard deviation of about 9.2, so the
        // range allows 35 either way, nearly four deviations.
        Assert.InRange(first.Count(f => f), 85, 155);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // The ends of the scale must be exact: 0 fills no load and 1 fills each of them.
        Assert.All(Loads(seed: 4, loads: 50, "fill=0"), f => Assert.False(f));
        Assert.All(Loads(seed: 4, loads: 50, "fill=1"), Assert.True);
    }

    [Fact]
    public void A_load_answers_after_its_latency_in_real_time_whatever_the_time_scale()
    {
        TestNetworks.Settings = QuickNetworks();
        TestNetworks.Settings.AdMob.Banner.Latency = 2f;
        using var world = new GameWorld(DataFolder, _ => { });
        var view = new AdMobBannerView("unit/google/banner", AdMobAdSize.Banner, AdMobAdPosition.Bottom);
        bool loaded = false;
        view.OnBannerAdLoaded += () => loaded = true;
        // Game time stands still from here, so a latency counted in scaled time would not run out
        // and the advert would not load.
        Quarn.Engine.Time.TimeScale = 0f;

        view.LoadAd(new AdMobAdRequest());
        // 1.95 seconds is just short of the 2 second latency and the next 0.1 brings it to 2.05,
        // which brackets the moment of loading.
        world.RunSeconds(1.95);
        Assert.False(loaded);
        world.RunSeconds(0.1);

        Assert.True(loaded);
        // The banner is on screen as soon as it loads; no separate call to show it is made.
        var ad = Assert.Single(TestNetworks.VisibleAds);
        Assert.Equal(("AdMob", AdFormat.Banner, AdAnchor.Bottom, 320, 50), (ad.Network, ad.Format, ad.Anchor, ad.Width, ad.Height));
        Assert.Equal("AdMob test ad · banner", ad.Label);
    }

    [Theory]
    [InlineData(null, "The ad unit id is empty.")]
    [InlineData("unit/somebody-else/interstitial", "The ad unit id is not known to this network.")]
    public void An_ad_unit_the_network_does_not_serve_is_refused(string? unit, string message)
    {
        TestNetworks.Settings = QuickNetworks();
        using var world = new GameWorld(DataFolder, _ => { });
        AdMobAdError? error = null;

        AdMobRewardedAd.Load(unit, new AdMobAdRequest(), (_, e) => error = e);
        // A single step is enough: the refusal has to be delivered by then, or error is still null
        // below.
        world.Step();

        Assert.Equal(message, error!.GetMessage());
        Assert.Equal($"Code: 1, Message: {message}, Domain: test network", error.ToString());
    }

    [Fact]
    public void A_full_screen_ad_offers_its_close_button_after_the_delay_and_reports_clicks()
    {
        TestNetworks.Settings = QuickNetworks();
        using var world = new GameWorld(DataFolder, _ => { });
        AdMobInterstitialAd? loaded = null;
        AdMobInterstitialAd.Load("unit/google/interstitial", new AdMobAdRequest(), (ad, _) => loaded = ad);
        world.RunSeconds(0.2);
        // One shared list collects the notices from all six handlers, so their order is tested as
        // well as their presence.
        var notices = new List<string>();
        loaded!.OnAdFullScreenContentOpened += () => notices.Add("opened");
        loaded.OnAdImpressionRecorded += () => notices.Add("impression");
        loaded.OnAdPaid += value => notices.Add($"paid {value.CurrencyCode} {value.Value > 0}");
        loaded.OnAdClicked += () => notices.Add("clicked");
        loaded.OnAdFullScreenContentClosed += () => notices.Add("closed");
        loaded.OnAdFullScreenContentFailed += e => notices.Add("failed " + e.GetMessage());

        loaded.Show();
        var ad = TestNetworks.FullScreenAd!;
        world.RunSeconds(0.5);
        Assert.False(ad.CanClose);
        // Half a second has passed and about half a second remains, so the delay is about 1
        // second. The further 0.6 below takes the advert past it.
        Assert.InRange(ad.CloseDelayRemaining, 0.4f, 0.6f);
        Assert.False(ad.Close());
        ad.Click();
        world.RunSeconds(0.6);
        Assert.True(ad.Close());
        // Closing works once: the second call returns false and adds no second "closed" to the
        // list.
        Assert.False(ad.Close());
        // An advert can be shown a single time, so this call ends in the failure notice that
        // closes the expected list.
        loaded.Show();
        world.Step();

        Assert.Equal(["opened", "impression", "paid USD True", "clicked", "closed", "failed The ad has already been shown."], notices);
        Assert.Null(TestNetworks.FullScreenAd);
    }

    [Fact]
    public void A_network_set_to_fail_showing_reports_the_failure_and_puts_nothing_on_screen()
    {
        var networks = QuickNetworks();
        // This mode leaves loading alone, so the advert arrives normally and the failure appears
        // when it is shown.
        networks.AdMob.Failures = TestNetworkFailures.Show;
        networks.AdMob.AppOpen.Latency = 0.1f;
        TestNetworks.Settings = networks;
        using var world = new GameWorld(DataFolder, _ => { });
        AdMobAppOpenAd? loaded = null;
        AdMobAppOpenAd.Load("unit/google/app-open", new AdMobAdRequest(), (ad, _) => loaded = ad);
        world.RunSeconds(0.2);
        string? failure = null;
        loaded!.OnAdFullScreenContentFailed += e => failure = e.GetMessage();

        loaded.Show();
        world.Step();

        Assert.Equal("The test network was set to fail showing ads.", failure);
        Assert.Empty(TestNetworks.VisibleAds);
    }
}
