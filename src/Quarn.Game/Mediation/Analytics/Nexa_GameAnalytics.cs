/*
 * Forwards gameplay, resource and ad events to GameAnalyticsClient, then writes a log line for
 * each. Initialize places the set-up object in the scene and then starts the client. There is no
 * ready flag here, unlike in the Firebase counterpart: an event method calls the client whether or
 * not Initialize has run, so the caller has to keep that order.
 */
using Quarn.Engine;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;

namespace TollanGames.Nexa;

/// <summary>Translates the library's analytics events into GameAnalytics calls.</summary>
public sealed class Nexa_GameAnalytics : Component
{
    const string ProgressionLine = "GameAnalytics: Progression Event -> Event Name : {0} | Value : {1}";
    /// <summary>
    /// Filled by string.Format with the current culture, so an amount of 1.5 may be logged as 1,5;
    /// the amount sent to the client is not affected.
    /// </summary>
    const string ResourceLine = "GameAnalytics: Resource Event -> Currency : {0} | Amount : {1} | Resource Type : {2} | Item Id : {3}";

    static void Log(string message, SharedUtils.MessageTypes type = SharedUtils.MessageTypes.Info) =>
        SharedUtils.Log(message, SharedUtils.MessageSource.NEXA, type);

    public void Initialize()
    {
        Log("Initializing GameAnalytics");
        var setup = Resources.Load<ObjectTemplate>(GameAnalyticsClient.SetupTemplatePath);
        // The set-up object becomes a child of this component's transform and is created before
        // the client starts. A missing template only costs a warning, as Initialize below is
        // called either way.
        if (setup != null) Instantiate(setup, Transform);
        else Log($"The GameAnalytics set-up object '{GameAnalyticsClient.SetupTemplatePath}' is missing; the service starts without it.", SharedUtils.MessageTypes.Warning);
        GameAnalyticsClient.Initialize();
    }

    public void DesignEvent(string EventName)
    {
        GameAnalyticsClient.NewDesignEvent(EventName);
        Log("GameAnalytics: Design Event -> Event Name : " + EventName);
    }

    public void ProgressionStart(string EventName, int Index)
    {
        // Start passes Index as a number, while Complete and Fail pass it as text.
        GameAnalyticsClient.NewProgressionEvent(GAProgressionStatus.Start, EventName, Index);
        Log(string.Format(ProgressionLine, EventName, Index));
    }

    public void ProgressionComplete(string EventName, int Index)
    {
        // The invariant culture keeps the text the same on every machine, including the minus sign
        // of a negative index; 12 becomes "12".
        GameAnalyticsClient.NewProgressionEvent(GAProgressionStatus.Complete, EventName, Index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log(string.Format(ProgressionLine, EventName, Index));
    }

    public void ProgressionFail(string EventName, int Index)
    {
        GameAnalyticsClient.NewProgressionEvent(GAProgressionStatus.Fail, EventName, Index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log(string.Format(ProgressionLine, EventName, Index));
    }

    public void ResourceAddedEvent(string Currency, float Amount, string ResourceType, string ItemId)
    {
        // The flow type carries the direction, Source for a gain and Sink for a spend; Amount is
        // passed on unchanged in both.
        GameAnalyticsClient.NewResourceEvent(GAResourceFlowType.Source, Currency, Amount, ResourceType, ItemId);
        Log(string.Format(ResourceLine, Currency, Amount, ResourceType, ItemId));
    }

    public void ResourceSpentEvent(string Currency, float Amount, string ResourceType, string ItemId)
    {
        GameAnalyticsClient.NewResourceEvent(GAResourceFlowType.Sink, Currency, Amount, ResourceType, ItemId);
        Log(string.Format(ResourceLine, Currency, Amount, ResourceType, ItemId));
    }

    public void TollanAdDisplayed(string appName)
    {
        GameAnalyticsClient.NewAdEvent(GAAdAction.Show, GAAdType.Video, "TollanAd", appName);
        Log("GameAnalytics: TollanAds Event -> App Name : " + appName);
    }

    public void TollanAdClicked(string appName)
    {
        GameAnalyticsClient.NewAdEvent(GAAdAction.Clicked, GAAdType.Video, "TollanAd", appName);
        Log("GameAnalytics: TollanAds Event -> App Name : " + appName);
    }
}
