/*
 * Drives the spotlight view inside a complete Nexa world, from showing an ad to hiding it.
 * StartWith returns once the first campaign's video is ready, and the tests then go through
 * AdsManager or straight to the TollanAds component. What the player would meet is checked on the
 * view's object, video texture and mixer output, on PanelStack and UrlOpener, and in the recorded
 * events.
 */
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients.View;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace Quarn.Game.Tests.Mediation.TollanAds;

public class SpotlightViewTests : SpotlightTestContext
{
    /// <summary>
    /// Green is strong where purple is weak and the reverse, so one pixel tells the two clips
    /// apart.
    /// </summary>
    static readonly Color Green = new(0.1f, 0.8f, 0.2f);
    static readonly Color Purple = new(0.6f, 0.1f, 0.8f);

    MediationWorld StartWith(List<CampaignData> campaigns)
    {
        var world = NewWorld();
        SpotlightAdTemplates.Register();
        world.Nexa.Initialize(null, campaigns);
        // The pattern is false for null, so this waits both for the component to exist and for its
        // video. The caller owns the returned world and disposes it.
        RunUntil(world.World, () => world.Nexa.TollanAds is { IsSpotlightAdAvailable: true }, "the first campaign is ready");
        return world;
    }

    [Fact]
    public void The_facade_shows_the_spotlight_over_the_screen_with_its_video_and_sound_then_the_next_campaign_follows_and_hide_takes_it_down()
    {
        var first = Campaign(21, "climb.mp4", body: Clip(Green, Green, Green, Green, Green));
        var second = Campaign(22, "race.mp4", body: Clip(Purple, Purple, Purple, Purple, Purple));
        using var world = StartWith([first, second]);
        // A ready spotlight does not mean that the rest of the library has started, so this is
        // waited for separately.
        RunUntil(world.World, () => world.Nexa.IsInitialized(), "the library initialises");
        VelaSettings.OverrideProjectSettings(true, true, enableCrossPromo: true, true);
        var ads = world.Nexa.TollanAds!;

        AdsManager.ShowSpotlightVideo();

        var view = ads.SpotlightAd!;
        Assert.True(view.SceneObject.ActiveInHierarchy);
        Assert.True(PanelStack.IsScreenCovered);
        Assert.Equal("Game 21", view.GameTitle!.Content);
        Assert.Equal(1, Events.Count("OnSpotlightAdShown"));
        // Showing moved the rotation on and prepared the next campaign.
        Assert.Equal(1, ads.spotlightIndex);
        RunUntil(world.World, () => view.Player!.Frame >= 2, "the clip plays");
        var texture = view.Player!.TargetTexture!;
        // Finds the middle pixel in rows of four-byte pixels; in a 64 by 48 texture it starts at
        // (24 * 64 + 32) * 4 = 6,272.
        var middle = texture.Pixels!.AsSpan(((texture.Height / 2) * texture.Width + texture.Width / 2) * 4, 4);
        // The green is about 26, 204, 51 in bytes. The limits leave room for losses in encoding,
        // yet purple, about 153, 26, 204, fails both.
        Assert.True(middle[1] > 150 && middle[0] < 100, "the clip's green frames are shown");
        // A sine of amplitude 0.4 has an RMS of about 0.28, so 0.1 separates it from silence with
        // some room for mixing.
        Assert.True(AudioSystem.Capture.Rms(2000) > 0.1f, "its sound plays through the mixer");

        // No call is made in between: the end of the first clip alone must bring up campaign 22.
        RunUntil(world.World, () => view.Campaign?.ProjectId == 22, "the next campaign follows when the first ends");
        Assert.True(view.SceneObject.ActiveInHierarchy);
        Assert.Equal("Game 22", view.GameTitle!.Content);

        AdsManager.HideSpotlightVideo();
        Assert.False(view.SceneObject.ActiveInHierarchy);
        Assert.False(view.Player!.IsPlaying);
        // The view and its player stop within the call, but the screen cover is checked after a
        // further frame.
        world.Step();
        Assert.False(PanelStack.IsScreenCovered);
        Assert.Equal(1, Events.Count("OnSpotlightAdHide"));
        Assert.Equal(1, Server.Requests("/campaigns/climb.mp4"));
        Assert.Equal(1, Server.Requests("/campaigns/race.mp4"));
    }

    [Theory]
    [InlineData("https://store.example/game", true)]
    [InlineData("http://store.example/game", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("", false)]
    public void A_tap_on_the_view_opens_only_an_http_or_https_store_link(string store, bool opens)
    {
        using var world = StartWith([Campaign(31, "x.mp4", store: store)]);
        var ads = world.Nexa.TollanAds!;
        ads.ShowSpotlightAd();
        var view = ads.SpotlightAd!;

        PointerInput.Click(world.World, view.PlayButton!);

        // AbsoluteUri gives the normalised form that the opener records. The Uri is built only in
        // the true case, as the empty text would make its constructor throw.
        Assert.Equal(opens ? [new Uri(store).AbsoluteUri] : [], UrlOpener.Opened);
    }

    [Fact]
    public void Hiding_before_any_view_exists_only_clears_the_flag()
    {
        using var world = StartWith([Campaign(41, "x.mp4")]);
        var ads = world.Nexa.TollanAds!;
        // The flag is set by hand because nothing has been shown: there is no view to take down,
        // and so no hide event may be raised.
        ads.isSpotlightAdActive = true;

        ads.HideSpotlightAd();

        Assert.False(ads.isSpotlightAdActive);
        Assert.Null(ads.SpotlightObject);
        Assert.Equal(0, Events.Count("OnSpotlightAdHide"));
    }
}
