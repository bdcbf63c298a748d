/*
 * Checks how NexaSettings loads its shipped asset and how ad configuration sent by a server is
 * merged into it. Most tests install a small known settings object through Shipped, pass a list of
 * per-platform entries to SetMediationDataFromServer and read the same object back, so a kept
 * value can be told from a replaced one. The instance and the content root are static state:
 * Shipped replaces the first, and the missing-asset test has to put the second back.
 */
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;

namespace Quarn.Game.Tests.Mediation.Settings;

public class NexaSettingsTests : MediationTestContext
{
    /// <summary>
    /// Omitted ids become an empty record, while omitted config data stays null, so an entry can
    /// carry keys alone.
    /// </summary>
    static AdConfig Entry(string platform, AdIds? ids = null, ConfigData? data = null) =>
        new() { Platform = platform, AdIds = ids ?? new AdIds(), ConfigData = data };

    /// <summary>
    /// Also installs the object as the current instance, so server updates land in the object
    /// returned. ADMOB alone, position 1 and timer 7 are the values a test expects when nothing was
    /// applied.
    /// </summary>
    static NexaSettings Shipped(Platforms platform)
    {
        var settings = new NexaSettings
        {
            Platform = platform,
            MEDKEY_Google = "shipped-google",
            MEDKEY_Apple = "shipped-apple",
            NetworkPriority = [Networks.ADMOB],
            BannerPosition = 1,
            TimerValue = 7f,
        };
        NexaSettings.SetInstance(settings);
        return settings;
    }

