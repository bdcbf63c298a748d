/*
 * Keeps one settings object behind the static Instance and serves it through static getters and
 * setters, most getters with a fixed fallback. Server configurations enter at
 * SetMediationDataFromServer, which files them by platform and calls SetMediationIDs. That copies
 * identifiers for Google, Amazon and Apple alike, then has SetNetworkPriority, SetBannerValues and
 * SetTimerValue copy the ad values of the current Platform alone. Platform must therefore be set
 * before server data is applied.
 */
using System.Text.Json;
using Quarn.Engine;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace TollanGames.Nexa;

/// <summary>
/// The mediation library's settings asset, loaded once from the shipped resources: the networks'
/// identifiers per store platform, the order in which networks are tried, banner values, timers and
/// the test, log and validation switches. Server data changes only the loaded copy. Unlike the
/// framework settings there is no default instance: without the asset every reader gets none.
/// </summary>
public sealed class NexaSettings
{
    public const string Nexa_Version = "7.4";
    public const string NexaSettingsAssetName = "NexaSettings";
    public const string ResourcePath = "TollanGames/Nexa/NexaSettings";
    const string Prefix = "<b><color=#65BF89FF>Nexa:</color></b> ";

    /// <summary>
    /// Setters and server updates write into this shared object, so a change is seen by later
    /// readers for as long as the reference is kept.
    /// </summary>
    static NexaSettings? instance;

    /// <summary>
    /// The identifiers as last received; SetMediationIDs derives the MEDKEY, AdMob, GameAnalytics
    /// and Gadsme fields from them.
    /// </summary>
    public AdIds? Google_IDs;
    public AdIds? Amazon_IDs;
    public AdIds? Apple_IDs;
    public AdConfig config_Google = new();
    public AdConfig config_Apple = new();
    public AdConfig config_Amazon = new();
    public bool enablePlugin;
    public string? UserSignature;
    public string? BundleIdentifier;
    public Brands Brand;
    /// <summary>
    /// Selects the configuration that CurrentConfigData reads and the record that AdmobRecord
    /// returns.
    /// </summary>
    public Platforms Platform = Platforms.Google;
    public float AdDelay = 0.5f;
    public float TimerValue = 5.0f;
    public string? MEDKEY_Google;
    public string? MEDKEY_Amazon;
    public string? MEDKEY_Apple;
    public string? GadsmeAPIKey;
    public AdMobIDs? AdmobIDs_Google;
    public AdMobIDs? AdmobIDs_Amazon;
    public AdMobIDs? AdmobIDs_Apple;
    public GameAnalyticsIDs? GameAnalyticsIDs_Google;
    public GameAnalyticsIDs? GameAnalyticsIDs_Amazon;
    public GameAnalyticsIDs? GameAnalyticsIDs_Apple;
    public List<Networks> NetworkPriority = [];
    public BannerSizes BannerSize = BannerSizes.SMART;
    /// <summary>
    /// GetBannerPosition repeats this default for the case without an asset, as
    /// GetMRECBannerPosition does for MRECPosition; change each pair together.
    /// </summary>
    public int BannerPosition = 2;
    public bool ChildDirected;
    public int MRECPosition = 4;
    public bool Logs;
    public bool Validation;
    public bool TestMode;
    public bool TestSuite;

    /// <summary>ironSource test app keys, used in test mode (Google family, Apple).</summary>
    public string? MEDKEY_Test_Google;
    public string? MEDKEY_Test_Apple;

    /// <summary>The publisher code the consent service issued for this project.</summary>
    public string? ConsentPublisherCode;

    /// <summary>The shipped asset, or none (reported) when it is missing.</summary>
    public static NexaSettings? Instance
    {
        get
        {
            if (instance != null) return instance;
            // A failed load leaves the field null, so the next read tries the load again and
            // reports the error again.
            instance = Resources.Load<NexaSettings>(ResourcePath);
            // A loaded asset may carry no priority list; it gets an empty one here, so code
            // reading the field directly finds a list.
            if (instance == null) ShowError("Nexa: NexaSettings asset file does not exist. Please setup NexaSettings properly !");
            else instance.NetworkPriority ??= [];
            return instance;
        }
    }

