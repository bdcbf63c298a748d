namespace TollanGames.Nexa.Clients;

/// <summary>
/// The GameAnalytics service's settings: one entry of keys per build platform. Shipped as the
/// service's own settings asset; the mediation settings rewrite it with the backend's keys.
/// </summary>
public sealed class GameAnalyticsSettings
{
    public const string ResourcePath = "GameAnalytics/Settings";

    public sealed class PlatformEntry
    {
        public GameAnalyticsPlatform Platform { get; set; }

        public string GameKey { get; set; } = "";

        public string SecretKey { get; set; } = "";
    }

    public List<PlatformEntry> Platforms { get; set; } = [];

    /// <summary>Events carry the app's build number.</summary>
    public bool UseBuildNumber { get; set; }

    public void AddPlatform(GameAnalyticsPlatform platform) => Platforms.Add(new PlatformEntry { Platform = platform });

    public void RemovePlatformAtIndex(int index)
    {
        if (index >= 0 && index < Platforms.Count) Platforms.RemoveAt(index);
    }

    public void UpdateGameKey(int index, string? gameKey)
    {
        if (index >= 0 && index < Platforms.Count) Platforms[index].GameKey = gameKey ?? "";
    }

    public void UpdateSecretKey(int index, string? secretKey)
    {
        if (index >= 0 && index < Platforms.Count) Platforms[index].SecretKey = secretKey ?? "";
    }

    internal GameAnalyticsSettings Sanitize()
    {
        Platforms ??= [];
        Platforms.RemoveAll(p => p == null);
        foreach (var entry in Platforms)
        {
            entry.GameKey ??= "";
            entry.SecretKey ??= "";
        }
        return this;
    }
}
