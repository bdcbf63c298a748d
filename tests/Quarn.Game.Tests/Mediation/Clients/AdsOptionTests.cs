/*
 * Covers the text form of the --ads option and the repair of test network settings. Text goes
 * through AdsOption.TryParse, which yields a list of settings or an error, and ApplyTo then writes
 * that list onto a settings object. The tests follow this path for good and bad text, then through
 * TestNetworks.ApplyRunOptions, which takes it from the run options. The last test assigns a
 * damaged object to TestNetworks.Settings and reads back the repaired values.
 */
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using TollanGames.Nexa.Clients;

namespace Quarn.Game.Tests.Mediation.Clients;

public class AdsOptionTests : MediationTestContext
{
    /// <summary>
    /// Parses and applies in one go, with the parser's error as the assertion message. Whatever the
    /// text does not name keeps its value from QuickNetworks.
    /// </summary>
    static TestNetworkSettings Applied(string text)
    {
        Assert.True(AdsOption.TryParse(text, out var settings, out string error), error);
        var target = QuickNetworks();
        AdsOption.ApplyTo(target, settings);
        return target;
    }

    [Fact]
    public void Settings_apply_to_every_network_and_format_they_name()
    {
        var all = Applied("fill=0.25");
        // A setting without a scope reaches both networks. AdMob is checked for each AdFormat
        // value, ironSource for three, because the parser refuses MREC and app-open settings for
        // it.
        Assert.All(Enum.GetValues<AdFormat>(), f => Assert.Equal(0.25f, all.AdMob.For(f)!.Fill));
        Assert.All(new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded }, f => Assert.Equal(0.25f, all.IronSource.For(f)!.Fill));

        // Spaces and letter case do not matter. The narrower, later setting wins where two
        // overlap: ironSource latency becomes 2 for banners but 3.5 for rewarded, and AdMob fill
        // is 0 for banners but 0.5 for interstitials.
        var one = Applied("admob.fill=0, ironsource.latency=2 ,interstitial.fill=0.5,IRONSOURCE.Rewarded.Latency=3.5");
        Assert.Equal((0f, 0.5f, 0.5f), (one.AdMob.Banner.Fill, one.AdMob.Interstitial.Fill, one.IronSource.Interstitial.Fill));
        Assert.Equal((2f, 3.5f, 0.1f), (one.IronSource.Banner.Latency, one.IronSource.Rewarded.Latency, one.AdMob.Rewarded.Latency));
        Assert.Equal(1f, one.IronSource.Banner.Fill);

        // admob.fail appears twice and the last one replaces the first instead of adding to it, so
        // init is gone and Show alone remains.
        var modes = Applied("admob.fail=init+show,ironsource.fail=init,closedelay=0,rewarded.duration=8,initlatency=4,admob.fail=show");
        Assert.Equal(TestNetworkFailures.Show, modes.AdMob.Failures);
        Assert.Equal(TestNetworkFailures.Init, modes.IronSource.Failures);
        Assert.Equal((0f, 8f, 4f, 4f), (modes.CloseDelay, modes.RewardedDuration, modes.AdMob.InitLatency, modes.IronSource.InitLatency));
    }

    /// <summary>
    /// Each message is a fragment that the error must contain. NaN deserves its own row because
    /// comparisons with it are false, so a test for "below 0 or above 1" would let it through.
    /// </summary>
    [Theory]
    [InlineData("", "--ads needs settings")]
    [InlineData("admob.fill", "needs the form name=value")]
    [InlineData("fill=", "needs the form name=value")]
    [InlineData("admob.fill=1.5", "'admob.fill=1.5' needs a fill rate from 0 to 1")]
    [InlineData("fill=NaN", "needs a fill rate from 0 to 1")]
    [InlineData("latency=-1", "needs a latency from 0 to 600 seconds")]
    [InlineData("latency=1e9", "needs a latency")]
    [InlineData("admob.colour=red", "names no property 'colour'")]
    [InlineData("othernet.fill=0", "has 'othernet' where a network")]
    [InlineData("interstitial.admob.fill=0", "has 'interstitial' where a network")]
    [InlineData("a.b.c.fill=0", "too many or empty parts")]
    [InlineData("admob..fill=0", "too many or empty parts")]
    [InlineData("ironsource.mrec.fill=0", "only admob serves")]
    [InlineData("ironsource.appopen.latency=1", "only admob serves")]
    [InlineData("fail=init", "write admob.fail= or ironsource.fail=")]
    [InlineData("admob.fail=explode", "names no failure mode 'explode'")]
    [InlineData("ironsource.fail=show", "ironsource knows init only")]
    [InlineData("banner.initlatency=1", "not of a format")]
    [InlineData("admob.closedelay=1", "applies to every network")]
    [InlineData("banner.duration=1", "rewarded.duration=")]
    [InlineData("fill=0,,latency=1", "empty setting")]
    public void Bad_settings_are_refused_with_a_message_naming_the_fault(string text, string message)
    {
        Assert.False(AdsOption.TryParse(text, out var settings, out string error));
        Assert.Contains(message, error);
        // A refusal yields no settings at all, even when parts of the text were valid, as in
        // "fill=0,,latency=1".
        Assert.Empty(settings);
    }

    [Fact]
    public void The_run_options_reach_the_loaded_settings()
    {
        var options = new RunOptions();
        options.Extra[AdsOption.Name] = "ironsource.interstitial.fill=0";
        options.Extra[TestNetworks.GdprOption] = "";
        var target = QuickNetworks();

        TestNetworks.ApplyRunOptions(target, options);

        Assert.Equal(0f, target.IronSource.Interstitial.Fill);
        // AdMob keeps its full fill rate, so the scope in the option text was respected.
        Assert.Equal(1f, target.AdMob.Interstitial.Fill);
        Assert.Equal(ConsentRegion.Gdpr, target.Consent.Region);
    }

    [Fact]
    public void A_broken_settings_asset_falls_back_to_safe_values()
    {
        var hostile = new TestNetworkSettings
        {
            CloseDelay = float.NaN,
            RewardedDuration = -3f,
            AdMob = null!,
            IronSource = new TestNetworkSettings.IronSourceSettings { AppKeys = null!, Banner = null!, Failures = TestNetworkFailures.Show | TestNetworkFailures.Init },
        };
        hostile.IronSource.Interstitial.Fill = 9f;
        hostile.IronSource.Rewarded.Latency = float.PositiveInfinity;

        // The assertions read through the property, because the repaired values are the ones that
        // networks will see.
        TestNetworks.Settings = hostile;

        var settings = TestNetworks.Settings;
        // Values that are not finite are replaced: NaN by 2 here and infinity by 0.5 below. Finite
        // ones out of range are brought in: -3 ends at 0.1 and a fill of 9 at 1.
        Assert.Equal((2f, 0.1f), (settings.CloseDelay, settings.RewardedDuration));
        Assert.NotNull(settings.AdMob.AppOpen);
        Assert.Empty(settings.IronSource.AppKeys);
        // ironSource knows the init failure alone, as in the parser, so Show is removed from the
        // combined flags.
        Assert.Equal(TestNetworkFailures.Init, settings.IronSource.Failures);
        Assert.Equal((1f, 0.5f), (settings.IronSource.Interstitial.Fill, settings.IronSource.Rewarded.Latency));
        Assert.NotNull(settings.IronSource.Banner);
    }
}
