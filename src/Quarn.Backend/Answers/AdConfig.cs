namespace Quarn.Backend.Answers;

internal sealed class AdConfig
{
    /// <summary>The store platform the configuration is for: "Google", "Apple" or "Amazon".</summary>
    public string? Platform { get; set; }

    public ConfigData? ConfigData { get; set; }

    public AdIds? AdIds { get; set; }
}
