/*
 * Fits app-open ads onto AdMobFullScreenAd, which does the loading, the showing and the show-once
 * check.
 */
namespace TollanGames.Nexa.Clients;

public sealed class AdMobAppOpenAd : AdMobFullScreenAd
{
    AdMobAppOpenAd() : base(AdFormat.AppOpen)
    {
    }

    public static void Load(string? adUnitId, AdMobAdRequest request, Action<AdMobAppOpenAd?, AdMobAdError?> callback) =>
        LoadAd(AdFormat.AppOpen, adUnitId, () => new AdMobAppOpenAd(), callback);

    /// <summary>
    /// Null means no reward, so no watched callback is registered.
    /// </summary>
    public void Show() => Present(null);
}
