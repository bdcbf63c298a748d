namespace TollanGames.Nexa.Clients;

/// <summary>
/// Firebase Analytics on the desktop: a dependency check that answers on a worker thread after a
/// configured time, the default app, the crash reporter's switch, and events recorded one JSON line
/// each in the data folder.
/// </summary>
public static class FirebaseClient
{
    public const string ServiceName = "Firebase";
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string EventEarnVirtualCurrency = "earn_virtual_currency";
    public const string EventSpendVirtualCurrency = "spend_virtual_currency";
    public const string EventAdImpression = "ad_impression";

    static FirebaseApp? defaultInstance;

    /// <summary>Holds every check until completed (tests release it while the main thread waits).</summary>
    internal static TaskCompletionSource? CheckGate { get; set; }
    static volatile bool reportUncaughtExceptionsAsFatal;

    /// <summary>Checks the service's dependencies; the task completes on a worker thread.</summary>
    public static Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync()
    {
        var settings = TestNetworks.Settings.Firebase;
        var delay = TimeSpan.FromSeconds(settings.CheckSeconds);
        var status = settings.Status;
        var gate = CheckGate;
        return Task.Run(async () =>
        {
            await Task.Delay(delay).ConfigureAwait(false);
            if (gate != null) await gate.Task.ConfigureAwait(false);
            return status;
        });
    }

    public static FirebaseApp DefaultInstance =>
        LazyInitializer.EnsureInitialized(ref defaultInstance, () => new FirebaseApp("[DEFAULT]"));

    /// <summary>The crash reporter's switch: uncaught exceptions are reported as fatal.</summary>
    public static bool ReportUncaughtExceptionsAsFatal
    {
        get => reportUncaughtExceptionsAsFatal;
        set => reportUncaughtExceptionsAsFatal = value;
    }

    public static void LogEvent(string name) => AnalyticsFile.Append(ServiceName, name);

    public static void LogEvent(string name, string parameterName, long parameterValue) =>
        AnalyticsFile.Append(ServiceName, name, (parameterName, parameterValue));

    public static void LogEvent(string name, string parameterName, double parameterValue) =>
        AnalyticsFile.Append(ServiceName, name, (parameterName, parameterValue));

    public static void LogEvent(string name, string parameterName, string parameterValue) =>
        AnalyticsFile.Append(ServiceName, name, (parameterName, parameterValue));

    public static void LogEvent(string name, params FirebaseParameter[] parameters) =>
        AnalyticsFile.Append(ServiceName, name, [.. parameters.Select(p => (p.Name, (object?)p.Value))]);

    internal static void Reset()
    {
        defaultInstance = null;
        reportUncaughtExceptionsAsFatal = false;
    }
}
