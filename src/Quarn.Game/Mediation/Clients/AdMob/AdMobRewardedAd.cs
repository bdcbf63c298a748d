namespace TollanGames.Nexa.Clients;

/// <summary>A rewarded ad: it grants its reward only when watched to the end.</summary>
public sealed class AdMobRewardedAd : AdMobFullScreenAd
{
    public static readonly AdMobReward Reward = new(10, "coins");

    AdMobRewardedAd() : base(AdFormat.Rewarded)
    {
    }

    public static void Load(string? adUnitId, AdMobAdRequest request, Action<AdMobRewardedAd?, AdMobAdError?> callback) =>
        LoadAd(AdFormat.Rewarded, adUnitId, () => new AdMobRewardedAd(), callback);

    public void Show(Action<AdMobReward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        Present(() => onUserEarnedReward(Reward));
    }
}
