namespace Quarn.Backend.Answers;

/// <summary>The project answer, member for member the record the game reads (keys spelled as here).</summary>
internal sealed class Project
{
    public ProjectConfig? ProjectConfig { get; set; }

    public List<AdPlacement>? AdPlacements { get; set; }

    public List<AdConfig>? AdConfigs { get; set; }

    public List<CampaignData>? CampaignsData { get; set; }
}
