/*
 * Pins down how JsonHelper turns JSON text into settings objects and campaign arrays, and what it
 * does when the text is bad. ReadOrNull and FromJson answer null and log one error on failure,
 * while TryParse hands the reason back and leaves the log untouched. The tests tell these apart
 * through Lines and Errors, which the base context fills from the engine log and starts empty for
 * each test. ToJson and FromJson are tested as a pair, because arrays travel inside an object with
 * a Data key.
 */
using Quarn.Game.Tests.TestSupport;
using TollanGames.Shared;

namespace Quarn.Game.Tests.Shared;

public class JsonHelperTests : GameTestContext
{
    [Fact]
    public void AProjectIsReadWhateverTheLetterCaseOfItsKeysAndUnknownKeysAreSkipped()
    {
        // Keys are spelled in upper, lower and mixed case on purpose, and SomethingNew and extra
        // match no asserted member. The nested value under SomethingNew shows that a whole unknown
        // subtree is skipped, not just a scalar.
        const string json = """
            {
              "projectconfig": {"ISTESTADSENABLED": true, "isShowAdsEnabled": true, "IsLogsEnabled": false,
                                "campaignTypeToRunInProject": 3, "SomethingNew": {"deep": [1, 2]}},
              "adPlacements": [{"isenabled": true, "placementname": "modeselection"}],
              "ADCONFIGS": [{"platform": "Apple",
                             "configdata": {"adtimer": 7.5, "NetworkPriority": "[1,0]", "bannersize": 2, "mrecposition": 5},
                             "adids": {"iskey": " key ", "GAGAMEKEY": "g"}}],
              "campaignsdata": [{"projectid": 42, "downloadurl": "https://example.test/x"}],
              "extra": 1
            }
            """;

        var project = JsonHelper.ReadOrNull<Project>(json);

        Assert.NotNull(project);
        var config = project.ProjectConfig!;
        Assert.True(config.IsTestAdsEnabled);
        Assert.True(config.IsShowAdsEnabled);
        Assert.False(config.IsShowCrossPromoEnabled);
        Assert.Equal(3, config.CampaignTypeToRunInProject);
        // The placement's text is kept as sent; matching it to a name is the reader's business.
        Assert.Equal("modeselection", Assert.Single(project.AdPlacements!).PlacementName);
        var adConfig = Assert.Single(project.AdConfigs!);
        Assert.Equal("Apple", adConfig.Platform);
        Assert.Equal(7.5f, adConfig.ConfigData!.AdTimer);
        Assert.Equal("[1,0]", adConfig.ConfigData.NetworkPriority);
        // BannerPosition is absent from the text, so it must read as 0 while its neighbours keep 2
        // and 5.
        Assert.Equal((2, 0, 5), (adConfig.ConfigData.BannerSize, adConfig.ConfigData.BannerPosition, adConfig.ConfigData.MRECPosition));
        Assert.Equal(" key ", adConfig.AdIds!.ISKey);
        Assert.Equal("g", adConfig.AdIds.GAGameKey);
        Assert.Null(adConfig.AdIds.AdmobAppId);
        var campaign = Assert.Single(project.CampaignsData!);
        Assert.Equal((42, "https://example.test/x", null), (campaign.ProjectId, campaign.DownloadURL, campaign.ProjectName));
        // Skipping unknown keys is normal reading, so it must not leave even an informational
        // line.
        Assert.Empty(Lines);
    }

    [Fact]
    public void NullsGiveNoneAndMissingKeysGiveDefaults()
    {
        // Explicit nulls and absent keys are mixed here: a null for a bool or number falls back to
        // false or 0, while a null list, object or string stays null. CampaignsData is missing
        // altogether and also ends as null.
        const string json = """
            {"ProjectConfig": {"IsShowAdsEnabled": null, "CampaignTypeToRunInProject": null},
             "AdPlacements": null,
             "AdConfigs": [{"Platform": null, "ConfigData": {"AdTimer": null}, "AdIds": null}]}
            """;

        var project = JsonHelper.ReadOrNull<Project>(json);

        Assert.NotNull(project);
        Assert.False(project.ProjectConfig!.IsShowAdsEnabled);
        Assert.Equal(0, project.ProjectConfig.CampaignTypeToRunInProject);
        Assert.Null(project.AdPlacements);
        Assert.Null(project.CampaignsData);
        var adConfig = Assert.Single(project.AdConfigs!);
        Assert.Null(adConfig.Platform);
        Assert.Null(adConfig.AdIds);
        Assert.Equal(0f, adConfig.ConfigData!.AdTimer);
    }

