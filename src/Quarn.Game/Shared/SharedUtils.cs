using Quarn.Engine;

namespace TollanGames.Shared;

/// <summary>
/// The project state both libraries share and the one logging entry point all their messages go through.
/// The values below hold until the framework settings push theirs in.
/// </summary>
public static class SharedUtils
{
    public enum MessageSource
    {
        VELA = 0,
        NEXA = 1,
        TOLLANADS = 2,
    }

    public enum MessageTypes
    {
        Info = 0,
        Error = 1,
        Warning = 2,
    }

    /// <summary>The kinds of project data the editor tooling synchronises with the backend.</summary>
    public enum SyncTypes
    {
        Project = 0,
        Icon = 1,
        Interstitial = 2,
        Placements = 3,
        IdFetch = 4,
        NetworkData = 5,
        Video = 6,
        CPId = 7,
        InterstitialVideo = 8,
        Spotlight = 9,
    }

    /// <summary>The project's identifier on the backend; -1 while none is assigned.</summary>
    public static int ProjectID { get; set; } = -1;

    public static string Signature { get; set; } = "";

    /// <summary>Information and warning lines are written only while this is on; errors always are.</summary>
    public static bool EnableLogs { get; set; } = true;

    /// <summary>The run option (--verbose) that writes information and warnings whatever <see cref="EnableLogs"/> says.</summary>
    public const string VerboseOption = "verbose";

    static bool IsVerboseRun => GameLoop.Current?.Options.Extra.ContainsKey(VerboseOption) == true;

    public static bool TestAds { get; set; } = true;

    public static Brands Brand { get; set; } = Brands.Tollan;

    public static Platforms Platform { get; set; } = Platforms.Google;

    public static ProjectCategory Category { get; set; } = ProjectCategory.Action;

    public static Orientation GameOrientation { get; set; } = Orientation.Landscape;

    /// <summary>The folder holding the project's "ProjectSettings" folder (editor tooling); the working folder unless set.</summary>
    public static string ProjectDirectory
    {
        get => projectDirectory ?? Directory.GetCurrentDirectory();
        set => projectDirectory = value;
    }

    static string? projectDirectory;

    const string MetaFolder = "ProjectSettings";
    const string MetaFileName = "ProjectMeta.asset";

    // The record is a few kilobytes; anything far larger is not one.
    const long MaxMetaBytes = 1 << 20;

    static readonly string[] ErrorWords = ["failed", "sorry", "invalid", "mismatch"];

    static readonly Dictionary<Brands, string> AlternativeBrandWords = new()
    {
        [Brands.Cobblewick] = "wickplay",
        [Brands.Hollowfinch] = "finchlab",
    };

    public static int GetProjectId => ProjectID;

    public static Platforms GetCurrentPlatform() => Platform;

    public static void Log(string? message, MessageSource source, MessageTypes type)
    {
        if (type != MessageTypes.Error && !EnableLogs && !IsVerboseRun) return;
        string prefix = source switch
        {
            MessageSource.VELA => "Vela: ",
            MessageSource.NEXA => "Nexa: ",
            MessageSource.TOLLANADS => "TollanAds: ",
            _ => "",
        };
        string line = prefix + message;
        switch (type)
        {
            case MessageTypes.Info:
                EngineLog.Info(line);
                break;
            case MessageTypes.Error:
                EngineLog.Error(line);
                break;
            case MessageTypes.Warning:
                EngineLog.Warning(line);
                break;
        }
    }

    // The six helpers below write at the informational level whatever their name says.
    public static void ShowMessage_Nexa(string? message) => WriteInfo("Coinwell: ", message);

    public static void ShowWarning_Nexa(string? message) => WriteInfo("Coinwell: ", message);

    public static void ShowError_Nexa(string? message) => WriteInfo("Coinwell: ", message);

    public static void ShowMessage_Vela(string? message) => WriteInfo("Vela: ", message);

    public static void ShowWarning_Vela(string? message) => WriteInfo("Vela: ", message);

    public static void ShowError_Vela(string? message) => WriteInfo("Vela: ", message);

    /// <summary>Whether a backend answer reads as a failure.</summary>
    public static bool HasError_Nexa(string? query) => ContainsErrorWord(query, countFailed: true);

    /// <summary>Like <see cref="HasError_Nexa"/>, except that "failed" counts only when <paramref name="ignore"/> is false.</summary>
    public static bool HasError_Vela(string? query, bool ignore) => ContainsErrorWord(query, countFailed: !ignore);

