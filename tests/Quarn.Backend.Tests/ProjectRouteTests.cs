/*
 * Checks the /vela/project route over HTTP: which signature opens a project record, how strictly
 * the query is read, and what the answer holds. Backend and Store come from OneBackendTest; a test
 * sends a request, then compares the status or the parsed body. The content test loads the same
 * settings through Resources and expects the JSON to repeat their values, so a change to those
 * settings moves both sides together. Campaign names, platform names and statuses are written out
 * here and must be changed by hand.
 */
using System.Net;
using Quarn.Backend.Tests.TestSupport;
using Quarn.Engine;
using TollanGames.Nexa;
using TollanGames.Shared;
using TollanGames.Vela.Settings;
using GameProject = TollanGames.Shared.Project;

namespace Quarn.Backend.Tests;

public sealed class ProjectRouteTests : OneBackendTest
{
    const string Query = "pid=4711&platform=Google&version=0.1.0";

    [Theory]
    [InlineData(Query, "right", 200)]
    [InlineData(Query, "wrong", 401)]
    [InlineData(Query, "missing", 401)]
    [InlineData(Query, "empty", 401)]
    [InlineData(Query, "right in capitals", 401)]
    [InlineData(Query, "right twice", 401)]
    // A project that does not exist is unknown whatever the signature; a platform is only told to the project's holder.
    [InlineData("pid=1&platform=Google&version=0.1.0", "wrong", 404)]
    [InlineData("pid=4711&platform=Windows&version=0.1.0", "wrong", 401)]
    [InlineData("pid=4711&platform=Windows&version=0.1.0", "right", 404)]
    public async Task Only_the_projects_signature_opens_its_record(string query, string signature, int status)
    {
        // "missing" falls to the default arm and gives null, while "empty" gives an empty string,
        // so absence and emptiness are separate cases. The capitals case only differs from the
        // right one while Store.Signature contains a lower-case letter. The doubled value has the
        // comma-joined form that a repeated HTTP header takes when its values are combined.
        string? header = signature switch
        {
            "right" => Store.Signature,
            "wrong" => "sig-" + Guid.NewGuid().ToString("N"),
            "empty" => "",
            "right in capitals" => Store.Signature.ToUpperInvariant(),
            "right twice" => Store.Signature + ", " + Store.Signature,
            _ => null,
        };

        using var response = await Backend.GetProjectAsync(query, header);

        Assert.Equal(status, (int)response.StatusCode);
        string body = await response.Content.ReadAsStringAsync();
        // A refusal must have an empty body, so a 401 or 404 carries nothing beyond its status. On
        // success the parser's own error becomes the assertion message.
        if (status == 200) Assert.True(JsonHelper.TryParse<GameProject>(body, out _, out string error), error);
        else Assert.Equal("", body);
    }

    /// <summary>
    /// The signature is right in each row, so the status depends on the query alone. 400 means a
    /// key is absent, repeated or not a usable number: 99999999999 is above the 32-bit limit of
    /// 2147483647. 404 means the query was readable but names no known project or platform. Values
    /// are compared after decoding: Goo%67le becomes Google and passes, while google and %20Google
    /// do not match. An empty version is accepted, an absent one is not.
    /// </summary>
    [Theory]
    [InlineData("pid=4711&platform=Google&version=0.1.0", 200)]
    [InlineData("version=0.1.0&platform=Google&pid=4711", 200)]
    [InlineData("pid=4711&platform=Goo%67le&version=0.1.0", 200)]
    [InlineData("pid=4711&platform=Google&version=0.1.0+beta%20two%2B3", 200)]
    [InlineData("pid=4711&platform=UDP&version=", 200)]
    [InlineData("pid=1&platform=Google&version=0.1.0", 404)]
    [InlineData("pid=4711&platform=Windows&version=0.1.0", 404)]
    [InlineData("pid=4711&platform=google&version=0.1.0", 404)]
    [InlineData("pid=4711&platform=Google+&version=0.1.0", 404)]
    [InlineData("pid=4711&platform=Google%2B&version=0.1.0", 404)]
    [InlineData("pid=4711&platform=%20Google&version=0.1.0", 404)]
    [InlineData("pid=+4711&platform=Google&version=0.1.0", 400)]
    [InlineData("pid=%2B4711&platform=Google&version=0.1.0", 400)]
    [InlineData("pid=4711.0&platform=Google&version=0.1.0", 400)]
    [InlineData("pid=99999999999&platform=Google&version=0.1.0", 400)]
    [InlineData("pid=4711&pid=4711&platform=Google&version=0.1.0", 400)]
    [InlineData("platform=Google&version=0.1.0", 400)]
    [InlineData("pid=4711&version=0.1.0", 400)]
    [InlineData("pid=4711&platform=Google", 400)]
    public async Task The_query_is_read_decoded_and_exactly(string query, int status)
    {
        using var response = await Backend.GetProjectAsync(query, Store.Signature);

        Assert.Equal(status, (int)response.StatusCode);
    }

