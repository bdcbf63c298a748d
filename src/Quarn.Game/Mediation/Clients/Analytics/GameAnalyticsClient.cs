using Quarn.Engine;

namespace TollanGames.Nexa.Clients;

/// <summary>
/// The GameAnalytics service on the desktop: once initialised with the keys of the build's platform
/// it records design, progression, resource and ad events, one JSON line each, in the data folder.
/// </summary>
public static class GameAnalyticsClient
{
    public const string ServiceName = "GameAnalytics";

    /// <summary>Resource path of the service's set-up object.</summary>
    public const string SetupTemplatePath = "GameAnalytics/GameAnalytics";

    static GameAnalyticsSettings? settings;

    /// <summary>The service's settings: the shipped asset, or empty ones when it is missing.</summary>
    public static GameAnalyticsSettings Settings
    {
        get => settings ??= (Resources.Load<GameAnalyticsSettings>(GameAnalyticsSettings.ResourcePath) ?? new GameAnalyticsSettings()).Sanitize();
        set => settings = value?.Sanitize();
    }

    public static bool IsInitialized { get; private set; }

    /// <summary>Makes the set-up object loadable; the game registers it with its content.</summary>
    public static void RegisterSetupTemplate() =>
        Resources.RegisterTemplate(SetupTemplatePath, new ObjectTemplate("GameAnalytics", o => o.AddComponent<GameAnalyticsSession>()));

    /// <summary>Starts a session with the keys of the first Android entry (a desktop build reports as one).</summary>
    public static void Initialize()
    {
        if (IsInitialized) return;
        var entry = Settings.Platforms.FirstOrDefault(p => p.Platform == GameAnalyticsPlatform.Android);
        if (entry == null || entry.GameKey.Length == 0 || entry.SecretKey.Length == 0)
        {
            EngineLog.Error("GameAnalytics test service: no game key and secret key for this build's platform; events are not recorded.");
            return;
        }
        IsInitialized = true;
        Record("session_start", Settings.UseBuildNumber ? [("build", Application.Version)] : []);
    }

    public static void NewDesignEvent(string eventId) => Record("design", ("eventId", eventId));

    public static void NewProgressionEvent(GAProgressionStatus status, string progression01, int score) =>
        Record("progression", ("status", status.ToString()), ("progression01", progression01), ("score", score));

    public static void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02) =>
        Record("progression", ("status", status.ToString()), ("progression01", progression01), ("progression02", progression02));

    public static void NewResourceEvent(GAResourceFlowType flowType, string currency, float amount, string itemType, string itemId) =>
        Record("resource", ("flowType", flowType.ToString()), ("currency", currency), ("amount", amount), ("itemType", itemType), ("itemId", itemId));

    public static void NewAdEvent(GAAdAction adAction, GAAdType adType, string adSdkName, string adPlacement) =>
        Record("ad", ("adAction", adAction.ToString()), ("adType", adType.ToString()), ("adSdkName", adSdkName), ("adPlacement", adPlacement));

    internal static void EndSession()
    {
        if (!IsInitialized) return;
        Record("session_end");
        IsInitialized = false;
    }

    // Events before initialisation are dropped, as the service does.
    static void Record(string eventName, params (string Name, object? Value)[] parameters)
    {
        if (IsInitialized) AnalyticsFile.Append(ServiceName, eventName, parameters);
    }

    internal static void Reset()
    {
        settings = null;
        IsInitialized = false;
        AnalyticsFile.Reset();
    }
}
