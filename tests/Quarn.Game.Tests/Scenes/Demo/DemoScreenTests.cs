/*
 * Takes the demo screen from its first frame to a paid rewarded video, with a loopback server
 * supplying the project record, and checks separately that a consent reset clears the stored
 * decision. The server's content, the settings and the test networks must be in place before the
 * world is built, and the demo gets the server's address before its first step. From there each
 * stage waits for its outcome before the next click, because start-up, ad loading and the reward
 * finish at different times.
 */
using System.Text.Json;
using Quarn.Engine;
using Quarn.Game.Demo;
using Quarn.Game.Tests.Mediation.Support;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanGames.Nexa.Clients.View;
using TollanGames.Shared;

namespace Quarn.Game.Tests.Demo;

public class DemoScreenTests : MediationTestContext
{
    [Fact]
    public void The_screen_starts_the_library_with_its_own_project_record_and_turns_each_button_on_as_its_ad_is_ready()
    {
        using var server = new LoopbackFileServer();
        server.Put("/campaigns/clip.mp4", new byte[20_000]);
        var project = new Project
        {
            ProjectConfig = new ProjectConfig { IsTestAdsEnabled = true, IsLogsEnabled = true, IsShowCrossPromoEnabled = true },
            CampaignsData = [new CampaignData { ProjectId = 5, ProjectName = "Other Game", DownloadURL = "https://store.example/5", VideoURL = server.Url("/campaigns/clip.mp4") }],
        };
        // The record is served under the path the library requests. Its campaign name is looked
        // for after start-up, which shows that this record was really loaded.
        server.Put(SharedConstants.GET_PROJECT, JsonSerializer.SerializeToUtf8Bytes(project));
        NexaSettings.SetInstance(QuickSettings());
        TestNetworks.Settings = QuickNetworks();
        using var world = new GameWorld(DataFolder, scene =>
        {
            SpotlightAdTemplates.Register();
            new DemoScene().Build(scene);
        });
        var demo = Nexa_Demo.Instance!;
        demo.BackendAddress = server.BaseAddress;
        world.Step();

        // The demo's own project id, distinct from the 5 of the campaign in the served record.
        Assert.Equal(37, SharedUtils.ProjectID);
        Assert.Equal(120, Application.TargetFrameRate);
        Assert.Equal("v" + NexaSettings.Nexa_Version, demo.ProductVersion!.Content);
        Assert.True(demo.InitializeButton!.Interactable);
        // Joined with "or" inside Assert.False, so a single enabled button among the three fails
        // the check.
        Assert.False(demo.ShowSpotlightButton!.Interactable || demo.ShowInterstitialButton!.Interactable || demo.PrivacyButton!.Interactable);

        PointerInput.Click(world, demo.InitializeButton);
        Assert.True(demo.Loader!.ActiveSelf);
        // Waits for the loader to disappear as well as for the library, since the click above made
        // it show.
        world.RunUntilReal(() => Nexa.Instance is { } nexa && nexa.IsInitialized() && !demo.Loader.ActiveSelf, "the library starts");
        // Ads become ready separately from the library's start, hence a second wait before any
        // show button is used.
        world.RunUntilReal(() => demo.ShowInterstitialButton!.Interactable && demo.ShowRewardedButton!.Interactable && demo.ShowSpotlightButton.Interactable, "the ads are ready");

        Assert.EndsWith("s", demo.RequestDuration!.Content);
        // Exactly one request: neither building the screen nor starting the library may fetch the
        // record a second time.
        Assert.Equal(1, server.Requests(SharedConstants.GET_PROJECT));
        Assert.False(demo.InitializeButton.Interactable);
        Assert.True(demo.PrivacyButton!.Interactable && demo.ResetConsent!.Interactable && demo.ShowMRECBannerButton!.Interactable);
        Assert.Equal("Other Game", Nexa.Instance!.CampaignsData!.Single().ProjectName);

        PointerInput.Click(world, demo.ShowRewardedButton!);
        Assert.False(demo.ShowRewardedButton!.Interactable);
        // Both flags are awaited so that the ad is closed only after its reward is earned; an
        // early close would leave no reward panel to wait for.
        world.RunUntilReal(() => TestNetworks.FullScreenAd is { RewardEarned: true, CanClose: true }, "the video pays");
        TestNetworks.FullScreenAd!.Close();
        world.RunUntilReal(() => demo.RewardPanel!.ActiveSelf, "the reward shows");
        // Splitting on spaces puts the amount at index 2: "You got 12 coins" gives "You", "got",
        // "12".
        int coins = int.Parse(demo.RewardAmount!.Content.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        // The amount varies, so only its range is checked, both ends included; the next line then
        // pins the whole sentence around the parsed number.
        Assert.InRange(coins, 5, 49);
        Assert.Equal($"You got {coins} coins for watching the ad.", demo.RewardAmount.Content);
    }

    [Fact]
    public void The_consent_reset_forgets_the_stored_decision()
    {
        // Both keys are written first, so their absence afterwards shows that the reset removed
        // them. They belong to two different classes, yet one call has to clear both.
        PreferenceStore.SetInt(Nexa_PrivacyConsent.ConsentStateKey, 1);
        PreferenceStore.SetString(ChoiceConsentClient.ConsentStringKey, ChoiceConsentString.Encode(true, DateTimeOffset.UtcNow));

        GoogleConsentClient.ResetConsentInformation();

        Assert.False(PreferenceStore.HasKey(Nexa_PrivacyConsent.ConsentStateKey));
        Assert.False(PreferenceStore.HasKey(ChoiceConsentClient.ConsentStringKey));
    }
}
