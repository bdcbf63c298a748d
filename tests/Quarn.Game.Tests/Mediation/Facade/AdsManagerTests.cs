/*
 * Drives the static AdsManager facade against the test networks and checks which conditions let a
 * call through, what it logs and what it returns. Each test builds its world with NewWorld, where
 * the library has not been started, or with StartReady, which waits until it has initialised. Most
 * then remember the log's line count, call the facade and judge the lines added since. Settings
 * are changed after the world is ready and before the call, so that one switch alone decides the
 * outcome.
 */
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace Quarn.Game.Tests.Mediation.Facade;

public class AdsManagerTests : MediationTestContext
{
    /// <summary>
    /// Each value but Ready names the one obstacle placed between the call and an interstitial.
    /// </summary>
    public enum Setup
    {
        Undefined,
        AdvertisementsOff,
        PlacementOff,
        NotReady,
        NoLibrary,
        Ready,
    }

    [Theory]
    [InlineData(Setup.Undefined, false, LogLevel.Info, "Vela: Placement not defined for LevelComplete in VelaSettings !")]
    [InlineData(Setup.AdvertisementsOff, true, LogLevel.Info, "Vela: Ads are turned off for this Project !")]
    [InlineData(Setup.PlacementOff, true, LogLevel.Info, "Vela: Ads are turned off for this Placement !")]
    [InlineData(Setup.NotReady, true, LogLevel.Warning, "Vela: Instance Not Available !")]
    [InlineData(Setup.NoLibrary, true, LogLevel.Info, "Nexa: Instance Not Available !")]
    [InlineData(Setup.Ready, true, LogLevel.Info, "Vela: Show Advertisement Called ----------> Placement Name : LevelComplete")]
    public void ShowAds_checks_the_placement_the_switch_and_the_library_before_an_interstitial(Setup setup, bool defined, LogLevel level, string line)
    {
        // Undefined, AdvertisementsOff and PlacementOff also start a working library, so a refusal
        // there can only come from the settings changed below.
        MediationWorld? world = setup switch
        {
            Setup.NoLibrary => null,
            Setup.NotReady => NewWorld(),
            _ => StartReady(),
        };
        using var _ = world;
        // NotReady passes at once, because its library is never started and waiting for an ad
        // would time out. The started cases wait, so a missing ad cannot explain why nothing is
        // shown.
        world?.RunUntil(() => setup == Setup.NotReady || world.Nexa.IsInterstitialAvailable(), "an interstitial is ready");
        var placements = VelaSettings.Instance.AdPlacement;
        switch (setup)
        {
            case Setup.Undefined: placements.RemoveAll(p => p.PlacementName == PlacementNames.LevelComplete); break;
            case Setup.AdvertisementsOff: VelaSettings.Instance.EnableAdvertisements = false; break;
            case Setup.PlacementOff: placements.Single(p => p.PlacementName == PlacementNames.LevelComplete).Use = false; break;
        }
        int before = Lines.Count;

        bool result = AdsManager.ShowAds(PlacementNames.LevelComplete);

        // The result tells whether the placement is defined, not whether an ad appeared:
        // PlacementOff returns true and shows nothing.
        Assert.Equal(defined, result);
        Assert.Contains((level, line), Lines.Skip(before));
        bool shown = setup == Setup.Ready;
        // With no full-screen ad the null-conditional gives null, which is unequal to
        // Interstitial, so the refused cases compare false with false.
        Assert.Equal(shown, TestNetworks.FullScreenAd?.Format == AdFormat.Interstitial);
        Assert.Equal(shown, Lines.Skip(before).Any(l => l.Message == "Nexa: Showing Interstitial for network: ADMOB"));
    }

    [Fact]
    public void The_forwarding_operations_log_their_call_and_reach_the_library()
    {
        using var world = StartReady();
        int before = Lines.Count;

        AdsManager.ShowBanner(PlacementNames.MainMenu);
        AdsManager.HideBanner();
        AdsManager.ShowMRECBanner();
        AdsManager.HideMRECBanner();
        world.RunUntil(() => AdsManager.IsRewardVideoAvailable(), "a rewarded video is ready");
        AdsManager.ShowRewardedVideo();

        var said = Lines.Skip(before).Select(l => l.Message).ToList();
        string[] expected =
        [
            "Vela: Show Banner Called ----------> Placement Name : MainMenu",
            "Nexa: Showing Banner for network: ADMOB",
            "Vela: Hide Banner Called ---------->",
            "Nexa: Hiding Banner for network: ADMOB",
            "Vela: Show MREC Banner Called ----------> Placement Name : Default",
            "Vela: Hide MREC Banner Called ---------->",
            "Vela: Rewarded Video Called ----------> Generic",
            "Nexa: Showing rewarded for network: ADMOB",
        ];
        // Keeping only the expected texts ignores unrelated lines, yet still fails on a wrong
        // order, a missing line or a repeated one.
        Assert.Equal(expected, said.Where(expected.Contains));
        Assert.Equal(AdFormat.Rewarded, TestNetworks.FullScreenAd!.Format);
        // No library line is expected for the MREC calls, so this event is the evidence that the
        // hide reached the library.
        Assert.Equal(1, Events.Count("OnMRECBannerAdHide"));
    }

    [Fact]
    public void The_spotlight_needs_cross_promotion_and_says_nothing_when_it_is_off()
    {
        using var world = StartReady();
        VelaSettings.Instance.EnableCrossPromo = false;
        int before = Lines.Count;

        AdsManager.ShowSpotlightVideo();
        AdsManager.HideSpotlightVideo();

        // An unchanged count means that neither call logs even a refusal.
        Assert.Equal(before, Lines.Count);
        VelaSettings.Instance.EnableCrossPromo = true;
        AdsManager.ShowSpotlightVideo();
        Assert.Equal("Vela: Show Crosspromo Video Called ---------->", Lines.Last().Message);
        // The call passed the facade and was logged although the library has no spotlight ad to
        // show.
        Assert.False(world.Nexa.IsSpotlightAdAvailable());
    }

    [Fact]
    public void Reward_availability_is_asked_of_the_library_even_before_it_is_ready()
    {
        Assert.False(AdsManager.IsRewardVideoAvailable());

        using var world = NewWorld();
        Assert.False(AdsManager.IsRewardVideoAvailable());
        Assert.Contains("Nexa: Checking availability of rewarded for network: ADMOB", Messages);
        // The missing warning shows that this query skips the readiness guard that ShowBanner and
        // the others go through.
        Assert.DoesNotContain(Lines, l => l.Message == "Vela: Instance Not Available !");
    }

    [Fact]
    public void Guarded_operations_do_nothing_before_the_library_is_ready()
    {
        using var world = NewWorld();
        world.Step();

        AdsManager.ShowBanner(PlacementNames.MainMenu);
        AdsManager.ShowRewardedVideo();
        AdsManager.LevelStartEvent(5);

        // One warning for each of the three calls; the guard also comes before the call's own log
        // line, as the next check shows.
        Assert.Equal(3, Lines.Count(l => l is (LogLevel.Warning, "Vela: Instance Not Available !")));
        Assert.DoesNotContain(Messages, m => m.StartsWith("Vela: Show Banner Called", StringComparison.Ordinal));
        Assert.Empty(TestNetworks.VisibleAds);
    }
}
