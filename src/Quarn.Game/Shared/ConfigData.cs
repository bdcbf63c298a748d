namespace TollanGames.Shared;

/// <summary>Ad parameters of one platform.</summary>
public class ConfigData
{
    /// <summary>Seconds between two ad calls.</summary>
    public float AdTimer { get; set; }

    /// <summary>A JSON array of <see cref="Networks"/> values, carried as text, most preferred first.</summary>
    public string? NetworkPriority { get; set; }

    public int BannerSize { get; set; }

    public int BannerPosition { get; set; }

    public int MRECPosition { get; set; }
}