    /// <summary>
    /// Makes the next read of Instance go through Resources.Load again.
    /// </summary>
    internal static void ResetInstance() => instance = null;

    /// <summary>
    /// Bypasses the load and its filling of a null NetworkPriority; GetNetworkPriority covers that
    /// case itself. Passing null has the same effect as ResetInstance.
    /// </summary>
    internal static void SetInstance(NexaSettings? settings) => instance = settings;

    public static Platforms GetPlatform() => Instance?.Platform ?? Platforms.Google;

    /// <summary>
    /// Without the asset the value is dropped. Network order, banner values and timer are copies
    /// taken for the earlier platform, so they stay as they are until SetMediationIDs, or the three
    /// setters it ends with, run again.
    /// </summary>
    public static void SetPlatform(Platforms platform)
    {
        if (Instance is { } settings) settings.Platform = platform;
    }

    public static Brands GetBrand() => Instance?.Brand ?? Brands.Tollan;

    public static void SetBrand(Brands brand)
    {
        if (Instance is { } settings) settings.Brand = brand;
    }

    public static string? GetSignature() => Instance?.UserSignature;

    public static bool GetTestMode() => Instance?.TestMode ?? false;

    public static void SetTestMode(bool testMode)
    {
        if (Instance is { } settings) settings.TestMode = testMode;
    }

    public static bool GetTestSuite() => Instance?.TestSuite ?? false;

    public static bool GetLogs() => Instance?.Logs ?? false;

    public static void SetLogs(bool logs)
    {
        if (Instance is { } settings) settings.Logs = logs;
    }

    public static bool GetValidation() => Instance?.Validation ?? false;

    public static void SetValidation(bool validation)
    {
        if (Instance is { } settings) settings.Validation = validation;
    }

    /// <summary>
    /// Without the asset this gives 0, not the 5 seconds that TimerValue starts with; GetAdDelay
    /// likewise gives 0 instead of 0.5.
    /// </summary>
    public static float GetAdTimer() => Instance?.TimerValue ?? 0f;

    public static float GetAdDelay() => Instance?.AdDelay ?? 0f;

    public static bool IsChildDirected() => Instance?.ChildDirected ?? false;

    /// <summary>
    /// Hands out the list held by the settings, so a caller that edits it changes the order for
    /// everyone. Without the asset the result is a new empty list, and edits to it reach nobody.
    /// </summary>
    public static List<Networks> GetNetworkPriority() => Instance?.NetworkPriority ?? [];

    public static string? GetMediationKey_Google() => Instance?.MEDKEY_Google;

    public static string? GetMediationKey_Apple() => Instance?.MEDKEY_Apple;

    public static string? GetTestMediationKey_Google() => Instance?.MEDKEY_Test_Google;

    public static string? GetTestMediationKey_Apple() => Instance?.MEDKEY_Test_Apple;

    public static string? GetConsentPublisherCode() => Instance?.ConsentPublisherCode;

    /// <summary>The ad units of the current platform; Amazon uses Google's, UDP has none.</summary>
    public static AdMobAdUnits? GetAdmobAdUnits() => AdmobRecord()?.AdUnits;

    public static string? GetAdmobAppId() => AdmobRecord()?.AppID;

    /// <summary>
    /// Amazon shares Google's record here although AdmobIDs_Amazon is filled from server data, so
    /// changing that field alone does not alter what the two getters return.
    /// </summary>
    static AdMobIDs? AdmobRecord()
    {
        var settings = Instance;
        if (settings == null) return null;
        return settings.Platform switch
        {
            Platforms.Google or Platforms.Amazon => settings.AdmobIDs_Google,
            Platforms.Apple => settings.AdmobIDs_Apple,
            _ => null,
        };
    }

    public static int GetBannerPosition() => Instance?.BannerPosition ?? 2;

    public static int GetMRECBannerPosition() => Instance?.MRECPosition ?? 4;

