namespace TollanGames.Nexa;

/// <summary>The GameAnalytics keys of one platform.</summary>
public sealed class GameAnalyticsIDs(string? GameKey, string? SecretKey)
{
    public string? GameKey = GameKey;
    public string? SecretKey = SecretKey;
}
