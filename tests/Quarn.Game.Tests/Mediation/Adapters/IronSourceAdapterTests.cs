/*
 * Drives the mediation library against the simulated ironSource network and checks what reaches
 * the client: consent metadata, banner and rewarded requests, impression revenue, pause state and
 * a refused app key. Tests get a world from StartReady, or from NewWorld followed by Initialize
 * where start-up itself is under test, and then move simulated time with RunSeconds, RunUntil or
 * Step. Results are read from the static IronSourceClient, the captured log lines and the Firebase
 * analytics file. Network settings must be prepared before the world is made, since latencies and
 * fill rates shape the start-up that follows.
 */
using System.Text.Json;
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;

namespace Quarn.Game.Tests.Mediation.Adapters;

public class IronSourceAdapterTests : MediationTestContext
{
    // With ironSource alone in the list, the first network to report initialises the library, so
    // ironSource is made the quicker one.
    static TestNetworkSettings IronSourceFirst()
    {
        var networks = QuickNetworks();
        networks.IronSource.InitLatency = 0.05f;
        return networks;
    }

    /// <summary>
    /// The two rows differ in more than the flag: the first two keys change places, the content
    /// rating goes from T to G, and Pangle takes 0 or 1 where the other networks take false or
    /// true.
    /// </summary>
    [Theory]
    [InlineData(false, "is_child_directed", "is_deviceid_optout", "false", "MAX_AD_CONTENT_RATING_T", "0")]
    [InlineData(true, "is_deviceid_optout", "is_child_directed", "true", "MAX_AD_CONTENT_RATING_G", "1")]
    public void The_child_directed_setting_reaches_every_mediated_network_in_order(bool childDirected, string firstKey, string secondKey, string flag, string rating, string pangle)
    {
        var settings = QuickSettings();
        settings.ChildDirected = childDirected;
        using var world = StartReady(settings);

        // The lists are compared element by element, so a key that is added, dropped or moved
        // fails the test. do_not_sell comes first and stays "false" in both rows, because it
        // follows consent and not the child setting.
        var expected = new List<KeyValuePair<string, string>>
        {
            new("do_not_sell", "false"),
            new(firstKey, flag),
            new(secondKey, flag),
            new("Google_Family_Self_Certified_SDKS", flag),
            new("AdColony_COPPA", flag),
            new("AdColony_APP_Child_Directed", flag),
            new("AppLovin_AgeRestrictedUser", flag),
            new("AdMob_TFCD", flag),
            new("AdMob_TFUA", flag),
            new("AdMob_MaxContentRating", rating),
            new("Meta_Mixed_Audience", flag),
            new("Vungle_coppa", flag),
            new("Mintegral_COPPA", flag),
            new("Pangle_COPPA", pangle),
            new("QuarnTest_coppa", flag),
            new("Facebook_IS_CacheFlag", "ALL"),
        };
        Assert.Equal(expected, IronSourceClient.MetaData);
        Assert.True(IronSourceClient.TracksNetworkState);
        Assert.False(IronSourceClient.IntegrationValidated);
    }