    public static IronSourceBannerSize GetBannerSize()
    {
        // BannerSize can hold a number outside the enum, because SetBannerValues casts the
        // server's integer unchecked. Such a value, 7 for example, reaches the default branch and
        // is served as an adaptive smart banner, just like SMART.
        switch (Instance?.BannerSize ?? BannerSizes.SMART)
        {
            case BannerSizes.LARGE: return IronSourceBannerSize.LARGE;
            case BannerSizes.RECTANGLE: return IronSourceBannerSize.RECTANGLE;
            case BannerSizes.BANNER: return IronSourceBannerSize.BANNER;
            default:
                var smart = IronSourceBannerSize.SMART;
                smart.SetAdaptive(true);
                return smart;
        }
    }

    /// <summary>
    /// Answered by the framework settings; neither enablePlugin nor anything else in this asset has
    /// a say.
    /// </summary>
    public static bool IsAdvertisementsEnabled() => VelaSettings.IsAdvertisementsEnabled();

    /// <summary>Takes the backend's per-platform configurations and writes their identifiers and ad values.</summary>
    public static void SetMediationDataFromServer(List<AdConfig>? adConfigs)
    {
        var settings = Instance;
        if (settings == null) return;
        // Fresh configurations first, so ad values from an earlier call cannot linger for a
        // platform the new list leaves out. The identifiers are not cleared: such a platform keeps
        // its previous AdIds. A null list still resets the three and runs SetMediationIDs.
        settings.config_Google = new AdConfig();
        settings.config_Apple = new AdConfig();
        settings.config_Amazon = new AdConfig();
        foreach (var entry in adConfigs ?? [])
        {
            // Names must match exactly, so "google" is ignored, as is a null entry. If a platform
            // occurs twice, the later entry wins.
            switch (entry?.Platform)
            {
                case "Google":
                    settings.config_Google = entry;
                    // Null AdIds make SetMediationIDs skip this platform's block, which leaves the
                    // derived keys at their current values.
                    settings.Google_IDs = entry.AdIds;
                    break;
                case "Apple":
                    settings.config_Apple = entry;
                    settings.Apple_IDs = entry.AdIds;
                    break;
                case "Amazon":
                    settings.config_Amazon = entry;
                    settings.Amazon_IDs = entry.AdIds;
                    break;
            }
        }
        SetMediationIDs();
    }

    /// <summary>
    /// Can be called repeatedly: the analytics platform list is emptied and rebuilt instead of
    /// growing, and an identifier missing from the data leaves the stored one in place.
    /// </summary>
    public static void SetMediationIDs()
    {
        var settings = Instance;
        if (settings == null) return;

        var analytics = GameAnalyticsClient.Settings;
        while (analytics.Platforms.Count > 0) analytics.RemovePlatformAtIndex(0);
        // The order fixes the slot numbers passed to AnalyticsFrom below: 0 is Google, 1 is Apple
        // and 2 is Amazon, which is a second Android entry. Reordering these lines would send keys
        // to the wrong platform.
        analytics.AddPlatform(GameAnalyticsPlatform.Android);
        analytics.AddPlatform(GameAnalyticsPlatform.IOS);
        analytics.AddPlatform(GameAnalyticsPlatform.Android);
        analytics.UseBuildNumber = true;

        if (settings.Google_IDs is { } google)
        {
            // Google takes even an empty key, so a server can switch ironSource off there.
            if (google.ISKey != null) settings.MEDKEY_Google = google.ISKey.Trim();
            // A null from AdmobFrom or AnalyticsFrom means the server sent nothing usable, and the
            // fallback keeps the record already held.
            settings.AdmobIDs_Google = AdmobFrom(google) ?? settings.AdmobIDs_Google;
            settings.GameAnalyticsIDs_Google = AnalyticsFrom(google, 0) ?? settings.GameAnalyticsIDs_Google;
            TakeGadsmeKey(settings, google);
        }
        if (settings.Amazon_IDs is { } amazon)
        {
            // Unlike Google's, a key that fails IsStringValid is ignored here and for Apple, so
            // the server cannot blank it.
            if (SharedUtils.IsStringValid(amazon.ISKey)) settings.MEDKEY_Amazon = amazon.ISKey!.Trim();
            settings.AdmobIDs_Amazon = AdmobFrom(amazon) ?? settings.AdmobIDs_Amazon;
            settings.GameAnalyticsIDs_Amazon = AnalyticsFrom(amazon, 2) ?? settings.GameAnalyticsIDs_Amazon;
            TakeGadsmeKey(settings, amazon);
        }
        if (settings.Apple_IDs is { } apple)
        {
            if (SharedUtils.IsStringValid(apple.ISKey)) settings.MEDKEY_Apple = apple.ISKey!.Trim();
            settings.AdmobIDs_Apple = AdmobFrom(apple) ?? settings.AdmobIDs_Apple;
            settings.GameAnalyticsIDs_Apple = AnalyticsFrom(apple, 1) ?? settings.GameAnalyticsIDs_Apple;
            TakeGadsmeKey(settings, apple);
        }

        // These three come last and act only on the configuration of the current Platform, whereas
        // the blocks above ran for each platform that has identifiers.
        SetNetworkPriority();
        SetBannerValues();
        SetTimerValue();
    }

