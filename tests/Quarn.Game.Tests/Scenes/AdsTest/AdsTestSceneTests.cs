/*
 * Drives the ads test scene and the mediation log panel in a headless GameWorld, by pointer clicks
 * and log calls, and checks what they then show. The scene tests install quick settings and test
 * networks first, build the world, initialize Nexa and step until a rewarded video is available
 * before clicking anything. The log tests need a step between writing lines and reading the panel.
 * Settings, networks, the log and the screen size are reached through static members, so they
 * outlive a single test's local variables.
 */
using Quarn.Engine;
using Quarn.Game.AdsTest;

using Quarn.Game.Tests.Mediation.Support;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanGames.Nexa.Clients.View;
using TollanGames.Vela.Settings;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.AdsTest;

public class AdsTestSceneTests : MediationTestContext
{
    /// <summary>
    /// Single throws unless exactly one name matches, so the prefix must be unique under root.
    /// Inactive buttons count as well, so a hidden one with the same prefix breaks the lookup.
    /// </summary>
    static Button ButtonNamed(Component root, string prefix) =>
        root.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal));

    static void StepUntil(GameWorld world, Func<bool> condition, string what)
    {
        // The condition is tested before each step, so one that already holds costs no frame. It
        // is evaluated again after the loop, so pass only conditions that can be read repeatedly
        // without side effects.
        for (int i = 0; i < 1200 && !condition(); i++) world.Step();
        Assert.True(condition(), $"gave up waiting until {what}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_pays_its_coins_only_when_watched_to_the_end(bool watchToTheEnd)
    {
        NexaSettings.SetInstance(QuickSettings());
        TestNetworks.Settings = QuickNetworks();
        using var world = new GameWorld(DataFolder, scene => new AdsTestScene().Build(scene));
        Nexa.Instance!.Initialize(null, null);
        var controller = SceneObject.FindObjectOfType<AdsTestController>()!;
        // The balance is compared with this starting value, so the test does not depend on how
        // many coins the save data holds.
        int before = SaveData.Instance!.Coins;
        StepUntil(world, AdsManager.IsRewardVideoAvailable, "a rewarded video loads");

        PointerInput.Click(world, ButtonNamed(controller, "Watch"));
        var ad = TestNetworks.FullScreenAd!;
        Assert.Equal(AdFormat.Rewarded, ad.Format);
        var view = TestAdsView.Instance!.FullScreenViewOf(ad)!;

        if (watchToTheEnd)
        {
            // RewardEarned is read from the ad, while the coins reach the save data by way of the
            // scene, so one more step runs before the balance is compared.
            StepUntil(world, () => ad.RewardEarned, "the video pays");
            world.Step();
            Assert.Equal(before + AdsTestController.RewardCoins, SaveData.Instance.Coins);
            Assert.Equal("Reward earned", view.RewardStatus);
            PointerInput.Click(world, view.CloseButton!);
            Assert.False(ad.IsOpen);
            // The amount is spelled out here, unlike the check against RewardCoins above, so a
            // changed reward means revisiting this text.
            Assert.Equal("Last video: +50 coins", controller.LastReward!.Content);
        }
        else
        {
            StepUntil(world, () => ad.CanClose, "the close button is offered");
            // Closing before the reward is earned takes two clicks: the first only asks for
            // confirmation and leaves the ad open, the second closes it.
            PointerInput.Click(world, view.CloseButton!);
            Assert.True(view.IsConfirmingClose);
            Assert.True(ad.IsOpen);
            PointerInput.Click(world, ButtonNamed(view, "Close Anyway"));
            Assert.False(ad.IsOpen);
            // Running a second past the ad's full length would expose a payout that still arrives
            // after the early close.
            world.RunSeconds(ad.Duration + 1f);
            Assert.Equal(before, SaveData.Instance.Coins);
            Assert.Equal("Closed early: nothing paid", controller.LastReward!.Content);
        }
        Assert.Equal(watchToTheEnd ? AdsTestController.RewardCoins : 0, controller.CoinsPaid);
    }

    [Fact]
    public void The_log_panel_shows_the_newest_twenty_mediation_lines_oldest_first_without_markup_from_any_thread()
    {
        // Assigned inside the scene callback, so it stays null until the GameWorld constructor has
        // run that callback.
        MediationLogPanel? panel = null;
        using var world = new GameWorld(DataFolder, _ =>
        {
            var body = UiFactory.CreateRect(UiFactory.CreateCanvas("Log"), "Body");
            body.Stretch();
            panel = MediationLogPanel.Create(body);
        });
        world.Step();

        // With the two lines below, 26 mediation lines are logged. The newest twenty are 7 to 26,
        // so 1 to 6 must drop out.
        for (int i = 1; i <= 24; i++) EngineLog.Info($"Nexa: line {i}");
        EngineLog.Info("Physics: not a mediation line");
        EngineLog.Warning("Vela: <color=#FFCC00>line <b>25</b></color>");
        var worker = new Thread(() => EngineLog.Info("TollanAds: line 26 from a worker"));
        worker.Start();
        // Joining makes the worker's line the last one logged, which fixes its place in the
        // expected order.
        worker.Join();
        // Nothing appears before the next step, even for lines logged on the test's own thread.
        Assert.Empty(panel!.ShownMessages);
        world.Step();

        // Range takes a start and a count: 18 numbers from 7 give 7 to 24, and the last two
        // entries bring the total to twenty. The prefixes and the colour and bold tags are gone.
        string[] expected = [.. Enumerable.Range(7, 18).Select(i => $"line {i}"), "line 25", "line 26 from a worker"];
        Assert.Equal(expected, panel.ShownMessages);
    }

    [Fact]
    public void A_log_panel_too_short_for_twenty_lines_shows_the_newest_that_fit()
    {
        MediationLogPanel? panel = null;
        using var world = new GameWorld(DataFolder, _ =>
        {
            var body = UiFactory.CreateRect(UiFactory.CreateCanvas("Log"), "Body");
            // Room for five and a half rows: the half row holds no line, so of twelve lines only 8
            // to 12 show.
            body.SizeDelta = new System.Numerics.Vector2(600f, MediationLogPanel.RowHeight * 5.5f);
            panel = MediationLogPanel.Create(body);
        });
        world.Step();

        for (int i = 1; i <= 12; i++) EngineLog.Info($"Nexa: line {i}");
        world.Step();

        Assert.Equal(["line 8", "line 9", "line 10", "line 11", "line 12"], panel!.ShownMessages);
    }

    [Theory]
    [InlineData(1280, 720, 4, 2)]
    [InlineData(960, 540, 4, 2)]
    [InlineData(1024, 768, 4, 2)]
    [InlineData(1280, 600, 4, 2)]
    [InlineData(1280, 720, 5, 1)]
    [InlineData(1024, 768, 2, 2)]
    [InlineData(1280, 720, 3, 1)]
    public void With_the_banner_and_the_medium_rectangle_shown_every_button_is_still_under_the_pointer(int width, int height, int mrecPosition, int bannerPosition)
    {
        var settings = QuickSettings();
        settings.MRECPosition = mrecPosition;
        settings.BannerPosition = bannerPosition;
        NexaSettings.SetInstance(settings);
        TestNetworks.Settings = QuickNetworks();
        try
        {
            using var world = new GameWorld(DataFolder, scene => new AdsTestScene().Build(scene));
            // The run starts at the reference size; the window is then resized.
            Screen.SetSize(width, height);
            Nexa.Instance!.Initialize(null, null);
            var controller = SceneObject.FindObjectOfType<AdsTestController>()!;
            // A loaded rewarded video serves as the sign that the networks are running, before the
            // banner buttons are clicked.
            StepUntil(world, AdsManager.IsRewardVideoAvailable, "the library has started its networks");
            PointerInput.Click(world, ButtonNamed(controller, "Show MREC"));
            PointerInput.Click(world, ButtonNamed(controller, "Show banner"));
            StepUntil(world, () => TestNetworks.VisibleAds.Count(a => a.IsVisible && !a.IsFullScreen) == 2, "both ads show");
            world.Step();

            var ads = TestNetworks.VisibleAds.Where(a => !a.IsFullScreen).Select(a => TestAdsView.Instance!.BannerViewOf(a)!).ToList();
            Assert.All(ads, ad => Assert.True(ad.IsDrawn));
            foreach (var button in controller.SceneObject.GetComponentsInChildren<Button>())
            {
                var rect = RectTransform.Require(button.SceneObject).ScreenRect;
                Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.XMax <= width && rect.YMax <= height, $"{button.Name} at {rect} lies in the {width}x{height} window");
                // The middle and four points near the corners: a pointer there reaches the button first.
                foreach (var (fx, fy) in new[] { (0.5f, 0.5f), (0.1f, 0.15f), (0.9f, 0.15f), (0.1f, 0.85f), (0.9f, 0.85f) })
                {
                    // Fractions of the rect become window pixels: a button 200 wide at X 100 is
                    // probed at 120, 200 and 280.
                    var point = new System.Numerics.Vector2(rect.X + rect.Width * fx, rect.Y + rect.Height * fy);
                    var top = EventSystem.RaycastAll(point).FirstOrDefault();
                    // The first hit may be a graphic nested in the button, such as its label, so
                    // descendants are accepted. An ad on top would be hit first and fail here.
                    Assert.True(top.Graphic != null && top.Graphic.Transform.IsChildOf(button.Transform),
                        $"{button.Name} at {point} in a {width}x{height} window is under {top.Graphic?.Name ?? "nothing"}");
                }
            }
        }
        finally
        {
            // The screen size is static, so it is put back even when an assertion fails; otherwise
            // later tests would inherit this case's window.
            Screen.SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
        }
    }
}
