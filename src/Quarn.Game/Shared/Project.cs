namespace TollanGames.Shared;

/// <summary>The configuration backend's answer for one project and platform.</summary>
public class Project
{
    public ProjectConfig? ProjectConfig { get; set; }

    public List<AdPlacement>? AdPlacements { get; set; }

    public List<AdConfig>? AdConfigs { get; set; }

    public List<CampaignData>? CampaignsData { get; set; }
}