    /// <summary>
    /// The cases cover absent text, a literal null, a non-JSON page, wrong value types, and text
    /// that breaks off. Numbers must fit their member: 1.5 is no integer, 99999999999 exceeds the
    /// 32-bit limit of 2147483647, and 1e999 is beyond a float. One bad member rejects the whole
    /// project instead of leaving a default in its place.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("{\"ProjectConfig\":{\"IsShowAdsEnabled\":\"yes\"}}")]
    [InlineData("{\"ProjectConfig\":{\"CampaignTypeToRunInProject\":1.5}}")]
    [InlineData("{\"ProjectConfig\":{\"CampaignTypeToRunInProject\":99999999999}}")]
    [InlineData("{\"AdConfigs\":[{\"ConfigData\":{\"AdTimer\":1e999}}]}")]
    [InlineData("{\"AdPlacements\":{\"IsEnabled\":true}}")]
    [InlineData("{\"ProjectConfig\":")]
    public void ReadOrNullAnswersNullForTextThatIsNoProjectAndLogsOneError(string? json)
    {
        // The source argument decides the prefix of the logged line, hence the "Nexa: " expected
        // below.
        var project = JsonHelper.ReadOrNull<Project>(json, SharedUtils.MessageSource.NEXA);

        Assert.Null(project);
        string error = Assert.Single(Errors);
        Assert.StartsWith("Nexa: Could not read Project from JSON: ", error);
    }

    [Fact]
    public void ReadOrNullSurvivesDeepNesting()
    {
        // The brackets balance, so depth is the only obstacle: 5000 arrays inside one object. A
        // reader that recursed without a limit could overflow the stack, which .NET cannot catch
        // and which would end the test process.
        string json = "{\"x\":" + new string('[', 5000) + new string(']', 5000) + "}";

        Assert.Null(JsonHelper.ReadOrNull<Project>(json));
        Assert.Single(Errors);
    }

    [Fact]
    public void TryParseSaysWhyWithoutLogging()
    {
        Assert.False(JsonHelper.TryParse<Project>("{", out var project, out string error));

        Assert.Null(project);
        Assert.NotEmpty(error);
        Assert.Empty(Lines);
    }

    [Fact]
    public void ArraysAreWrappedUnderDataAndReadBack()
    {
        // The quotes in the first name force escaping, and the second entry leaves its strings
        // unset, so both must survive the round trip.
        CampaignData[] campaigns =
        [
            new() { ProjectId = 3, ProjectName = "Pot \"Climb\"", DownloadURL = "https://example.test/a", VideoURL = "/cache/3/v.mp4" },
            new() { ProjectId = 4 },
        ];

        string json = JsonHelper.ToJson(campaigns);
        var back = JsonHelper.FromJson<CampaignData>(json);

        // Fixes the exact spelling of the wrapper and puts ProjectId first in each entry;
        // reordering the members would break this check.
        Assert.StartsWith("{\"Data\":[{\"ProjectId\":3,", json);
        Assert.DoesNotContain("\n", json);
        Assert.Contains("\n", JsonHelper.ToJson(campaigns, prettyPrint: true));
        Assert.NotNull(back);
        // Tuples compare by value, so the round trip is checked member by member without relying
        // on CampaignData having its own equality.
        Assert.Equal(
            campaigns.Select(c => (c.ProjectId, c.ProjectName, c.DownloadURL, c.VideoURL)),
            back.Select(c => (c.ProjectId, c.ProjectName, c.DownloadURL, c.VideoURL)));
    }

    /// <summary>
    /// The wrapper key is matched in any letter case, and an empty array comes back as an array of
    /// length 0, which callers can tell from the null of a failed read.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":[{\"projectid\":9}]}", 1)]
    [InlineData("{\"Data\":[]}", 0)]
    public void FromJsonAnswersTheDataArray(string json, int count)
    {
        var campaigns = JsonHelper.FromJson<CampaignData>(json);

        Assert.NotNull(campaigns);
        Assert.Equal(count, campaigns.Length);
    }

    [Fact]
    public void FromJsonOfACorruptCacheAnswersNull()
    {
        // The text stops in the middle of the first entry, so no partly filled array may be
        // returned.
        Assert.Null(JsonHelper.FromJson<CampaignData>("{\"Data\":[{\"ProjectId\":"));
        Assert.Single(Errors);
    }
}
