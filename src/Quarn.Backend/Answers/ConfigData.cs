namespace Quarn.Backend.Answers;

internal sealed class ConfigData
{
    public float AdTimer { get; set; }

    /// <summary>A JSON array of network names, carried as text.</summary>
    public string? NetworkPriority { get; set; }

    public int BannerSize { get; set; }

    public int BannerPosition { get; set; }

    public int MRECPosition { get; set; }
}