    [Fact]
    public void The_shipped_assets_let_the_test_networks_serve_out_of_the_box()
    {
        // No settings are installed first, so both objects come from the shipped content and are
        // checked against each other.
        var settings = NexaSettings.Instance!;
        var networks = TestNetworks.Settings;

        Assert.Equal([Networks.ADMOB, Networks.IRONSOURCE], settings.NetworkPriority);
        Assert.True(NexaSettings.IsAdvertisementsEnabled());
        // Each key must be eight lower-case hex digits and also be on the test network's list, or
        // that network would not accept it.
        foreach (string? key in new[] { settings.MEDKEY_Google, settings.MEDKEY_Apple, settings.MEDKEY_Test_Google, settings.MEDKEY_Test_Apple })
        {
            Assert.Matches("^[0-9a-f]{8}$", key);
            Assert.Contains(key!, networks.IronSource.AppKeys);
        }
        foreach (var units in new[] { settings.AdmobIDs_Google!.AdUnits!, settings.AdmobIDs_Apple!.AdUnits! })
            foreach (string? unit in new[] { units.BannerId, units.AppOpenId, units.MrecId, units.InterstitialId, units.RewardedId })
                Assert.Contains(unit!, networks.AdMob.AdUnits);
        Assert.Contains(settings.ConsentPublisherCode!, networks.Consent.PublisherCodes);
        Assert.Equal(15, settings.ConsentPublisherCode!.Length);
        // A fill of 0 would mean that a format never loads, so each of these formats must be above
        // it.
        Assert.All(new[] { AdFormat.Banner, AdFormat.MREC, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen },
            format => Assert.True(networks.AdMob.For(format)!.Fill > 0f, $"AdMob {format} never fills"));
        Assert.Equal(ConsentRegion.None, networks.Consent.Region);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_missing_asset_is_reported_at_every_attempt_and_readers_get_none()
    {
        string shipped = Resources.ContentRoot;
        try
        {
            // The folder does not exist, and both the resource cache and the held instance are
            // dropped, so the next read has to look for the asset again.
            Resources.ContentRoot = Path.Combine(DataFolder, "no-content");
            Resources.UnloadAll();
            NexaSettings.ResetInstance();

            Assert.Null(NexaSettings.Instance);
            Assert.Empty(NexaSettings.GetNetworkPriority());
            Assert.Null(NexaSettings.GetAdmobAdUnits());
            NexaSettings.SetMediationDataFromServer([Entry("Google")]);

            // Four accesses above, Instance, the two getters and the server update, give four
            // reports: a failed load is not remembered and is tried again each time.
            Assert.Equal(4, Errors.Count(e => e == "<b><color=#65BF89FF>Nexa:</color></b> Nexa: NexaSettings asset file does not exist. Please setup NexaSettings properly !"));
        }
        finally
        {
            // The content root is shared by the whole process, so it is restored even when an
            // assertion fails; unloading drops what was cached under the wrong root.
            Resources.ContentRoot = shipped;
            Resources.UnloadAll();
        }
    }

    /// <summary>
    /// Only Google takes the server's order and its timer of 3. Apple and Amazon keep ADMOB and 7,
    /// because the list has no entry for them.
    /// </summary>
    [Theory]
    [InlineData(Platforms.Google, new[] { Networks.IRONSOURCE, Networks.ADMOB }, 1, 3f)]
    [InlineData(Platforms.Apple, new[] { Networks.ADMOB }, 1, 7f)]
    [InlineData(Platforms.Amazon, new[] { Networks.ADMOB }, 1, 7f)]
    public void A_list_with_only_a_Google_entry_configures_Google_and_leaves_the_others_shipped(Platforms platform, Networks[] priority, int bannerPosition, float timer)
    {
        var settings = Shipped(platform);
        // Left over from an earlier update: were it still applied, Apple would end up with
        // IRONSOURCE. The new list has no Apple entry, so this data must be cleared.
        settings.config_Apple = Entry("Apple", data: new ConfigData { NetworkPriority = "[1]" });

        NexaSettings.SetMediationDataFromServer([Entry("Google", data: new ConfigData { NetworkPriority = "[\"IRONSOURCE\",\"ADMOB\"]", BannerPosition = 1, AdTimer = 3f })]);

        Assert.Null(settings.config_Apple.ConfigData);
        Assert.Null(settings.config_Amazon.ConfigData);
        Assert.Equal(priority, settings.NetworkPriority);
        Assert.Equal((bannerPosition, timer), (settings.BannerPosition, settings.TimerValue));
    }

    /// <summary>
    /// The same empty ISKey is treated differently by platform: Google's key becomes empty, while
    /// Apple's stays "shipped-apple".
    /// </summary>
    [Fact]
    public void An_empty_key_empties_Google_but_leaves_Apple_and_keys_are_trimmed()
    {
        var settings = Shipped(Platforms.Google);

        NexaSettings.SetMediationDataFromServer(
        [
            Entry("Google", new AdIds { ISKey = "", AdmobAppId = "  app-g  ", AdmobBannerId = " banner ", GAGameKey = " gk ", GASecretKey = " sk ", GadsmeAPIKey = " gad " }),
            Entry("Apple", new AdIds { ISKey = "" }),
            Entry("Amazon", new AdIds { ISKey = "  amazon-key " }),
        ]);

        Assert.Equal("", settings.MEDKEY_Google);
        Assert.Equal("shipped-apple", settings.MEDKEY_Apple);
        Assert.Equal("amazon-key", settings.MEDKEY_Amazon);
        Assert.Equal("app-g", settings.AdmobIDs_Google!.AppID);
        // The ad unit id keeps its surrounding spaces, unlike the app id, the IronSource key and
        // the analytics keys, which are trimmed.
        Assert.Equal(" banner ", settings.AdmobIDs_Google.AdUnits!.BannerId);
        Assert.Equal(("gk", "sk"), (settings.GameAnalyticsIDs_Google!.GameKey, settings.GameAnalyticsIDs_Google.SecretKey));
        Assert.Equal("gad", settings.GadsmeAPIKey);
        var slots = GameAnalyticsClient.Settings.Platforms;
        // One slot for each of Google, Apple and Amazon, in that order; Amazon counts as Android.
        Assert.Equal([GameAnalyticsPlatform.Android, GameAnalyticsPlatform.IOS, GameAnalyticsPlatform.Android], slots.Select(s => s.Platform));
        Assert.Equal(("gk", "sk"), (slots[0].GameKey, slots[0].SecretKey));
        Assert.True(GameAnalyticsClient.Settings.UseBuildNumber);
    }

    [Theory]
    [InlineData(Platforms.Google, "google")]
    [InlineData(Platforms.Amazon, "google")]
    [InlineData(Platforms.Apple, "apple")]
    [InlineData(Platforms.UDP, null)]
    public void Each_platform_reads_its_AdMob_record_and_Amazon_uses_Google_s(Platforms platform, string? expected)
    {
        var settings = Shipped(platform);
        NexaSettings.SetMediationDataFromServer(
        [
            Entry("Google", new AdIds { AdmobAppId = "g", AdmobInterstitialid = "google" }),
            Entry("Amazon", new AdIds { AdmobAppId = "a", AdmobInterstitialid = "amazon" }),
            Entry("Apple", new AdIds { AdmobAppId = "i", AdmobInterstitialid = "apple" }),
        ]);

        // Amazon's own record is stored, yet the lookup below returns Google's on Amazon and null
        // on UDP.
        Assert.Equal("amazon", settings.AdmobIDs_Amazon!.AdUnits!.InterstitialId);
        Assert.Equal(expected, NexaSettings.GetAdmobAdUnits()?.InterstitialId);
    }

    /// <summary>
    /// Entries may be names or numbers: "[1, 0]" gives IRONSOURCE, then ADMOB. An empty list really
    /// empties the order, and a number without a name, such as 5, is kept as it is.
    /// </summary>
    [Theory]
    [InlineData("[\"IRONSOURCE\",\"ADMOB\"]", new[] { Networks.IRONSOURCE, Networks.ADMOB })]
    [InlineData("[1, 0]", new[] { Networks.IRONSOURCE, Networks.ADMOB })]
    [InlineData("[]", new Networks[0])]
    [InlineData("[0, 5]", new[] { Networks.ADMOB, (Networks)5 })]
    public void The_server_priority_text_orders_the_networks(string text, Networks[] expected)
    {
        var settings = Shipped(Platforms.Google);

        NexaSettings.SetMediationDataFromServer([Entry("Google", data: new ConfigData { NetworkPriority = text })]);

        Assert.Equal(expected, settings.NetworkPriority);
    }

    /// <summary>
    /// Missing text, broken JSON, an object in place of an array and a list that pairs "ADMOB" with
    /// "admob" are each rejected as a whole. The order stays, and the failure is logged.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("{\"a\":1}")]
    [InlineData("[\"ADMOB\",\"admob\"]")]
    public void An_unreadable_priority_keeps_the_current_order_and_the_rest_is_still_applied(string? text)
    {
        var settings = Shipped(Platforms.Google);

        NexaSettings.SetMediationDataFromServer([Entry("Google", data: new ConfigData { NetworkPriority = text, AdTimer = 2f, MRECPosition = 6 })]);

        Assert.Equal([Networks.ADMOB], settings.NetworkPriority);
        // Timer and MREC position come from the same entry, so a failed priority must not end the
        // update early.
        Assert.Equal((2f, 6), (settings.TimerValue, settings.MRECPosition));
        Assert.Contains(Messages, m => m.StartsWith("Nexa: Network priority from server could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_later_entry_replaces_an_earlier_one_and_unknown_platforms_are_skipped()
    {
        var settings = Shipped(Platforms.Google);
        var apple = new AdIds { ISKey = "apple-before" };
        // The list below has no Apple entry, so this very object must survive, not a copy or a
        // fresh record.
        settings.Apple_IDs = apple;

        NexaSettings.SetMediationDataFromServer(
        [
            Entry("Google", new AdIds { ISKey = "first" }),
            Entry("google", new AdIds { ISKey = "lower case" }),
            Entry("Windows", new AdIds { ISKey = "windows" }),
            Entry("Google", new AdIds { ISKey = "second" }),
        ]);

        // Entries are applied in list order, so "second" overwrites "first"; the Windows entry
        // between them has no effect.
        Assert.Equal("second", settings.MEDKEY_Google);
        Assert.Same(apple, settings.Apple_IDs);
    }

    [Fact]
    public void A_secret_key_without_a_game_key_is_kept_and_the_update_goes_on()
    {
        var settings = Shipped(Platforms.Google);

        NexaSettings.SetMediationDataFromServer([Entry("Google", new AdIds { GASecretKey = "secret", ISKey = "later" }, new ConfigData { NetworkPriority = "[1]" })]);

        // The absent game key is stored as empty text beside the secret. The key and the priority
        // checked next show that the rest of the entry was still applied.
        Assert.Equal(("", "secret"), (settings.GameAnalyticsIDs_Google!.GameKey, settings.GameAnalyticsIDs_Google.SecretKey));
        Assert.Equal("later", settings.MEDKEY_Google);
        Assert.Equal([Networks.IRONSOURCE], settings.NetworkPriority);
    }
}