    /// <summary>
    /// The application identifier decides: without a valid one the result is null and the caller
    /// keeps its whole old record. With one, the record is replaced entirely, so a unit the server
    /// omits becomes null and does not keep its earlier value.
    /// </summary>
    static AdMobIDs? AdmobFrom(AdIds ids)
    {
        if (!SharedUtils.IsStringValid(ids.AdmobAppId)) return null;
        return new AdMobIDs(ids.AdmobAppId!.Trim())
        {
            AdUnits = new AdMobAdUnits
            {
                AppOpenId = ids.AdmobAppOpenid,
                BannerId = ids.AdmobBannerId,
                MrecId = ids.AdmobMrecid,
                InterstitialId = ids.AdmobInterstitialid,
                RewardedId = ids.AdmobRewardedid,
            },
        };
    }

    /// <summary>
    /// Also writes the keys into the analytics client, not just into the returned record, so slot
    /// must already exist there and match the AddPlatform order. Null comes back only when both
    /// keys are invalid, and then the client is left untouched.
    /// </summary>
    static GameAnalyticsIDs? AnalyticsFrom(AdIds ids, int slot)
    {
        if (!SharedUtils.IsStringValid(ids.GAGameKey) && !SharedUtils.IsStringValid(ids.GASecretKey)) return null;
        // One key without the other is kept as an empty key rather than stopping the whole update.
        string gameKey = ids.GAGameKey?.Trim() ?? "";
        string secretKey = ids.GASecretKey?.Trim() ?? "";
        GameAnalyticsClient.Settings.UpdateGameKey(slot, gameKey);
        GameAnalyticsClient.Settings.UpdateSecretKey(slot, secretKey);
        return new GameAnalyticsIDs(gameKey, secretKey);
    }

    /// <summary>
    /// There is one Gadsme key for all platforms. SetMediationIDs calls this for Google, Amazon and
    /// Apple in that order, so the last valid key wins whatever the current Platform is.
    /// </summary>
    static void TakeGadsmeKey(NexaSettings settings, AdIds ids)
    {
        if (SharedUtils.IsStringValid(ids.GadsmeAPIKey)) settings.GadsmeAPIKey = ids.GadsmeAPIKey!.Trim();
    }

    /// <summary>
    /// Null means there is nothing to apply: no asset, no configuration data, or a platform without
    /// its own entry. The callers then leave their settings alone. Amazon reads its own
    /// configuration here, unlike in AdmobRecord.
    /// </summary>
    static ConfigData? CurrentConfigData()
    {
        var settings = Instance;
        if (settings == null) return null;
        return settings.Platform switch
        {
            Platforms.Google => settings.config_Google?.ConfigData,
            Platforms.Apple => settings.config_Apple?.ConfigData,
            Platforms.Amazon => settings.config_Amazon?.ConfigData,
            _ => null,
        };
    }

    public static void SetNetworkPriority()
    {
        var data = CurrentConfigData();
        if (data == null) return;
        if (!TryParsePriority(data.NetworkPriority, out var priority, out string error))
        {
            // The shipped order keeps serving rather than a half-read one.
            SharedUtils.Log($"Network priority from server could not be read ({error}); keeping the current order.",
                SharedUtils.MessageSource.NEXA, SharedUtils.MessageTypes.Warning);
            return;
        }
        // Instance cannot be null here, since the data was read from it. The list is replaced as a
        // whole, so a list fetched earlier through GetNetworkPriority keeps the old order.
        Instance!.NetworkPriority = priority;
    }

