/*
 * Builds the first records of a new database from JSON resources inside the assembly, and copies
 * the campaign clips built in beside them to disk. Load reads the framework, mediation and
 * campaign resources and returns a finished seed, which SqlStore.PrepareAsync writes when it finds
 * an empty database. Lookups by key go through Member, which treats an absent key and a JSON null
 * alike, so the defaults apply to both. PutClips is a separate step that works from the Campaigns
 * of a loaded seed and touches only the given folder.
 */
using System.Text.Json;
using Quarn.Backend.Answers;

namespace Quarn.Backend.Storage;

/// <summary>
/// The records a new database starts with: the Quarn project as the game ships it (its placements
/// from the framework settings, its ad configuration for both networks from the mediation settings,
/// both read from the game's own settings files built into this assembly), the campaigns of the
/// maker's other games, and the two leaderboards.
/// </summary>
internal sealed class QuarnSeed
{
    public const string RaceBoard = "quarn_best_playtime_Racemode";
    public const string FreeBoard = "quarn_best_playtime_Freemode";

    /// <summary>
    /// The names double as key suffixes in the settings ("ProjectData_Google", "MEDKEY_Google") and
    /// as the platform values stored. UDP is missing from the second list, so it can be a platform
    /// of the project but never gets an ad configuration.
    /// </summary>
    static readonly string[] AllPlatforms = ["Google", "Apple", "Amazon", "UDP"];
    static readonly string[] StorePlatforms = ["Google", "Apple", "Amazon"];
    /// <summary>
    /// Numbers for a BannerSize given by name, in any letter case: "rectangle" gives 2.
    /// ReadAdConfig uses 4 for a name not listed.
    /// </summary>
    static readonly Dictionary<string, int> BannerSizes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["LARGE"] = 1, ["RECTANGLE"] = 2, ["BANNER"] = 3, ["SMART"] = 4,
    };
    static readonly JsonDocumentOptions AssetOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public required int ProjectId { get; init; }
    public required string Name { get; init; }
    public required string? Signature { get; init; }
    public required ProjectConfig Config { get; init; }
    public required IReadOnlyList<string> Platforms { get; init; }
    public required IReadOnlyList<AdPlacement> Placements { get; init; }
    public required IReadOnlyList<AdConfig> AdConfigs { get; init; }
    public required IReadOnlyList<CampaignData> Campaigns { get; init; }
    public IReadOnlyList<string> Boards { get; } = [RaceBoard, FreeBoard];

    public static QuarnSeed Load()
    {
        // The elements below are views into these documents, which are disposed when Load returns.
        // That is why each query ends in ToList: a lazy one would read a disposed document later.
        using var vela = ReadAsset("Seed.VelaSettings.json");
        using var nexa = ReadAsset("Seed.NexaSettings.json");
        var framework = vela.RootElement;
        var mediation = nexa.RootElement;

        // Without an array the project simply has no placements. An entry without "Use" set to
        // true is kept but disabled.
        var placements = Member(framework, "AdPlacement") is { ValueKind: JsonValueKind.Array } list
            ? list.EnumerateArray().Select(p => new AdPlacement { IsEnabled = Bool(p, "Use"), PlacementName = Text(p, "PlacementName") }).ToList()
            : [];

        // ProjectID is the one setting Load itself insists on, since all the seeded project rows
        // are keyed by it. A platform belongs to the project when its ProjectData_ key is present
        // and not null, whatever it holds. Platforms for which ReadAdConfig answers null are
        // dropped by OfType.
        return new QuarnSeed
        {
            ProjectId = Member(framework, "ProjectID")?.GetInt32() ?? throw new InvalidDataException("The framework settings hold no ProjectID."),
            Name = Text(framework, "ProjectName") ?? "Quarn",
            Signature = Text(framework, "UserSignature"),
            Config = new ProjectConfig
            {
                // The desktop has only test networks.
                IsTestAdsEnabled = true,
                IsShowAdsEnabled = Bool(framework, "EnableAdvertisements"),
                IsShowCrossPromoEnabled = Bool(framework, "EnableCrossPromo"),
                IsLogsEnabled = Bool(framework, "EnableLogs"),
            },
            Platforms = AllPlatforms.Where(p => Member(framework, "ProjectData_" + p) != null).ToList(),
            Placements = placements,
            AdConfigs = StorePlatforms.Select(p => ReadAdConfig(mediation, p)).OfType<AdConfig>().ToList(),
            Campaigns = ReadCampaigns(),
        };
    }

    /// <summary>The configuration of one store platform, or null when the mediation settings hold nothing for it.</summary>
    static AdConfig? ReadAdConfig(JsonElement mediation, string platform)
    {
        // Text answers null for a value that is not a string, so an app key of the wrong kind
        // counts as absent here.
        string? appKey = Text(mediation, "MEDKEY_" + platform);
        var admob = Member(mediation, "AdmobIDs_" + platform);
        var analytics = Member(mediation, "GameAnalyticsIDs_" + platform);
        // One of the three is enough for a configuration; the ids of the other networks then stay
        // null.
        if (appKey == null && admob == null && analytics == null) return null;

        var units = admob is { } a ? Member(a, "AdUnits") : null;
        // NetworkPriority is turned back into JSON text because it is stored in a single text
        // column; anything but an array becomes "[]". BannerSize may be a number, taken as it is,
        // or a name looked up in BannerSizes; another kind, such as true, makes GetString throw.
        // The pattern variables only unwrap the nullable elements, so a missing group leaves its
        // ids null.
        return new AdConfig
        {
            Platform = platform,
            ConfigData = new ConfigData
            {
                AdTimer = Member(mediation, "TimerValue")?.GetSingle() ?? 5f,
                NetworkPriority = Member(mediation, "NetworkPriority") is { ValueKind: JsonValueKind.Array } order ? JsonSerializer.Serialize(order) : "[]",
                BannerSize = Member(mediation, "BannerSize") is { } size
                    ? size.ValueKind == JsonValueKind.Number ? size.GetInt32() : BannerSizes.GetValueOrDefault(size.GetString() ?? "", 4)
                    : 4,
                BannerPosition = Member(mediation, "BannerPosition")?.GetInt32() ?? 2,
                MRECPosition = Member(mediation, "MRECPosition")?.GetInt32() ?? 4,
            },
            AdIds = new AdIds
            {
                ISKey = appKey,
                AdmobAppId = admob is { } app ? Text(app, "AppID") : null,
                AdmobAppOpenid = units is { } u1 ? Text(u1, "AppOpenId") : null,
                AdmobBannerId = units is { } u2 ? Text(u2, "BannerId") : null,
                AdmobMrecid = units is { } u3 ? Text(u3, "MrecId") : null,
                AdmobInterstitialid = units is { } u4 ? Text(u4, "InterstitialId") : null,
                AdmobRewardedid = units is { } u5 ? Text(u5, "RewardedId") : null,
                GAGameKey = analytics is { } g1 ? Text(g1, "GameKey") : null,
                GASecretKey = analytics is { } g2 ? Text(g2, "SecretKey") : null,
                GadsmeAPIKey = Text(mediation, "GadsmeAPIKey"),
            },
        };
    }

    /// <summary>The campaigns the game ships under content/campaigns, in their order.</summary>
    static List<CampaignData> ReadCampaigns()
    {
        // ToList copies the values out before the document is disposed. A campaign without a
        // ProjectId stops the whole load, while its texts may be null.
        using var campaigns = ReadAsset("Seed.Campaigns.json");
        return Member(campaigns.RootElement, "CampaignData") is { ValueKind: JsonValueKind.Array } list
            ? list.EnumerateArray().Select(c => new CampaignData
            {
                ProjectId = Member(c, "ProjectId")?.GetInt32() ?? throw new InvalidDataException("A shipped campaign has no ProjectId."),
                ProjectName = Text(c, "ProjectName"),
                DownloadURL = Text(c, "DownloadURL"),
                VideoURL = Text(c, "VideoURL"),
            }).ToList()
            : [];
    }

    /// <summary>
    /// Puts each seeded campaign's clip into <paramref name="folder"/> unless a file of its name is
    /// there already (one put there by hand wins); answers how many were put.
    /// </summary>
    public int PutClips(string folder)
    {
        int put = 0;
        foreach (var campaign in Campaigns)
        {
            // "/campaigns/race.mp4" gives "race.mp4". A full web address or a missing video gives
            // null, and the campaign is skipped.
            string? name = campaign.VideoURL is { } url && url.StartsWith("/campaigns/", StringComparison.Ordinal) ? url["/campaigns/".Length..] : null;
            // Only a bare file name goes on, because it serves both as the file's name in the
            // folder and as the end of the resource name.
            if (string.IsNullOrEmpty(name) || name.Contains('/') || name.Contains('\\')) continue;
            string target = Path.Combine(folder, name);
            if (File.Exists(target)) continue;
            using var clip = typeof(QuarnSeed).Assembly.GetManifestResourceStream("Seed.Campaigns." + name);
            // A campaign whose clip is not built in is passed over and not counted.
            if (clip == null) continue;
            // The copy is made under a temporary name and moved when complete. Written straight to
            // the target, a copy that broke off would leave a partial file, which the File.Exists
            // check above would take for a finished clip on the next run.
            string temporary = target + ".seeding";
            // The braces close the file before the move; on Windows an open file could not be
            // renamed.
            using (var file = File.Create(temporary)) clip.CopyTo(file);
            File.Move(temporary, target, overwrite: true);
            put++;
        }
        return put;
    }

    static JsonDocument ReadAsset(string name)
    {
        // A missing resource is an error in the build, not in the data, so it throws instead of
        // falling back to defaults.
        using var stream = typeof(QuarnSeed).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidDataException($"The built-in settings file {name} is missing.");
        // Parse reads the stream to its end, so the stream may be closed on return while the
        // document lives on with the caller.
        return JsonDocument.Parse(stream, AssetOptions);
    }

    // The game reads its settings with keys in any letter case; so does the seed.
    static JsonElement? Member(JsonElement element, string name)
    {
        // Answering null for a non-object lets lookups be chained without checking the kind of
        // each step.
        if (element.ValueKind != JsonValueKind.Object) return null;
        foreach (var property in element.EnumerateObject())
        {
            // The first match decides: with both "Use" and "use" present, the earlier one counts,
            // even when it is null.
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
                return property.Value.ValueKind == JsonValueKind.Null ? null : property.Value;
        }
        return null;
    }

    static string? Text(JsonElement element, string name) => Member(element, name) is { ValueKind: JsonValueKind.String } text ? text.GetString() : null;

    /// <summary>
    /// Only a JSON true counts; the text "true" and the number 1 both read as false.
    /// </summary>
    static bool Bool(JsonElement element, string name) => Member(element, name) is { ValueKind: JsonValueKind.True };
}
