namespace TollanGames.Nexa;

/// <summary>The five AdMob ad unit identifiers of one platform.</summary>
public sealed class AdMobAdUnits
{
    public string? BannerId;
    public string? AppOpenId;
    public string? MrecId;
    public string? InterstitialId;
    public string? RewardedId;

    public AdMobAdUnits Copy() => (AdMobAdUnits)MemberwiseClone();
}
