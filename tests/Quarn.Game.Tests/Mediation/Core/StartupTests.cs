/*
 * Checks how the Nexa library starts (consent first, then mediation, then the ad networks) and
 * what holds back, changes or repeats that sequence. A typical test prepares settings and
 * simulated networks, builds the world from them, calls Initialize and runs the world until a
 * state is reached. Initialize only begins the work, so results must be awaited. Evidence comes
 * from the order and count of log lines, from recorded events and from networkCounter, which rises
 * as networks report and is separate from the length of the priority list.
 */
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;
using TollanGames.Vela.Settings;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Mediation.Core;

public class StartupTests : MediationTestContext
{
    [Fact]
    public void Without_consent_rules_the_library_starts_in_order_and_is_initialised_once()
    {
        using var world = NewWorld();
        world.Step();
        // Game time is stopped before the start, so this proves two things: startup does not wait
        // on game time, and it sets the scale back to 1, as asserted below.
        Time.TimeScale = 0f;

        world.Nexa.Initialize(null, null);
        // Initialize returns before the networks have reported, so the library cannot be ready on
        // the next statement.
        Assert.False(world.Nexa.IsInitialized());
        world.RunUntil(() => world.Nexa.IsInitialized(), "both networks report");
        world.RunSeconds(1);

        AssertNexaLinesInOrder(
            "Initializing Nexa plugin !",
            "Initializing Privacy consent form !",
            "InMobi: Consent from loaded.",
            "Privacy consent has been initialized current status is: 1",
            "Initializing Mediation !",
            "No data present on server. Reverting to default settings !",
            "Platform is Android. AppTracking behavior is not needed !",
            "Initializing Networks !",
            "Initialization delegates subscribed.",
            "Initializing Analytics !",
            "Initializing GameAnalytics",
            "Initializing Firebase",
            "AdMob: Initialization complete.",
            "AdMob Network Initialized !",
            "SDK initialization successful !",
            "IronSource Network Initialized !",
            "All 2 netowrks have been initialized successfully !",
            "Requesting interstitial for network: ADMOB",
            "Requesting rewarded for network: ADMOB",
            "ADMOB Interstitial Ad Loaded !",
            "ADMOB rewarded Ad Loaded !");
        // Two networks report, but the event is raised once for the library as a whole.
        Assert.Equal(1, Events.Count("OnNetworksInitialize"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, PreferenceStore.GetInt(Nexa_PrivacyConsent.ConsentStateKey));
        Assert.True(world.Nexa.ConsentState);
        Assert.False(NexaSettings.GetTestMode());
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Only a missing key or exactly 1 grants consent; 2 is refused just like 0, so the rule is not
    /// "anything but zero".
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Consent_is_granted_when_the_stored_state_is_missing_or_1(int? stored, bool granted)
    {
        using var world = NewWorld();
        // The null row deletes the key, so a value stored during world setup cannot decide the
        // result.
        if (stored is int value) PreferenceStore.SetInt("ConsentState", value);
        else PreferenceStore.DeleteKey("ConsentState");

        world.Nexa.SetGDPRConsentState();

        Assert.Equal(granted, world.Nexa.ConsentState);
        Assert.Equal(granted, world.Nexa.GetConsentState);
    }

    [Fact]
    public void Initialize_twice_before_consent_keeps_the_latest_lists_and_starts_once_with_them()
    {
        var networks = QuickNetworks();
        // A GDPR region opens the consent dialog, which holds the start back and leaves room for a
        // second Initialize call.
        networks.Consent.Region = ConsentRegion.Gdpr;
        using var world = NewWorld(networks: networks);
        // The two lists differ only in ISKey. If the first list won, MEDKEY_Google would end up as
        // "first" instead of TestGoogleKey.
        var first = new List<AdConfig> { new() { Platform = "Google", AdIds = new AdIds { ISKey = "first" } } };
        var second = new List<AdConfig> { new() { Platform = "Google", AdIds = new AdIds { ISKey = TestGoogleKey } } };
        var campaigns = new List<CampaignData> { new() { ProjectId = 7 } };

        world.Nexa.Initialize(first, null);
        world.RunSeconds(0.5);
        // Arrives while the dialog is open: it replaces the waiting lists but must not open a
        // second form, so the form's log line stays at one.
        world.Nexa.Initialize(second, campaigns);
        world.RunSeconds(0.5);

        Assert.True(ChoiceConsentClient.DialogVisible);
        Assert.False(world.Nexa.isInitiated);
        // The same list object is exposed at once, before the player has decided and before
        // mediation starts.
        Assert.Same(campaigns, world.Nexa.CampaignsData);
        Assert.Equal(1, CountNexa("Initializing Privacy consent form !"));

        Assert.True(ChoiceConsentClient.Accept());
        world.RunUntil(() => world.Nexa.IsInitialized(), "the library starts after the decision");

        Assert.True(HasNexa("Overriding data from server !"));
        Assert.Equal(TestGoogleKey, NexaSettings.Instance!.MEDKEY_Google);
        Assert.Equal(1, CountNexa("Initializing Mediation !"));

        var later = new List<CampaignData>();
        // After the start a further call still swaps the campaign list, but neither the consent
        // form nor mediation runs again.
        world.Nexa.Initialize(null, later);
        world.RunSeconds(0.5);
        Assert.Same(later, world.Nexa.CampaignsData);
        Assert.Equal(1, CountNexa("Initializing Mediation !"));
        Assert.Equal(1, CountNexa("Initializing Privacy consent form !"));
    }

    [Fact]
    public void A_one_entry_list_is_initialised_by_the_first_network_and_the_second_report_changes_nothing()
    {
        var networks = QuickNetworks();
        // The delay of one second makes AdMob report first, so the state between the two reports
        // can be observed.
        networks.IronSource.InitLatency = 1f;
        using var world = NewWorld(QuickSettings(Networks.ADMOB), networks);
        world.Nexa.Initialize(null, null);

        world.RunUntil(() => world.Nexa.IsInitialized(), "AdMob reports");
        Assert.False(world.IronSource.IsInitialized);
        // The number in this line is the length of the priority list, not the number of networks
        // started: one entry gives "All 1" although ironSource starts too.
        Assert.True(HasNexa("All 1 netowrks have been initialized successfully !"));

        world.RunUntil(() => world.IronSource.IsInitialized, "ironSource reports");
        world.RunSeconds(0.5);

        // The counter goes on past the list length, from 1 to 2, without a second event or a
        // second round of requests.
        Assert.Equal(2, world.Nexa.networkCounter);
        Assert.Equal(1, Events.Count("OnNetworksInitialize"));
        Assert.Equal(1, CountNexa("Requesting interstitial for network: ADMOB"));
    }

    [Fact]
    public void An_empty_list_is_never_initialised_and_nothing_fails()
    {
        var settings = QuickSettings();
        // Both networks still start and report with an empty list, but no report can complete it,
        // so the library stays uninitialised.
        settings.NetworkPriority = [];
        using var world = NewWorld(settings);
        world.Nexa.Initialize(null, null);
        world.RunUntil(() => world.Nexa.isInitiated && world.Nexa.networkCounter == 2, "both networks report");
        // Runs well beyond the 15-second pause between request rounds, so a retry started by
        // mistake would show up in the log.
        world.RunSeconds(40);

        var nexa = world.Nexa;
        // Index 0 is already outside an empty list. This call and those after it must return
        // quietly rather than fail on the lookup.
        nexa.RequestBanner(0);
        nexa.RequestInterstitial(0);
        nexa.RequestRewarded(0);
        nexa.ShowBanner();
        nexa.HideBanner();
        nexa.DestroyBanner();
        nexa.ShowInterstitial();
        nexa.ShowRewardedVideo();
        Assert.False(nexa.IsBannerAvailable() || nexa.IsInterstitialAvailable() || nexa.IsRewardedVideoAvailable());
        world.RunSeconds(40);

        Assert.False(nexa.IsInitialized());
        Assert.Equal(0, Events.Count("OnNetworksInitialize"));
        Assert.Empty(Errors);
        // Looks at the loop's own error count as well as the log, so a failure during a world step
        // is noticed too.
        Assert.Equal(0, world.World.Loop.ErrorCount);
        Assert.DoesNotContain(Messages, m => m.StartsWith("Nexa: Requesting", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_ironSource_key_leaves_ironSource_out_and_the_library_unavailable()
    {
        var settings = QuickSettings();
        // For the Google platform this field holds the ironSource key, so blanking it stops
        // ironSource and leaves AdMob running.
        settings.MEDKEY_Google = "";
        using var world = NewWorld(settings);
        world.Nexa.Initialize(null, null);
        world.RunSeconds(2);

        Assert.True(HasNexa("Mediation key is empty. Aborting initialization ! Please check if mediation keys exist on server."));
        Assert.Null(world.Nexa.IronSource);
        Assert.Null(world.Nexa.GetComponent<Nexa_IronSource>());
        // Only AdMob reports, so the counter stays at 1 and the availability check below is false.
        Assert.Equal(1, world.Nexa.networkCounter);
        Assert.False(AdsManager.IsNexaAvailable());
        // The availability check just above writes this warning; the order matters because the
        // last warning in the log is read.
        Assert.Equal("Vela: Instance Not Available !", Lines.Last(l => l.Level == LogLevel.Warning).Message);
        // AdMob still runs its own app-open flow.
        Assert.True(HasNexa("AdMob: Requesting App Open ad."));
    }

    [Fact]
    public void Test_mode_with_the_test_suite_switches_validation_on_before_ironSource_starts()
    {
        // Set before the world is built, so that the start sees test mode and picks the test key.
        SharedUtils.TestAds = true;
        var settings = QuickSettings();
        settings.TestSuite = true;
        using var world = NewWorld(settings);
        world.Nexa.Initialize([], null);
        world.RunUntil(() => world.Nexa.IsInitialized(), "the library initialises");

        Assert.True(NexaSettings.GetTestMode());
        Assert.True(NexaSettings.GetValidation());
        Assert.Equal(TestGoogleKey, world.Nexa.MED_KEY);
        var keys = IronSourceClient.MetaData.Select(p => p.Key).ToList();
        // Proves that the key is present before positions are compared: IndexOf gives -1 for a
        // missing key, which would also count as "before".
        Assert.Equal("enable", IronSourceClient.GetMetaData("is_test_suite"));
        Assert.True(keys.IndexOf("is_test_suite") < keys.IndexOf("do_not_sell"));
        Assert.True(IronSourceClient.IntegrationValidated);
        Assert.True(IronSourceClient.TestSuiteLaunched);
    }

    /// <summary>
    /// Amazon and UDP share the Google keys and only Apple has its own; test ads then select the
    /// test variant of the pair.
    /// </summary>
    [Theory]
    [InlineData(Platforms.Google, false, GoogleKey)]
    [InlineData(Platforms.Amazon, false, GoogleKey)]
    [InlineData(Platforms.UDP, true, TestGoogleKey)]
    [InlineData(Platforms.Apple, false, AppleKey)]
    [InlineData(Platforms.Apple, true, TestAppleKey)]
    public void The_ironSource_key_follows_platform_and_test_mode(Platforms platform, bool testAds, string expected)
    {
        SharedUtils.TestAds = testAds;
        var settings = QuickSettings();
        settings.Platform = platform;
        using var world = NewWorld(settings);
        world.Nexa.Initialize([], null);
        // Waiting for mediation to begin is enough, as the key is chosen by then and the networks
        // need not have reported.
        world.RunUntil(() => world.Nexa.isInitiated, "mediation starts");

        Assert.Equal(expected, world.Nexa.MED_KEY);
        // Holds in the rows with test ads too: test ads alone do not switch validation on.
        Assert.False(NexaSettings.GetValidation());
    }

    [Fact]
    public void No_key_and_no_signature_is_ever_written_to_the_log()
    {
        // With test ads off the live key is the one in use, so the search below looks for a value
        // the library really handled.
        SharedUtils.TestAds = false;
        var settings = QuickSettings();
        settings.UserSignature = "signature-0123456789-abcdefghij-klmnop";
        VelaSettings.Instance.UserSignature = settings.UserSignature;
        var networks = QuickNetworks();
        // A short latency brings the app-open ad's log lines inside the period that is searched.
        networks.AdMob.AppOpen.Latency = 0.1f;
        using var world = NewWorld(settings, networks);
        // The keys arrive through the list passed to Initialize, so the path that overrides local
        // settings is covered as well.
        world.Nexa.Initialize([new AdConfig { Platform = "Google", AdIds = new AdIds { ISKey = GoogleKey, GAGameKey = "ga-game-key-x", GASecretKey = "ga-secret-key-y" } }], null);
        world.RunUntil(() => world.Nexa.IsInitialized(), "the library initialises");
        world.RunSeconds(2);

        foreach (string secret in new[] { GoogleKey, "ga-game-key-x", "ga-secret-key-y", settings.UserSignature })
            Assert.DoesNotContain(Messages, m => m.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void The_hub_creates_one_Nexa_object_at_start_and_the_library_starts_once_however_often_it_is_initialised()
    {
        // Settings and networks must be in place before the hub is touched, because the hub
        // creates the Nexa object.
        NexaSettings.SetInstance(QuickSettings());
        TestNetworks.Settings = QuickNetworks();
        // The empty callback adds no Nexa of its own, so the single object found later can only
        // come from the hub.
        using var world = new Quarn.Game.Tests.TestSupport.GameWorld(DataFolder, _ => { });
        // Reading the property is enough to bring the hub into being; the value itself is not
        // needed.
        _ = GameManager.Instance;
        // The hub pushed the shipped framework settings, whose logs are off.
        SharedUtils.EnableLogs = true;

        Nexa.Instance!.Initialize(null, null);
        Nexa.Instance.Initialize(null, null);
        world.RunSeconds(1);

        var found = SceneObject.AllLoaded(includeInactive: true).Where(o => o.Name == Nexa.ObjectName).ToList();
        Assert.Single(found);
        Assert.Same(Nexa.Instance, found[0].GetComponent<Nexa>());
        Assert.Equal(SceneManager.PersistentSceneName, found[0].Scene!.Name);
        // Each Initialize call logs its opening line, giving two, while mediation starts only
        // once.
        Assert.Equal(2, CountNexa("Initializing Nexa plugin !"));
        Assert.Equal(1, CountNexa("Initializing Mediation !"));
        Assert.True(Nexa.Instance!.IsInitialized());
    }

    [Fact]
    public void The_hub_leaves_an_existing_mediation_object_alone()
    {
        // This world already holds a Nexa object, which the hub has to find instead of adding a
        // second one.
        using var world = NewWorld();
        world.Step();

        _ = GameManager.Instance;

        Assert.Single(SceneObject.FindObjectsOfType<Nexa>(includeInactive: true));
    }

    [Fact]
    public void Subscribing_to_a_class_event_from_many_threads_loses_no_handler()
    {
        using var world = NewWorld();
        int calls = 0;
        // The handlers share one counter, so a single raise adds one for each subscription still
        // in place.
        var handlers = Enumerable.Range(0, 4000).Select(_ => (Nexa.OnAppOpenClosed)(() => Interlocked.Increment(ref calls))).ToArray();

        // If adding were a plain read and write back, two threads could start from the same list
        // and one handler would vanish, leaving for example 3999 calls.
        Parallel.ForEach(handlers, new ParallelOptions { MaxDegreeOfParallelism = 8 }, h => Nexa.OnAppOpenClosedEvent += h);
        world.Nexa.AppOpenClosed();
        Assert.Equal(4000, calls);

        Parallel.ForEach(handlers, new ParallelOptions { MaxDegreeOfParallelism = 8 }, h => Nexa.OnAppOpenClosedEvent -= h);
        world.Nexa.AppOpenClosed();
        // An unchanged total after the second raise shows that no removal was lost either.
        Assert.Equal(4000, calls);
        // The recorder's own subscription survives and counts both raises, so the second one
        // really took place.
        Assert.Equal(2, Events.Count("OnAppOpenClosed"));
    }
}
