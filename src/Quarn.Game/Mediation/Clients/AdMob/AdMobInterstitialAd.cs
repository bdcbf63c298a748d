/*
 * Loads and shows interstitials through the shared base, which gets a private factory for Load and
 * null where rewarded ads pass their reward callback.
 */
namespace TollanGames.Nexa.Clients;

public sealed class AdMobInterstitialAd : AdMobFullScreenAd
{
    AdMobInterstitialAd() : base(AdFormat.Interstitial)
    {
    }

    public static void Load(string? adUnitId, AdMobAdRequest request, Action<AdMobInterstitialAd?, AdMobAdError?> callback) =>
        LoadAd(AdFormat.Interstitial, adUnitId, () => new AdMobInterstitialAd(), callback);

    public void Show() => Present(null);
}
