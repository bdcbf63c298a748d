namespace TollanGames.Nexa.Clients;

/// <summary>The ad formats the test networks serve.</summary>
public enum AdFormat
{
    Banner = 0,
    MREC = 1,
    Interstitial = 2,
    Rewarded = 3,
    AppOpen = 4,
}
