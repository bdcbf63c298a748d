/*
 * Plays test ads through pointer, keyboard and clock, and checks the views that draw them along
 * with what reaches the game beneath. Tests built on StartReady wait for an ad, ask Nexa to show
 * it, step a frame, then take the ad from TestNetworks and its view from TestAdsView.Instance. The
 * climb test starts a GameLoop of its own, because it needs a real racer to hold still. Open ads
 * and the pause state are static, so a run has to be disposed or shut down before the next one
 * begins.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Climb;
using Quarn.Game.Play.Race;
using TollanGames.Nexa;
using Quarn.Game.Tests.Mediation.Support;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Nexa.Clients;
using TollanGames.Nexa.Clients.View;

namespace Quarn.Game.Tests.Mediation.View;

public class TestAdsViewTests : MediationTestContext
{
    [Fact]
    public void An_interstitial_covers_every_game_screen_and_closes_through_its_button_only_after_the_delay()
    {
        using var world = StartReady();
        int gameClicks = 0;
        // A game screen at the settings panel's order, with a button over the whole window.
        var under = UiFactory.CreateButton(UiFactory.CreateCanvas("Game Screen", 80), "Under", () => gameClicks++);
        // Fills the window, so a click that slips through the ad at any point raises gameClicks.
        RectTransform.Require(under.SceneObject).Stretch();
        world.RunUntil(() => world.Nexa.IsInterstitialAvailable(), "an interstitial loads");

        world.Nexa.ShowInterstitial();
        // The view is looked up only after a frame has run for the newly opened ad.
        world.Step();
        var ad = world.FullScreenAd!;
        var view = TestAdsView.Instance!.FullScreenViewOf(ad)!;
        // The button is still inactive, so its parent's rectangle serves as the place to click
        // where it will appear.
        var slot = RectTransform.Require(view.CloseButton!.SceneObject).ParentRect!;
        Assert.Equal(new Rect(0f, 0f, Screen.Width, Screen.Height), RectTransform.Require(view.SceneObject).ScreenRect);
        Assert.False(view.CloseButton.SceneObject.ActiveInHierarchy);

        // An early click on the button's place and one on the view itself must neither close the
        // ad nor fall through to the game.
        PointerInput.Click(world.World, slot);
        PointerInput.Click(world.World, view);
        Assert.True(ad.IsOpen);
        Assert.Equal(0, gameClicks);

        world.RunUntil(() => ad.CanClose, "the close delay passes");
        // CanClose belongs to the ad; the view shows its button on the frame that follows.
        world.Step();
        Assert.True(view.CloseButton.SceneObject.ActiveInHierarchy);
        PointerInput.Click(world.World, view.CloseButton);

        Assert.False(ad.IsOpen);
        Assert.Equal(1, Events.Count("OnInterstitialAdClosed"));
        // Closing destroys the view. The click below then reaches the game button, which proves
        // that nothing invisible still covers it.
        Assert.False(view.IsAlive);
        Assert.Equal(0, gameClicks);
        PointerInput.Click(world.World, under);
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void The_climb_under_a_full_screen_ad_stands_still_whatever_the_pointer_does_and_goes_on_once_it_closes()
    {
        var options = new RunOptions { Headless = true, Seed = 3, DataDir = DataFolder, Scene = "Climb" };
        options.Extra[ClimbOptions.ControlsOption] = "pc";
        // One racer, so that Assert.Single below picks out the climber under test.
        options.Extra[ClimbOptions.RacersOption] = "1";
        // An app open ad appears after 0.2 seconds and cannot be closed for 6, longer than the 5
        // seconds played under it, so the pointer cannot end it early.
        options.Extra[AdsOption.Name] = "appopen.fill=1,appopen.latency=0.2,closedelay=6";
        var loop = GameLoop.Start(options, GameScenes.Register, "Climb");
        try
        {
            var host = new HeadlessHost(loop);
            // Shared by all calls of Play, so the pointer's path and the button's rhythm carry on
            // from one call to the next.
            int frame = 0;
            // The player's hand: the pointer circles the screen centre, pressed most of the time, flicking now and then.
            void Play(double seconds)
            {
                for (int i = 0; i < seconds * 60; i++, frame++)
                {
                    // For 6 frames out of 180 the radius jumps from 140 to 300: a flick of a tenth
                    // of a second every three seconds.
                    float t = frame / 60f, radius = frame % 180 < 6 ? 300f : 140f;
                    Input.SetMousePosition(new Vector2(640f, 360f) + radius * new Vector2(MathF.Sin(t * MathF.Tau * 0.9f), MathF.Cos(t * MathF.Tau * 0.9f)));
                    // Held for 100 frames and released for 20, in a cycle of two seconds.
                    Input.SetMouseButton(0, frame % 120 < 100);
                    host.Step();
                }
            }
            while (TestNetworks.FullScreenAd == null && frame < 600) Play(1 / 60.0);
            // The loop above gives up after 600 frames, ten seconds; without an ad the null fails
            // here.
            var ad = Assert.IsType<VisibleAd>(TestNetworks.FullScreenAd);
            var racer = Assert.Single(RaceReport.Racers);
            // Position and game time are sampled one frame after the ad is seen, so that the pause
            // has taken hold and both can be compared exactly.
            host.Step();
            var at = racer.Transform.Position;
            double gameTime = Time.TimeAsDouble;

            Play(5);

            Assert.True(ad.IsOpen);
            Assert.True(Application.IsPaused);
            Assert.Equal(at, racer.Transform.Position);
            // The game clock must stand still while the host goes on stepping for five seconds.
            Assert.Equal(gameTime, Time.TimeAsDouble);
            Assert.Equal(0, racer.Checkpoints);

            // Escape closes it once its close button shows, and the climb goes on from where it stood.
            while (!ad.CanClose) Play(1 / 60.0);
            // The key is held for one frame and then let go, so that it does not act on the game
            // that resumes.
            Input.SetKey(Key.Escape, true);
            host.Step();
            Input.SetKey(Key.Escape, false);
            Assert.False(ad.IsOpen);
            Play(5);

            Assert.False(Application.IsPaused);
            // Five seconds are played, and more than four must show on the game clock; the rest is
            // slack for resuming.
            Assert.True(Time.TimeAsDouble > gameTime + 4);
            Assert.True(Vector3.Distance(at, racer.Transform.Position) > 0.5f, $"the racer stayed at {racer.Transform.Position}");
            Assert.Equal(0, loop.ErrorCount);
        }
        finally
        {
            // No using block owns this loop, so it is shut down here even when an assertion fails.
            loop.Shutdown();
        }
    }

    [Fact]
    public void With_nobody_at_the_controls_a_full_screen_ad_is_watched_to_the_end_and_closes_by_itself()
    {
        using var world = StartReady();
        // Set before an ad is shown. No click follows in this test, so the ads have to close
        // themselves.
        world.World.Loop.Options.Unattended = true;
        int rewards = 0;
        Nexa.OnRewardedVideoCompleteEvent += () => rewards++;

        world.RunUntil(() => world.Nexa.IsInterstitialAvailable(), "an interstitial loads");
        world.Nexa.ShowInterstitial();
        world.Step();
        var interstitial = world.FullScreenAd!;
        world.RunUntil(() => !interstitial.IsOpen, "the interstitial closes by itself");
        Assert.Equal(1, Events.Count("OnInterstitialAdClosed"));

        world.RunUntil(() => world.Nexa.IsRewardedVideoAvailable(), "a rewarded video is ready");
        world.Nexa.ShowRewardedVideo();
        world.Step();
        var video = world.FullScreenAd!;
        world.RunUntil(() => !video.IsOpen, "the rewarded video closes by itself");
        // Closing by itself must not cost the reward: the video has to run to its end first.
        Assert.True(video.RewardEarned);
        Assert.Equal(1, rewards);
    }

    [Theory]
    [InlineData("Keep Watching", true)]
    [InlineData("Close Anyway", false)]
    public void A_rewarded_video_waits_while_its_close_warning_is_open_and_the_answer_decides(string answer, bool paid)
    {
        using var world = StartReady();
        world.RunUntil(() => world.Nexa.IsRewardedVideoAvailable(), "a rewarded video is ready");
        int rewards = 0;
        Nexa.OnRewardedVideoCompleteEvent += () => rewards++;
        world.Nexa.ShowRewardedVideo();
        world.Step();
        var ad = world.FullScreenAd!;
        var view = TestAdsView.Instance!.FullScreenViewOf(ad)!;
        // The close button is offered before the reward is earned, which is what makes the warning
        // necessary.
        world.RunUntil(() => ad.CanClose, "the close button is offered");
        world.Step();

        PointerInput.Click(world.World, view.CloseButton!);
        Assert.True(view.IsConfirmingClose);
        // Taken as the warning opens. The run that follows lasts two seconds longer than the whole
        // video, so a countdown that kept going would be over by then.
        float left = ad.CountdownRemaining;
        world.RunSeconds(ad.Duration + 2);

        Assert.True(view.IsConfirmingClose, "the warning stays until it is answered");
        Assert.Equal(left, ad.CountdownRemaining, 3);
        Assert.Equal(0, rewards);
        Assert.StartsWith("Reward in", view.RewardStatus);

        // Single fails if the view holds no button of that name or more than one.
        var button = view.GetComponentsInChildren<Button>().Single(b => b.Name == answer);
        PointerInput.Click(world.World, button);
        // The countdown goes on from where it stood, so the remaining time plus 0.2 seconds takes
        // it just past the end.
        world.RunSeconds(left + 0.2);

        Assert.Equal(paid ? 1 : 0, rewards);
        // After "Keep Watching" the ad is still open with its reward earned, as nobody has closed
        // it; after "Close Anyway" the two cannot both hold.
        Assert.Equal(paid, ad.IsOpen && ad.RewardEarned);
        Assert.False(view.IsConfirmingClose);
    }

    [Fact]
    public void An_ad_open_when_the_run_ends_does_not_cover_the_next_run_in_the_process()
    {
        var world = StartReady();
        world.RunUntil(() => world.Nexa.IsInterstitialAvailable(), "an interstitial loads");
        world.Nexa.ShowInterstitial();
        world.Step();
        Assert.True(TestNetworks.IsFullScreenAdOpen);

        // Disposed by hand, not through using, because the first run must end before the next one
        // starts.
        world.Dispose();
        // The scene is empty, so an ad or cover found below could only be left over from the first
        // run.
        using var next = new GameWorld(DataFolder, _ => { });
        next.RunFrames(3);

        Assert.Empty(TestNetworks.VisibleAds);
        Assert.False(PanelStack.IsScreenCovered);
        Assert.False(Application.IsPaused);
    }

    [Fact]
    public void A_hidden_banner_stays_open_but_is_neither_drawn_nor_clickable_until_shown_again()
    {
        using var world = StartReady();
        world.Nexa.ShowBanner();
        world.RunUntil(() => TestNetworks.VisibleAds.Any(a => a.Format == AdFormat.Banner), "the banner loads");
        var ad = TestNetworks.VisibleAds.Single(a => a.Format == AdFormat.Banner);
        var view = TestAdsView.Instance!.BannerViewOf(ad)!;
        world.Step();
        var rect = RectTransform.Require(view.SceneObject).ScreenRect;
        // The banner is centred across the window, at y 0, and has the ad's own size.
        Assert.Equal((Screen.Width / 2f, 0f, (float)ad.Width, (float)ad.Height), (rect.Center.X, rect.Y, rect.Width, rect.Height));
        Assert.True(view.IsDrawn);
        Assert.True(EventSystem.IsPointerOverUIAt(rect.Center));

        world.Nexa.HideBanner();
        world.Step();
        // Hiding affects the view alone: the network still counts the banner as open, but it is
        // not drawn and lets the pointer through.
        Assert.True(ad.IsOpen);
        Assert.False(view.IsDrawn);
        Assert.False(EventSystem.IsPointerOverUIAt(rect.Center));

        world.Nexa.ShowBanner();
        world.Step();
        // Showing again brings back the existing view and does not build a second one for the same
        // ad.
        Assert.Same(view, TestAdsView.Instance.BannerViewOf(ad));
        Assert.True(view.IsDrawn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_dialog_holds_the_networks_back_and_its_answer_reaches_the_service(bool accept)
    {
        var networks = QuickNetworks();
        // Must be set before Initialize, as the region decides whether the service asks for the
        // dialog.
        networks.Consent.Region = ConsentRegion.Gdpr;
        using var world = NewWorld(networks: networks);
        world.Nexa.Initialize(null, null);
        world.RunUntil(() => ChoiceConsentClient.DialogVisible, "the service asks for the dialog");
        var consent = TestAdsView.Instance!.Consent!;
        // Runs on with the dialog unanswered, to show that time alone does not start the networks.
        world.RunSeconds(1);
        Assert.True(consent.IsShowing);
        Assert.False(world.Nexa.IsInitialized());

        PointerInput.Click(world.World, accept ? consent.AcceptButton! : consent.DeclineButton!);

        Assert.False(ChoiceConsentClient.DialogVisible);
        Assert.False(consent.IsShowing);
        // The answer is checked twice: in the stored consent string now and in ConsentState after
        // the start. Declining also lets the networks start, with consent false.
        Assert.Equal(accept, ChoiceConsentString.GrantsConsent(ChoiceConsentClient.GetTCString()));
        world.RunUntil(() => world.Nexa.IsInitialized(), "the networks start after the answer");
        Assert.Equal(accept, world.Nexa.ConsentState);
    }
}