    /// <summary>True for any text that is not null or empty; white space counts as text.</summary>
    public static bool IsStringValid(string? text) => !string.IsNullOrEmpty(text);

    /// <summary>Opens the store page of an app for the current <see cref="Platform"/>.</summary>
    public static void OpenAppURL(string? appID)
    {
        string? prefix = StorePagePrefix(Platform);
        if (prefix == null) return;
        if (string.IsNullOrWhiteSpace(appID))
        {
            Log("No app identifier to open a store page for.", MessageSource.VELA, MessageTypes.Warning);
            return;
        }
        // Escaped so a received identifier can only ever be the identifier, never more of the link.
        UrlOpener.Open(prefix + Uri.EscapeDataString(appID));
    }

    /// <summary>The link before the app identifier on each store; null where the game opens nothing.</summary>
    static string? StorePagePrefix(Platforms platform) => platform switch
    {
        Platforms.Google => "https://play.google.com/store/apps/details?id=",
        // Phones use the store's own "itms-apps" scheme; a desktop only opens web links, and the
        // store's web page answers the same path.
        Platforms.Apple => "https://apps.apple.com/app/id",
        Platforms.Amazon => "https://www.amazon.com/gp/mas/dl/android?p=",
        _ => null,
    };

    /// <summary>Whether a bundle identifier carries the word of its publishing brand (editor tooling).</summary>
    public static (bool IsValid, string Message) IsBundleIdValid(string? bundleId, Brands brand)
    {
        if (string.IsNullOrEmpty(bundleId)) return (false, "Bundle Identifier is empty !");
        if (!Enum.IsDefined(brand)) return (false, "");
        bool carriesBrand = bundleId.Contains(brand.ToString().ToLowerInvariant(), StringComparison.Ordinal)
            || (AlternativeBrandWords.TryGetValue(brand, out string? alternative)
                && bundleId.Contains(alternative, StringComparison.Ordinal));
        return carriesBrand ? (true, "") : (false, "Please choose correct Brand for this project !");
    }

    /// <summary>Where the editor keeps its synchronisation record.</summary>
    public static string GetSavePath() => Path.Combine(ProjectDirectory, MetaFolder, MetaFileName);

    /// <summary>The synchronisation record, or null when there is none or it cannot be read.</summary>
    public static ProjectMeta? GetMeta
    {
        get
        {
            string path = GetSavePath();
            string text;
            try
            {
                var file = new FileInfo(path);
                if (!file.Exists) return null;
                if (file.Length > MaxMetaBytes)
                {
                    Log($"The project record at {path} is too large to be one.", MessageSource.VELA, MessageTypes.Error);
                    return null;
                }
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log($"The project record at {path} could not be read: {e.Message}", MessageSource.VELA, MessageTypes.Error);
                return null;
            }
            return JsonHelper.ReadOrNull<ProjectMeta>(text);
        }
    }

    /// <summary>Whether the record holds an entry of this kind for this platform, both compared exactly.</summary>
    public static bool IsSynced(SyncTypes syncType, string? platform, bool isInterstitial)
    {
        var meta = GetMeta;
        if (meta == null) return false;
        string kind = syncType.ToString();
        return isInterstitial
            ? meta.AdCompleted?.Exists(entry => entry != null && entry.SyncType == kind && entry.Platform == platform) == true
            : meta.CheckList?.Exists(entry => entry != null && entry.SyncType == kind && entry.Platform == platform) == true;
    }

    static void WriteInfo(string prefix, string? message)
    {
        if (EnableLogs || IsVerboseRun) EngineLog.Info(prefix + message);
    }

    static bool ContainsErrorWord(string? query, bool countFailed)
    {
        if (string.IsNullOrEmpty(query)) return false;
        string lower = query.ToLowerInvariant();
        foreach (string word in ErrorWords)
        {
            if (!countFailed && word == "failed") continue;
            if (lower.Contains(word, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Puts the shared state back to its start-of-process values (tests).</summary>
    internal static void ResetForTests()
    {
        ProjectID = -1;
        Signature = "";
        EnableLogs = true;
        TestAds = true;
        Brand = Brands.Tollan;
        Platform = Platforms.Google;
        Category = ProjectCategory.Action;
        GameOrientation = Orientation.Landscape;
        projectDirectory = null;
    }
}
