/*
 * Hands the game's analytics events to the two forwarder components this class holds, passing the
 * values on unchanged and returning no result. Progression, resource and Tollan ad events go to
 * both, design events to GameAnalytics alone, and ad impression data to Firebase alone. Each
 * forwarder is tested just before its own call, so a missing one neither stops the other nor fails
 * the caller. Nothing is queued here for a forwarder that appears later.
 */
using TollanGames.Nexa.Clients;

namespace TollanGames.Nexa;

// Analytics forwarding: each event goes to GameAnalytics and then to Firebase, to whichever of the
// two forwarders exists; before analytics have started (consent pending) it is dropped.
public sealed partial class Nexa
{
    /// <summary>
    /// With only Firebase alive a design event goes nowhere, because there is no second call here.
    /// </summary>
    public void DesignEvent(string EventName)
    {
        if (IsAliveRef(_GameAnalytics)) _GameAnalytics!.DesignEvent(EventName);
    }

    public void ProgressionStart(string EventName, int Index)
    {
        if (IsAliveRef(_GameAnalytics)) _GameAnalytics!.ProgressionStart(EventName, Index);
        if (IsAliveRef(_Firebase)) _Firebase!.ProgressionStart(EventName, Index);
    }

    public void ProgressionComplete(string EventName, int Index)
    {
        if (IsAliveRef(_GameAnalytics)) _GameAnalytics!.ProgressionComplete(EventName, Index);
        if (IsAliveRef(_Firebase)) _Firebase!.ProgressionComplete(EventName, Index);
    }

    public void ProgressionFail(string EventName, int Index)
    {
        if (IsAliveRef(_GameAnalytics)) _GameAnalytics!.ProgressionFail(EventName, Index);
        if (IsAliveRef(_Firebase)) _Firebase!.ProgressionFail(EventName, Index);
    }

    public void ResourceAddedEvent(string Currency, float Amount, string ResourceType, string ItemId)
    {
        if (IsAliveRef(_GameAnalytics)) _GameAnalytics!.ResourceAddedEvent(Currency, Amount, ResourceType, ItemId);
        if (IsAliveRef(_Firebase)) _Firebase!.ResourceAddedEvent(Currency, Amount, ResourceType, ItemId);
    }

    /// <summary>
    /// Added and spent amounts are told apart by the method called; Amount is forwarded without a
    /// sign change or a range check.
    /// </summary>
    public void ResourceSpentEvent(string Currency, float Amount, string ResourceType, string ItemId)
    {
        if (IsAliveRef(_GameAnalytics)) _GameAnalytics!.ResourceSpentEvent(Currency, Amount, ResourceType, ItemId);
        if (IsAliveRef(_Firebase)) _Firebase!.ResourceSpentEvent(Currency, Amount, ResourceType, ItemId);
    }

    public void TollanAdDisplayed(string appName)
    {
        if (IsAliveRef(_GameAnalytics)) _GameAnalytics!.TollanAdDisplayed(appName);
        if (IsAliveRef(_Firebase)) _Firebase!.TollanAdDisplayed(appName);
    }

    public void TollanAdClicked(string appName)
    {
        if (IsAliveRef(_GameAnalytics)) _GameAnalytics!.TollanAdClicked(appName);
        if (IsAliveRef(_Firebase)) _Firebase!.TollanAdClicked(appName);
    }

    /// <summary>
    /// A null record is forwarded as it is, so the Firebase forwarder has to handle it.
    /// </summary>
    public void IronsourceImpressionDataEvent(IronSourceImpressionData? impressionData)
    {
        if (IsAliveRef(_Firebase)) _Firebase!.IronsourceImpressionDataEvent(impressionData);
    }

    public void GadsmeImpressionDataEvent(GadsmeImpressionData? impressionData)
    {
        if (IsAliveRef(_Firebase)) _Firebase!.GadsmeImpressionDataEvent(impressionData);
    }
}