    /// <summary>
    /// The second argument names the platform whose keys are expected. Amazon and UDP have no keys
    /// of their own in this test and are checked against the Google entry.
    /// </summary>
    [Theory]
    [InlineData("Google", "Google")]
    [InlineData("Apple", "Apple")]
    [InlineData("Amazon", "Google")]
    [InlineData("UDP", "Google")]
    public async Task The_game_reads_the_answer_as_the_settings_it_ships(string platform, string keysOf)
    {
        using var response = await Backend.GetProjectAsync($"pid=4711&platform={platform}&version=0.1.0", Store.Signature);
        Assert.True(JsonHelper.TryParse<GameProject>(await response.Content.ReadAsStringAsync(), out var project, out string error), error);
        var vela = Resources.Load<VelaSettings>(VelaSettings.ResourcePath)!;
        var nexa = Resources.Load<NexaSettings>(NexaSettings.ResourcePath)!;

        var config = project.ProjectConfig!;
        // This flag is expected to be true whatever the settings say; the three flags after it
        // must follow VelaSettings.
        Assert.True(config.IsTestAdsEnabled);
        Assert.Equal((vela.EnableAdvertisements, vela.EnableCrossPromo, vela.EnableLogs), (config.IsShowAdsEnabled, config.IsShowCrossPromoEnabled, config.IsLogsEnabled));
        // Sequences are compared element by element, so the placements must also keep the order
        // they have in the settings.
        Assert.Equal(vela.AdPlacement.Select(p => (p.PlacementName.ToString(), p.Use)), project.AdPlacements!.Select(p => (p.PlacementName!, p.IsEnabled)));

        // Every platform gets the store platforms' configurations; the one the mediation settings pick is checked.
        Assert.Equal(["Google", "Apple"], project.AdConfigs!.Select(c => c.Platform!));
        var ad = project.AdConfigs!.Single(c => c.Platform == keysOf);
        var (appKey, admob, analytics) = keysOf == "Apple"
            ? (nexa.MEDKEY_Apple, nexa.AdmobIDs_Apple!, nexa.GameAnalyticsIDs_Apple!)
            : (nexa.MEDKEY_Google, nexa.AdmobIDs_Google!, nexa.GameAnalyticsIDs_Google!);
        var ids = ad.AdIds!;
        // The tuples are matched by position, so an identifier added to one side needs its partner
        // at the same place in the other.
        Assert.Equal(
            (appKey, admob.AppID, admob.AdUnits!.AppOpenId, admob.AdUnits.BannerId, admob.AdUnits.MrecId, admob.AdUnits.InterstitialId, admob.AdUnits.RewardedId),
            (ids.ISKey, ids.AdmobAppId, ids.AdmobAppOpenid, ids.AdmobBannerId, ids.AdmobMrecid, ids.AdmobInterstitialid, ids.AdmobRewardedid));
        Assert.Equal((analytics.GameKey, analytics.SecretKey), (ids.GAGameKey, ids.GASecretKey));
        var data = ad.ConfigData!;
        Assert.Equal((nexa.TimerValue, (int)nexa.BannerSize, nexa.BannerPosition, nexa.MRECPosition), (data.AdTimer, data.BannerSize, data.BannerPosition, data.MRECPosition));
        // NetworkPriority is JSON text held inside a JSON string, so it needs a second parse, with
        // the options used for asset files, before the lists can be compared.
        Assert.Equal(nexa.NetworkPriority, System.Text.Json.JsonSerializer.Deserialize<List<Networks>>(data.NetworkPriority!, Resources.AssetJsonOptions));

        Assert.Equal(["Pot Rally", "Hammer Heights", "Helmet Brawl"], project.CampaignsData!.Select(c => c.ProjectName));
        Assert.All(project.CampaignsData!, c => Assert.StartsWith(Backend.Running.BaseUrl + "/campaigns/", c.VideoURL));
    }

    [Fact]
    public async Task A_campaign_video_is_addressed_as_each_caller_reached_the_backend()
    {
        // The three bytes stand in for a video; the last assertion downloads them again through
        // the address from the answer.
        File.WriteAllBytes(Path.Combine(Store.DataFolder, "campaigns", "pot-rally.mp4"), [1, 2, 3]);
        var port = Backend.Running.Address.Port;

        async Task<string> VideoAsync(string host)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/vela/project?" + Query);
            request.Headers.TryAddWithoutValidation("signature", Store.Signature);
            // Only the Host header changes. The connection still goes to the client's own address,
            // so a difference in the returned URL can come only from this header.
            request.Headers.Host = host;
            using var response = await Backend.Http.SendAsync(request);
            Assert.True(JsonHelper.TryParse<GameProject>(await response.Content.ReadAsStringAsync(), out var project, out string error), error);
            return project.CampaignsData![0].VideoURL!;
        }

        Assert.Equal($"http://localhost:{port}/campaigns/pot-rally.mp4", await VideoAsync($"localhost:{port}"));
        Assert.Equal($"http://127.0.0.1:{port}/campaigns/pot-rally.mp4", await VideoAsync($"127.0.0.1:{port}"));
        Assert.Equal($"http://localhost:{port}/campaigns/pot-rally.mp4", await VideoAsync($"localhost:{port}"));

        // The address in the answer leads to the file.
        Assert.Equal([1, 2, 3], await Backend.Http.GetByteArrayAsync(await VideoAsync($"127.0.0.1:{port}")));
    }
}
