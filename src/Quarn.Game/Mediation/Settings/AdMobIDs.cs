namespace TollanGames.Nexa;

/// <summary>The AdMob application identifier of one platform with its ad units.</summary>
public sealed class AdMobIDs(string? AppID)
{
    public string? AppID = AppID;
    public AdMobAdUnits? AdUnits;
}