    /// <summary>Reads a JSON array of networks, each by number or by exact name.</summary>
    internal static bool TryParsePriority(string? text, out List<Networks> priority, out string error)
    {
        // All or nothing: [1, 2.5] fails at 2.5 and returns an empty list, not one holding 1. An
        // empty array counts as a success and gives an empty order; duplicates are kept.
        priority = [];
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "no text";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                error = "not an array";
                return false;
            }
            foreach (var element in document.RootElement.EnumerateArray())
            {
                // A number needs only to fit a 32-bit integer and is not checked against the enum.
                // Enum.TryParse would also accept digits in quotes, so the int.TryParse test sends
                // "3" to the error branch while a bare 3 is taken.
                if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int number))
                    priority.Add((Networks)number);
                else if (element.ValueKind == JsonValueKind.String && Enum.TryParse(element.GetString(), ignoreCase: false, out Networks named)
                         && !int.TryParse(element.GetString(), out _))
                    priority.Add(named);
                else
                {
                    error = $"'{element.GetRawText()}' names no network";
                    priority = [];
                    return false;
                }
            }
        }
        catch (JsonException e)
        {
            // Malformed JSON ends here and becomes an ordinary failure, so bad server text cannot
            // interrupt SetMediationIDs before the banner and timer values are set.
            error = e.Message;
            priority = [];
            return false;
        }
        error = "";
        return true;
    }

    public static void SetBannerValues()
    {
        var data = CurrentConfigData();
        if (data == null) return;
        // The three values are copied without range checks, zeros included; GetBannerSize deals
        // with sizes the enum does not know.
        Instance!.BannerSize = (BannerSizes)data.BannerSize;
        Instance.BannerPosition = data.BannerPosition;
        Instance.MRECPosition = data.MRECPosition;
    }

    public static void SetTimerValue()
    {
        var data = CurrentConfigData();
        if (data == null) return;
        Instance!.TimerValue = data.AdTimer;
    }

    /// <summary>Build tooling: "testing" switches logs, validation and test mode on, "production" off.</summary>
    public static void SetBuildTimeParameters(string? signature, Brands brand, Platforms platform, string? buildStage)
    {
        var settings = Instance;
        if (settings == null) return;
        settings.UserSignature = signature;
        settings.Brand = brand;
        settings.Platform = platform;
        bool? on = buildStage switch
        {
            "testing" => true,
            "production" => false,
            _ => null,
        };
        // For any other stage, null included, the three switches keep their values, but signature,
        // brand and platform have already been written.
        if (on is not bool value) return;
        settings.Logs = value;
        settings.Validation = value;
        settings.TestMode = value;
    }

    /// <summary>
    /// A timer meant for another platform is ignored, because TimerValue holds a single value for
    /// the current one.
    /// </summary>
    public static void SetAdTimer(float timer, Platforms platform)
    {
        if (Instance is { } settings && settings.Platform == platform) settings.TimerValue = timer;
    }

    // The editor tints paths that exist green (hue 0.3, saturation 0.8, value 0.8).
    static readonly Color ExistingPathTint = new(0.288f, 0.8f, 0.16f);

    /// <summary>
    /// Directory.Exists is false for a path that names a file, so such a path stays white here and
    /// needs GetHighlightColorForFile.
    /// </summary>
    public static Color GetHighlightColorForDirectory(string? path) =>
        !string.IsNullOrEmpty(path) && Directory.Exists(path) ? ExistingPathTint : Color.White;

    public static Color GetHighlightColorForFile(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path) ? ExistingPathTint : Color.White;

    // Editor hooks; a game build has nothing to do for them.
    public static void GetMediationKeys()
    {
    }

    public static void ResetNexa()
    {
    }

    /// <summary>Written whatever the log switches say.</summary>
    public static void ShowError(string text) => EngineLog.Error(Prefix + text);

    /// <summary>
    /// Goes straight to the engine log as ShowError does, so turning Logs off does not silence it.
    /// </summary>
    public static void ShowWarning(string text) => EngineLog.Warning(Prefix + text);
}