    [Fact]
    public void A_second_banner_request_while_one_loads_only_says_so()
    {
        using var world = StartReady(QuickSettings(Networks.IRONSOURCE), IronSourceFirst());

        // No simulated time passes between the two requests, so the first is still loading when
        // the second arrives. That gives one "Requesting" line and one "already in queue" line.
        world.IronSource.RequestBanner();
        world.IronSource.RequestBanner();
        world.RunSeconds(0.5);

        Assert.Equal(1, CountNexa("Requesting IronSource Banner Ad."));
        Assert.Equal(1, CountNexa("Request to load IronSource Banner Ad already in queue."));
        Assert.True(world.IronSource.IsBannerAvailable);
        var size = IronSourceClient.BannerSize!;
        Assert.Equal(("BANNER", true, 360, 54), (size.Description, size.IsAdaptive, size.ContainerWidth, size.ContainerHeight));
        // The price between the two ends is left unchecked; network and country are matched
        // exactly.
        Assert.Contains(Messages, m => m.StartsWith("Nexa: Banner Ad Loaded: Network '(QuarnTest)' eCPM '(", StringComparison.Ordinal) && m.EndsWith(")' Country '(ZZ)'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rewarded_video_that_does_not_fill_is_reported_unavailable_and_the_walk_moves_on()
    {
        var networks = QuickNetworks();
        // A fill rate of 0 makes the rewarded load fail, which forces the walk from IRONSOURCE on
        // to ADMOB.
        networks.IronSource.Rewarded.Fill = 0f;
        using var world = StartReady(QuickSettings(Networks.IRONSOURCE, Networks.ADMOB), networks);
        world.RunSeconds(0.5);

        AssertNexaLinesInOrder(
            "Requesting rewarded for network: IRONSOURCE",
            "IronSource Rewarded Ad is not available at the moment.",
            "IRONSOURCE rewarded Ad Failed to load !",
            "Requesting rewarded for network: ADMOB",
            "ADMOB rewarded Ad Loaded !");
        // The index counts from zero in the order given to QuickSettings: IRONSOURCE is 0 and
        // ADMOB, where the walk ended, is 1.
        Assert.Equal(1, world.Nexa.rewardedPriorityIndex);
        // The failed load must also clear its queue mark, not just hand over to the next network.
        Assert.False(world.IronSource.IsRewardedRequestInQueue);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Impression_data_goes_to_Firebase_only_while_its_forwarder_exists(bool forwarder)
    {
        using var world = StartReady(QuickSettings(Networks.IRONSOURCE), IronSourceFirst());
        var firebase = world.Nexa.Firebase!;
        // Firebase is made ready in both rows, before the component is destroyed, so the
        // forwarder's presence is the sole difference between them.
        CompleteFirebaseCheck(world);
        if (!forwarder)
        {
            Component.Destroy(firebase);
            // One step lets the destruction take effect before an advert is shown.
            world.Step();
        }

        // Showing needs a loaded interstitial; the second that follows gives the impression time
        // to be reported.
        world.RunUntil(() => world.IronSource.IsInterstitialAvailable, "an interstitial is ready");
        world.Nexa.ShowInterstitial();
        world.RunSeconds(1);

        string file = AnalyticsFile.PathFor(FirebaseClient.ServiceName);
        if (!forwarder)
        {
            Assert.False(File.Exists(file));
            Assert.DoesNotContain(Messages, m => m.Contains("Impression Data Event", StringComparison.Ordinal));
            return;
        }
        // Single throws unless the file holds exactly one line, so a duplicated impression event
        // fails here.
        using var line = JsonDocument.Parse(File.ReadAllLines(file).Single());
        var parameters = line.RootElement.GetProperty("parameters");
        Assert.Equal("ad_impression", line.RootElement.GetProperty("event").GetString());
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"], parameters.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("ironSource", "QuarnTest", "Default", "interstitial", "USD"),
            (parameters.GetProperty("ad_platform").GetString(), parameters.GetProperty("ad_source").GetString(),
             parameters.GetProperty("ad_unit_name").GetString(), parameters.GetProperty("ad_format").GetString(), parameters.GetProperty("currency").GetString()));
        Assert.True(parameters.GetProperty("value").GetDouble() > 0);
        Assert.Contains(Messages, m => m.StartsWith("Nexa: FIREBASE: Impression Data Event -> Impression Data : {", StringComparison.Ordinal));
    }

    [Fact]
    public void An_impression_without_revenue_is_not_sent_as_zero()
    {
        using var world = StartReady(QuickSettings(Networks.IRONSOURCE), IronSourceFirst());
        // Firebase drops events that come before its check completes. Completing it first means
        // that a missing file can be put down to the missing revenue.
        CompleteFirebaseCheck(world);

        world.Nexa.IronsourceImpressionDataEvent(new IronSourceImpressionData { AdNetwork = "QuarnTest", AdUnit = "banner" });
        world.Nexa.IronsourceImpressionDataEvent(null);

        Assert.False(File.Exists(AnalyticsFile.PathFor(FirebaseClient.ServiceName)));
        // Two calls are made, one without revenue and one with null, yet one message is expected:
        // neither writes an event and just one of them is logged.
        Assert.Equal(1, CountNexa("FIREBASE: Impression without revenue was not sent."));
    }

    [Fact]
    public void The_pause_state_is_reported_only_once_ironSource_has_initialised()
    {
        var networks = QuickNetworks();
        // Two seconds of latency open a gap in which Nexa.IronSource exists but has not
        // initialised; the first pause falls inside it.
        networks.IronSource.InitLatency = 2f;
        using var world = NewWorld(networks: networks);
        world.Nexa.Initialize(null, null);
        world.RunUntil(() => world.Nexa.IronSource != null, "ironSource is being started");

        world.World.Loop.SetApplicationPaused(true);
        Assert.False(IronSourceClient.IsPaused);
        // Resuming here makes the later pause a fresh change of state, delivered after
        // initialisation.
        world.World.Loop.SetApplicationPaused(false);

        world.RunUntil(() => world.IronSource.IsInitialized, "ironSource reports");
        world.World.Loop.SetApplicationPaused(true);
        Assert.True(IronSourceClient.IsPaused);
    }

    [Fact]
    public void A_key_the_network_does_not_know_leaves_ironSource_silent_and_is_not_written_anywhere()
    {
        var settings = QuickSettings();
        // The value doubles as a marker: the last assertion searches the log for it to show that
        // the refused key is not echoed.
        settings.MEDKEY_Google = "deadbeef";
        using var world = NewWorld(settings);
        world.Nexa.Initialize(null, null);
        // ironSource will not report, so the test runs for a fixed time instead of waiting for it.
        world.RunSeconds(3);

        Assert.False(IronSourceClient.IsInitialized);
        Assert.Equal(1, world.Nexa.networkCounter);
        Assert.Contains("ironSource test network: the app key is not known to this network; the client does not start.", Errors);
        Assert.DoesNotContain(Messages, m => m.Contains("deadbeef", StringComparison.Ordinal));
    }
}
