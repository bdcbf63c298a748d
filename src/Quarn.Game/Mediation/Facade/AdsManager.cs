/*
 * Gates calls from game code to the mediation library. The show, hide and event methods first ask
 * IsNexaAvailable and do nothing but log when it says no, so callers need no check of their own
 * and get no exception for calling too early. ShowAds adds the project and placement switches in
 * front of ShowAdvertisement, and the spotlight methods add the cross-promotion switch. The reward
 * query alone bypasses the initialisation check.
 */
using System.Globalization;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace TollanGames.Nexa;

/// <summary>
/// The framework's one doorway to advertising and level analytics. Every operation checks that the
/// mediation library exists and has finished initialising, then forwards to it. Holds no state.
/// </summary>
public static class AdsManager
{
    static void Log(string message, SharedUtils.MessageTypes type = SharedUtils.MessageTypes.Info) =>
        SharedUtils.Log(message, SharedUtils.MessageSource.VELA, type);

    /// <summary>
    /// Tells two states apart in the log: no living instance gives an info message, while an
    /// instance that has not finished starting gives a warning. A true result means Nexa.Instance
    /// is not null, which the callers' null-forgiving access relies on.
    /// </summary>
    public static bool IsNexaAvailable()
    {
        var nexa = Nexa.Instance;
        if (nexa == null || !nexa.IsAlive)
        {
            SharedUtils.Log("Instance Not Available !", SharedUtils.MessageSource.NEXA, SharedUtils.MessageTypes.Info);
            return false;
        }
        // Needs mediation to have started and the count of reported networks to have reached the
        // length of the priority list.
        if (nexa.IsInitialized()) return true;
        Log("Instance Not Available !", SharedUtils.MessageTypes.Warning);
        return false;
    }

    /// <summary>Shows an interstitial when the project and the placement allow it; true when the placement is defined.</summary>
    public static bool ShowAds(PlacementNames placementName)
    {
        var placement = VelaSettings.GetPlacementByName(placementName);
        if (placement == null)
        {
            Log("Placement not defined for " + placementName + " in VelaSettings !");
            return false;
        }
        // The project switch is tested before the placement's own, and only the first refusal is
        // logged. The result is true even then: a defined placement with ads turned off returns
        // true and shows nothing, so it must not be read as "an ad was shown".
        if (!VelaSettings.IsAdvertisementsEnabled()) Log("Ads are turned off for this Project !");
        else if (placement.Use) ShowAdvertisement(placement.PlacementName);
        else Log("Ads are turned off for this Placement !");
        return true;
    }

    /// <summary>
    /// Called directly, this skips the project and placement switches that ShowAds checks. The
    /// placement name only goes to the log; it does not affect which interstitial is requested.
    /// </summary>
    public static void ShowAdvertisement(PlacementNames placementName)
    {
        if (!IsNexaAvailable()) return;
        Log("Show Advertisement Called ----------> Placement Name : " + placementName);
        Nexa.Instance!.ShowInterstitial();
    }

    /// <summary>
    /// As with interstitials, the placement name is logged and not passed on to the library.
    /// </summary>
    public static void ShowBanner(PlacementNames placementName)
    {
        if (!IsNexaAvailable()) return;
        Log("Show Banner Called ----------> Placement Name : " + placementName);
        Nexa.Instance!.ShowBanner();
    }

    public static void HideBanner()
    {
        if (!IsNexaAvailable()) return;
        Log("Hide Banner Called ---------->");
        Nexa.Instance!.HideBanner();
    }

    public static void ShowMRECBanner()
    {
        if (!IsNexaAvailable()) return;
        Log("Show MREC Banner Called ----------> Placement Name : Default");
        Nexa.Instance!.ShowMRECBanner();
    }

    public static void HideMRECBanner()
    {
        if (!IsNexaAvailable()) return;
        Log("Hide MREC Banner Called ---------->");
        Nexa.Instance!.HideMRECBanner();
    }

    /// <summary>Asked also before the library has finished initialising; false without one.</summary>
    public static bool IsRewardVideoAvailable() => Nexa.Instance is { IsAlive: true } nexa && nexa.IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; the caller's handler on <see cref="Nexa.OnRewardedVideoCompleteEvent"/> grants the reward.</summary>
    public static void ShowRewardedVideo()
    {
        // When the library is not ready the call ends here with a log entry only, so no completion
        // event follows from it.
        if (!IsNexaAvailable()) return;
        Log("Rewarded Video Called ----------> Generic");
        Nexa.Instance!.ShowRewardedVideo();
    }

    public static void ShowSpotlightVideo()
    {
        // Readiness is tested first, so the cross-promotion setting is read only once the library
        // is ready; with the setting off the call ends without a log entry here.
        if (!IsNexaAvailable() || !VelaSettings.IsCrossPromoEnabled()) return;
        Log("Show Crosspromo Video Called ---------->");
        Nexa.Instance!.ShowSpotlightAd();
    }

    public static void HideSpotlightVideo()
    {
        if (!IsNexaAvailable() || !VelaSettings.IsCrossPromoEnabled()) return;
        Log("Hide Crosspromo Video Called ---------->");
        Nexa.Instance!.HideSpotlightAd();
    }

    public static void SceneLoadEvent(string CurrentScene)
    {
        if (IsNexaAvailable()) Nexa.Instance!.DesignEvent(CurrentScene);
    }

    public static void SceneLoadEvent(string CurrentScene, int LevelIndex)
    {
        // Joins scene and level into one event name, so "Arena" with level 3 is reported as
        // "Arena_3"; the invariant culture keeps the name the same on every system.
        if (IsNexaAvailable()) Nexa.Instance!.DesignEvent(CurrentScene + "_" + LevelIndex.ToString(CultureInfo.InvariantCulture));
    }

    public static void LevelStartEvent(int levelIndex)
    {
        // Start, completion and failure all pass the same "Level_" prefix with the index beside
        // it, so the three reports of one level carry matching values. The index goes on as given,
        // without a range check.
        if (IsNexaAvailable()) Nexa.Instance!.ProgressionStart("Level_", levelIndex);
    }

    public static void LevelCompletedEvent(int levelIndex)
    {
        if (IsNexaAvailable()) Nexa.Instance!.ProgressionComplete("Level_", levelIndex);
    }

    public static void LevelFailedEvent(int levelIndex)
    {
        if (IsNexaAvailable()) Nexa.Instance!.ProgressionFail("Level_", levelIndex);
    }
}
