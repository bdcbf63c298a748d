/*
 * Checks VelaSettings in two ways: against the shipped JSON asset, and against instances built by
 * hand. Most tests install an instance with SetInstance, call a static member and compare what
 * comes back or what arrives in SharedUtils and NexaSettings; a few work on an instance directly.
 * The installed instance, SharedUtils, NexaSettings and the resource root are static state, so a
 * test has to put in place what it reads. The one test that redirects the resource root puts it
 * back in a finally block.
 */
using Quarn.Engine;
using Quarn.Game.Content;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Nexa;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace Quarn.Game.Tests.Framework.Settings;

public class VelaSettingsTests : GameTestContext
{
    /// <summary>
    /// The defaults make a record that passes the build prechecks, so a test overrides only the
    /// part it is about. Category and bundle identifier are fixed, and the shared-state test counts
    /// on Racing.
    /// </summary>
    static ProjectInfo Info(string? name = "Quarn", string? version = "1.2", int buildCode = 7, Brands brand = Brands.Cobblewick) =>
        new(name, brand, ProjectCategory.Racing, "com.cobblewick.quarn") { Version = version, BuildCode = buildCode };

    [Fact]
    public void The_shipped_asset_is_loaded_once_and_a_missing_one_gives_the_defaults()
    {
        var shipped = VelaSettings.Instance;
        // Compares references, so a reload on a second access would fail here even if it gave
        // equal values.
        Assert.Same(shipped, VelaSettings.Instance);
        // The count belongs to the shipped asset, so adding or removing a placement there changes
        // this number too.
        Assert.Equal(8, shipped.AdPlacement.Count);
        Assert.True(VelaSettings.IsAdvertisementsEnabled());

        // The constructor does not read the asset, so these are the type's own values, the ones
        // that apply when no asset can be used.
        var defaults = new VelaSettings();
        Assert.Equal((0, false, false, false, false), (defaults.ProjectID, defaults.EnableAdvertisements, defaults.EnableTestAds, defaults.EnableCrossPromo, defaults.EnableLogs));
        Assert.Equal(("Not Fetched", 1.5f, 0.01f, 10, 3), (defaults.RateUs_Google, defaults.FadeSpeed, defaults.PauseTimeScale, defaults.PlayableLevels, defaults.TotalPlayers));
        Assert.Empty(defaults.AdPlacement);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("null")]
    [InlineData("wrong type")]
    [InlineData("lone surrogate")]
    public void An_unreadable_asset_is_an_error_naming_its_file_and_the_defaults_apply(string kind)
    {
        // Kept before the redirect, because both the text to damage and the finally block need the
        // real root.
        string shipped = Resources.ContentRoot;
        string text = File.ReadAllText(Path.Combine(shipped, "Resources", VelaSettings.ResourcePath + ".json"));
        // The damaged copy mirrors the Resources folder layout inside the test's data folder, so
        // the loader finds it under the redirected root and the shipped file stays untouched.
        string file = Path.Combine(DataFolder, "content", "Resources", VelaSettings.ResourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The last arm serves "lone surrogate": a low surrogate escape with no high one before it.
        // The two Replace arms match the shipped text exactly, spacing included. If the asset's id
        // or name changes, they must change with it, or the copy stays readable and the test
        // fails.
        File.WriteAllText(file, kind switch
        {
            "truncated" => text[..(text.Length / 2)],
            "null" => "null",
            "wrong type" => text.Replace("\"ProjectID\": 4711", "\"ProjectID\": \"forty\"", StringComparison.Ordinal),
            _ => text.Replace("\"ProjectName\": \"Quarn\"", "\"ProjectName\": \"Qu\\udc00arn\"", StringComparison.Ordinal),
        });
        try
        {
            Resources.ContentRoot = Path.Combine(DataFolder, "content");
            // Both caches are dropped after the root has moved, so the next access has to read the
            // damaged file.
            Resources.UnloadAll();
            VelaSettings.ResetInstance();

            // This access triggers the load. The shipped id is 4711 and the default is 0, so 0
            // shows that the defaults are in force.
            Assert.Equal(0, VelaSettings.GetProjectID());

            // Single fails on no error as well as on two, so the problem must be reported exactly
            // once.
            string error = Assert.Single(Errors);
            Assert.Contains($"could not be read from {file}", error);
        }
        finally
        {
            // The root is static and would carry over into later tests. The unload follows it so
            // that nothing read from the damaged folder stays cached.
            Resources.ContentRoot = shipped;
            Resources.UnloadAll();
        }
    }

    [Fact]
    public void UDP_reports_Google_to_the_shared_state_and_UDP_to_the_mediation_settings()
    {
        // With UDP as the platform, ProjectData_UDP is the record in use, which is where the brand
        // and category asserted below come from.
        VelaSettings.SetInstance(new VelaSettings { Platform = Platforms.UDP, ProjectID = 99, EnableLogs = true, ProjectData_UDP = Info() });

        VelaSettings.OverrideSharedData();

        Assert.Equal(Platforms.Google, SharedUtils.Platform);
        Assert.Equal(Platforms.UDP, NexaSettings.GetPlatform());
        Assert.Equal((99, Brands.Cobblewick, ProjectCategory.Racing), (SharedUtils.ProjectID, SharedUtils.Brand, SharedUtils.Category));
        Assert.Equal(Brands.Cobblewick, NexaSettings.GetBrand());
        Assert.True(NexaSettings.GetLogs());
        // The answer follows the instance's own platform, not the Google value just given to the
        // shared state, whose default link would be "Not Fetched".
        Assert.Equal("UPD RateUs", VelaSettings.GetRateUsURL());
        Assert.Null(VelaSettings.GetMoreGamesURL());
    }

    [Theory]
    [InlineData(Platforms.Google, "rate-google", "more-google")]
    [InlineData(Platforms.Apple, "rate-apple", "more-apple")]
    [InlineData(Platforms.Amazon, "rate-amazon", "more-amazon")]
    public void Store_links_follow_the_platform(Platforms platform, string rate, string more)
    {
        // The six links differ from one another, so a mix-up of store or of link kind shows as a
        // wrong string.
        VelaSettings.SetInstance(new VelaSettings
        {
            Platform = platform,
            RateUs_Google = "rate-google", RateUs_Apple = "rate-apple", RateUs_Amazon = "rate-amazon",
            MoreGames_Google = "more-google", MoreGames_Apple = "more-apple", MoreGames_Amazon = "more-amazon",
        });

        Assert.Equal((rate, more), (VelaSettings.GetRateUsURL(), VelaSettings.GetMoreGamesURL()));
    }

    [Fact]
    public void Placements_answer_the_first_match_and_server_placements_replace_the_shipped_ones()
    {
        var first = new AdPlacements(true, PlacementNames.PauseScreen);
        VelaSettings.SetInstance(new VelaSettings
        {
            AdPlacement = [new(true, PlacementNames.MainMenu), first, new(false, PlacementNames.PauseScreen)],
        });
        // Two entries carry this name, and only a reference comparison can tell the earlier,
        // enabled one from the later, disabled one.
        Assert.Same(first, VelaSettings.GetPlacementByName(PlacementNames.PauseScreen));

        var server = new List<AdPlacements> { new(false, PlacementNames.LevelComplete) };
        VelaSettings.OverridePlacements(server);

        // The settings keep the very list they are given, neither copied nor merged, so a later
        // change to it shows in the settings.
        Assert.Same(server, VelaSettings.Instance.AdPlacement);
        Assert.Null(VelaSettings.GetPlacementByName(PlacementNames.MainMenu));
        // A placement that is switched off is still found. Callers have to read Use as well as
        // check for null.
        Assert.False(VelaSettings.GetPlacementByName(PlacementNames.LevelComplete)!.Use);
    }

    [Fact]
    public void Server_switches_arrive_in_their_argument_order_and_reach_the_shared_state()
    {
        VelaSettings.SetInstance(new VelaSettings());

        // Test ads come before advertisements in this signature. The alternating values make a
        // swap of two neighbours visible.
        VelaSettings.OverrideProjectSettings(enableTestAds: true, enableAdvertisements: false, enableCrossPromo: true, enableLogs: false);

        var s = VelaSettings.Instance;
        Assert.Equal((true, false, true, false), (s.EnableTestAds, s.EnableAdvertisements, s.EnableCrossPromo, s.EnableLogs));
        // No separate OverrideSharedData call is needed; the override itself passes the switches
        // on.
        Assert.True(SharedUtils.TestAds);
        Assert.False(SharedUtils.EnableLogs);
    }

    /// <summary>
    /// The lengths sit on both sides of each bound, and both 35 and 55 are inside the range.
    /// </summary>
    [Theory]
    [InlineData(34, false)]
    [InlineData(35, true)]
    [InlineData(55, true)]
    [InlineData(56, false)]
    public void The_stored_signature_is_valid_from_35_to_55_characters(int length, bool valid)
    {
        // The stored signature is what gets measured: the argument "given" has five characters and
        // passes as long as this one has 35 to 55.
        var settings = new VelaSettings { UserSignature = new string('s', length) };

        Assert.Equal(valid, settings.ValidateSignature("given", out string message));
        Assert.Equal(valid ? "" : "Please provide a valid user signature !", message);
        // An empty argument is refused with its own message, even when the stored signature has a
        // valid length.
        Assert.False(settings.ValidateSignature("", out message));
        Assert.Equal("Please provide your user signature !", message);
    }

    /// <summary>
    /// Columns: stage, name, version, build code, apple id, whether a placement exists, project id,
    /// expected message. From the second row on, each production row repairs what the row before
    /// reported, which fixes the order name, version, build code, apple id, placements. The last
    /// row shows that an undefined stage passes with nothing filled in.
    /// </summary>
    public static TheoryData<Stage, string?, string?, int, string?, bool, int, string> Prechecks => new()
    {
        { Stage.PRODUCTION, "Quarn", "1.2", 7, "123", true, -1, "There is no Id associated with this project. You must create this project first from Vela Settings." },
        { Stage.PRODUCTION, "", "", 0, "", false, 5, "Project name is empty. You must enter project name for Apple in Vela Settings." },
        { Stage.PRODUCTION, "Quarn", "", 0, "", false, 5, "Project version is empty. You must enter project version for Apple in Vela Settings." },
        { Stage.PRODUCTION, "Quarn", "1.2", 0, "", false, 5, "Project build code is 0. You must enter a valid build code for Apple in Vela Settings." },
        { Stage.PRODUCTION, "Quarn", "1.2", 7, "", false, 5, "Project apple id is empty. You must enter a valid apple id in Vela Settings." },
        { Stage.PRODUCTION, "Quarn", "1.2", 7, "123", false, 5, "There are no Ad Placements defined. Please create ad placements first in Vela Settings." },
        { Stage.PRODUCTION, "Quarn", "1.2", 7, "123", true, 5, "" },
        // Testing builds check only the identity, and never the id, apple id or placements.
        { Stage.TESTING, "Quarn", "1.2", 7, "", false, -1, "" },
        { Stage.TESTING, "Quarn", "", 7, "", false, -1, "Project version is empty. You must enter project version for Apple in Vela Settings." },
        { (Stage)9, "", "", 0, "", false, -1, "" },
    };

    [Theory]
    [MemberData(nameof(Prechecks))]
    public void Build_prechecks_report_the_first_failing_check(Stage stage, string? name, string? version, int buildCode, string? appleId, bool placements, int projectId, string expected)
    {
        // Apple is the platform because the table expects Apple's wording and the check of the
        // apple id.
        VelaSettings.SetInstance(new VelaSettings
        {
            ProjectStage = stage,
            Platform = Platforms.Apple,
            ProjectID = projectId,
            AppleID = appleId,
            ProjectData_Apple = Info(name, version, buildCode),
            AdPlacement = placements ? [new(true, PlacementNames.MainMenu)] : [],
        });

        var (ok, message) = VelaSettings.BuildPrechecks();

        // An empty expected message stands for a pass, so the flag and the text are checked as one
        // rule: there is a message exactly when the check fails.
        Assert.Equal((expected == "", expected), (ok, message));
    }

    [Fact]
    public void Version_and_bundle_join_with_one_underscore_and_brands_fall_back_to_3_off_the_platform_list()
    {
        // Only the Amazon record is filled and Platform is left alone, since the calls below name
        // the platform they ask about.
        VelaSettings.SetInstance(new VelaSettings { ProjectData_Amazon = Info(version: "1.2", buildCode: 7, brand: Brands.Gorsevane) });

        Assert.Equal("1.2_7", VelaSettings.GetProjectVersionAndBundle(Platforms.Amazon));
        Assert.Equal(Brands.Gorsevane, VelaSettings.GetBrandExplicit(Platforms.Amazon));
        // A value outside the enum must give a brand rather than an exception.
        Assert.Equal((Brands)3, VelaSettings.GetBrandExplicit((Platforms)9));
    }

    [Fact]
    public void Copying_the_Google_identity_and_resetting_the_records()
    {
        var settings = new VelaSettings { Platform = Platforms.Amazon, ProjectData_Google = Info(), PublicKey = "k", AppleID = "a" };

        settings.CopyGoogleSettingstoOthers();
        // The copy carries name and brand but not the release numbers: Google has "1.2" and 7,
        // Amazon ends with null and 0.
        Assert.Equal(("Quarn", Brands.Cobblewick, null, 0), (settings.ProjectData_Amazon!.ProjectName, settings.ProjectData_Amazon.Brand, settings.ProjectData_Amazon.Version, settings.ProjectData_Amazon.BuildCode));

        settings.ResetAllSettings();
        // Resetting leaves a blank record for each of the four platforms, not null, with Tollan
        // and Action as the starting brand and category.
        Assert.All(new[] { settings.ProjectData_Google, settings.ProjectData_Apple, settings.ProjectData_Amazon, settings.ProjectData_UDP },
            info => Assert.Equal(("", Brands.Tollan, ProjectCategory.Action, ""), (info!.ProjectName, info.Brand, info.Category, info.BundleIdentifier)));
        Assert.Equal(("", ""), (settings.PublicKey, settings.AppleID));
    }

    [Fact]
    public void Every_brand_has_a_logo_texture_named_after_it()
    {
        // Unloading comes before registering, so the loop sees what Register provides and not what
        // an earlier test left cached.
        Resources.UnloadAll();
        BrandLogos.Register();
        // Walking the enum makes a newly added brand fail here until it has a logo. Gorsevane, for
        // example, needs a texture named "logo_gorsevane".
        foreach (var brand in Enum.GetValues<Brands>())
        {
            VelaSettings.SetInstance(new VelaSettings { ProjectData_Google = Info(brand: brand) });
            var logo = VelaSettings.GetBrandLogo();
            Assert.NotNull(logo);
            Assert.Equal("logo_" + brand.ToString().ToLowerInvariant(), logo.Name);
        }
    }
}
