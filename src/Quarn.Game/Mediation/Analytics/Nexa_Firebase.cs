/*
 * Forwards gameplay, resource and ad events to FirebaseClient and writes a log line for the ones
 * it handles. Initialize starts the dependency check and returns at once; OnDependenciesChecked
 * later stores the app and raises isInitialized. Every event method tests that flag first, so an
 * event raised too early, or after a failed check, is dropped without a log line. Nothing here
 * retries a failed check, so the flag then stays false until Initialize is called again.
 */
using System.Text.Json;
using Quarn.Engine;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;

namespace TollanGames.Nexa;

/// <summary>
/// Translates the library's analytics events into Firebase Analytics events. Nothing is sent (or
/// kept for later) until the dependency check, which completes on a worker thread, has succeeded.
/// </summary>
public sealed class Nexa_Firebase : Component
{
    /// <summary>
    /// Shared by the three progression methods: {0} takes the event name and {1} the Index
    /// argument.
    /// </summary>
    const string ProgressionLine = "FIREBASE: Progression Event -> Event Name : {0} | Value : {1}";

    /// <summary>
    /// Null until the dependency check has succeeded; written on the worker thread before
    /// isInitialized.
    /// </summary>
    FirebaseApp? _FirebaseApp;
    /// <summary>
    /// Written by the worker thread and read by the callers of the event methods. Being volatile, a
    /// read that sees true also sees the writes made before it, _FirebaseApp among them.
    /// </summary>
    volatile bool isInitialized;

    public bool IsInitialized => isInitialized;

    public FirebaseApp? App => _FirebaseApp;

    static void Log(string message, SharedUtils.MessageTypes type = SharedUtils.MessageTypes.Info) =>
        SharedUtils.Log(message, SharedUtils.MessageSource.NEXA, type);

    public void Initialize()
    {
        Log("Initializing Firebase");
        // The continuation also runs when the check faults or is cancelled, so a failure reaches
        // the log. TaskScheduler.Default keeps it off whatever scheduler the caller is running on.
        FirebaseClient.CheckAndFixDependenciesAsync().ContinueWith(OnDependenciesChecked, TaskScheduler.Default);
    }

    // Runs on a worker thread: it only sets the app and the ready flag and writes its line.
    void OnDependenciesChecked(Task<FirebaseDependencyStatus> check)
    {
        // The component may have gone while the check was running; then neither the app nor the
        // flag is set.
        if (!IsAlive) return;
        // The order of the two tests matters: reading Result on a faulted or cancelled task would
        // throw.
        if (check.IsCompletedSuccessfully && check.Result == FirebaseDependencyStatus.Available)
        {
            _FirebaseApp = FirebaseClient.DefaultInstance;
            FirebaseClient.ReportUncaughtExceptionsAsFatal = true;
            Log("Firebase Initialized");
            // Set last, so whoever sees the flag sees the app and the line too.
            isInitialized = true;
            return;
        }
        // Three cases: a finished check gives the name of its status, a faulted one the message of
        // its innermost exception, and a cancelled one, whose Exception is null, the word
        // "cancelled".
        string status = check.IsCompletedSuccessfully ? check.Result.ToString() : check.Exception?.GetBaseException().Message ?? "cancelled";
        Log(string.Format("Could not resolve all Firebase dependencies: {0}", status), SharedUtils.MessageTypes.Error);
    }

    public void DesignEvent(string EventName)
    {
        if (!isInitialized) return;
        FirebaseClient.LogEvent(EventName);
        Log("FIREBASE: Design Event -> Event Name : " + EventName);
    }

    public void ProgressionStart(string EventName, int Index)
    {
        if (!isInitialized) return;
        // Index is widened to long, which keeps its value, and travels under EventName as the
        // parameter name.
        FirebaseClient.LogEvent(FirebaseClient.EventLevelStart, EventName, (long)Index);
        Log(string.Format(ProgressionLine, EventName, Index));
    }

    public void ProgressionComplete(string EventName, int Index)
    {
        if (!isInitialized) return;
        FirebaseClient.LogEvent(FirebaseClient.EventLevelEnd, EventName, (long)Index);
        Log(string.Format(ProgressionLine, EventName, Index));
    }

