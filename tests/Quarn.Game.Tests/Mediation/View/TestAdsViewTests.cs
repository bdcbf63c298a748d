using Quarn.Engine;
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
        RectTransform.Require(under.SceneObject).Stretch();
        world.RunUntil(() => world.Nexa.IsInterstitialAvailable(), "an interstitial loads");

        world.Nexa.ShowInterstitial();
        world.Step();
        var ad = world.FullScreenAd!;
        var view = TestAdsView.Instance!.FullScreenViewOf(ad)!;
        var slot = RectTransform.Require(view.CloseButton!.SceneObject).ParentRect!;
        Assert.Equal(new Rect(0f, 0f, Screen.Width, Screen.Height), RectTransform.Require(view.SceneObject).ScreenRect);
        Assert.False(view.CloseButton.SceneObject.ActiveInHierarchy);

        PointerInput.Click(world.World, slot);
        PointerInput.Click(world.World, view);
        Assert.True(ad.IsOpen);
        Assert.Equal(0, gameClicks);

        world.RunUntil(() => ad.CanClose, "the close delay passes");
        world.Step();
        Assert.True(view.CloseButton.SceneObject.ActiveInHierarchy);
        PointerInput.Click(world.World, view.CloseButton);

        Assert.False(ad.IsOpen);
        Assert.Equal(1, Events.Count("OnInterstitialAdClosed"));
        Assert.False(view.IsAlive);
        Assert.Equal(0, gameClicks);
        PointerInput.Click(world.World, under);
        Assert.Equal(1, gameClicks);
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
        Assert.Equal((Screen.Width / 2f, 0f, (float)ad.Width, (float)ad.Height), (rect.Center.X, rect.Y, rect.Width, rect.Height));
        Assert.True(view.IsDrawn);
        Assert.True(EventSystem.IsPointerOverUIAt(rect.Center));

        world.Nexa.HideBanner();
        world.Step();
        Assert.True(ad.IsOpen);
        Assert.False(view.IsDrawn);
        Assert.False(EventSystem.IsPointerOverUIAt(rect.Center));

        world.Nexa.ShowBanner();
        world.Step();
        Assert.Same(view, TestAdsView.Instance.BannerViewOf(ad));
        Assert.True(view.IsDrawn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_dialog_holds_the_networks_back_and_its_answer_reaches_the_service(bool accept)
    {
        var networks = QuickNetworks();
        networks.Consent.Region = ConsentRegion.Gdpr;
        using var world = NewWorld(networks: networks);
        world.Nexa.Initialize(null, null);
        world.RunUntil(() => ChoiceConsentClient.DialogVisible, "the service asks for the dialog");
        var consent = TestAdsView.Instance!.Consent!;
        world.RunSeconds(1);
        Assert.True(consent.IsShowing);
        Assert.False(world.Nexa.IsInitialized());

        PointerInput.Click(world.World, accept ? consent.AcceptButton! : consent.DeclineButton!);

        Assert.False(ChoiceConsentClient.DialogVisible);
        Assert.False(consent.IsShowing);
        Assert.Equal(accept, ChoiceConsentString.GrantsConsent(ChoiceConsentClient.GetTCString()));
        world.RunUntil(() => world.Nexa.IsInitialized(), "the networks start after the answer");
        Assert.Equal(accept, world.Nexa.ConsentState);
    }
}
