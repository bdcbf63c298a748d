namespace TollanGames.Shared;

/// <summary>Ad configuration for one store platform.</summary>
public class AdConfig
{
    /// <summary>"Google", "Apple" or "Amazon"; other texts are ignored by the mediation settings.</summary>
    public string? Platform { get; set; }

    public ConfigData? ConfigData { get; set; }

    public AdIds? AdIds { get; set; }
}