    public void ProgressionFail(string EventName, int Index)
    {
        if (!isInitialized) return;
        FirebaseClient.LogEvent(FirebaseClient.EventLevelEnd, EventName, (long)Index);
        Log(string.Format(ProgressionLine, EventName, Index));
    }

    public void ResourceAddedEvent(string Currency, float Amount, string ResourceType, string ItemId)
    {
        if (!isInitialized) return;
        // The item id serves as the parameter name. Widening float to double keeps the float's own
        // rounding, so 0.1f goes out as about 0.10000000149.
        FirebaseClient.LogEvent(FirebaseClient.EventEarnVirtualCurrency, ItemId, (double)Amount);
        Log(string.Format("FIREBASE: Resource Gained Event -> Item Id : {0} | Amount : {1}", ItemId, Amount));
    }

    public void ResourceSpentEvent(string Currency, float Amount, string ResourceType, string ItemId)
    {
        if (!isInitialized) return;
        FirebaseClient.LogEvent(FirebaseClient.EventSpendVirtualCurrency, ItemId, (double)Amount);
        Log(string.Format("Firebase: Resource Spent Event -> Item Id : {0} | Amount : {1}", ItemId, Amount));
    }

    public void TollanAdDisplayed(string appName)
    {
        if (!isInitialized) return;
        // Displays and clicks both go out as EventAdImpression; the parameter name tells them
        // apart, tollanad_impression here and tollanad_click in TollanAdClicked.
        FirebaseClient.LogEvent(FirebaseClient.EventAdImpression, "tollanad_impression", appName);
        Log("FIREBASE: TollanAds Display Event -> App Name : " + appName);
    }

    public void TollanAdClicked(string appName)
    {
        if (!isInitialized) return;
        FirebaseClient.LogEvent(FirebaseClient.EventAdImpression, "tollanad_click", appName);
        Log("FIREBASE: TollanAds Click Event -> App Name : " + appName);
    }

    public void IronsourceImpressionDataEvent(IronSourceImpressionData? impressionData)
    {
        if (!isInitialized || impressionData == null) return;
        // Logged ahead of the revenue test, so an impression that is not sent still leaves its
        // data in the log.
        Log("FIREBASE: Impression Data Event -> Impression Data : " + JsonSerializer.Serialize(impressionData));
        // Revenue that was not reported is not sent as zero: that would be a false figure.
        if (impressionData.Revenue is not double revenue)
        {
            Log("FIREBASE: Impression without revenue was not sent.", SharedUtils.MessageTypes.Warning);
            return;
        }
        // Missing network, instance or ad unit names are sent as empty strings, so the event
        // carries the same six parameters each time.
        FirebaseClient.LogEvent(FirebaseClient.EventAdImpression,
            new FirebaseParameter("ad_platform", "ironSource"),
            new FirebaseParameter("ad_source", impressionData.AdNetwork ?? ""),
            new FirebaseParameter("ad_unit_name", impressionData.InstanceName ?? ""),
            new FirebaseParameter("ad_format", impressionData.AdUnit ?? ""),
            new FirebaseParameter("currency", "USD"),
            new FirebaseParameter("value", revenue));
    }

    public void GadsmeImpressionDataEvent(GadsmeImpressionData? impressionData)
    {
        if (!isInitialized || impressionData == null) return;
        Log("FIREBASE: Impression Data Event -> Impression Data : " + JsonSerializer.Serialize(impressionData));
        // Uses the same six parameter names as the ironSource event, so both sources can be read
        // together; ad_platform tells them apart. NetRevenue is passed on without a test for a
        // missing figure.
        FirebaseClient.LogEvent(FirebaseClient.EventAdImpression,
            new FirebaseParameter("ad_platform", "gadsme"),
            new FirebaseParameter("ad_source", impressionData.GameId),
            new FirebaseParameter("ad_unit_name", impressionData.PlacementId),
            new FirebaseParameter("ad_format", impressionData.LineItemType),
            new FirebaseParameter("currency", "USD"),
            new FirebaseParameter("value", impressionData.NetRevenue));
    }
}
