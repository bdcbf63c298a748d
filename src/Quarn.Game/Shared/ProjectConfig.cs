namespace TollanGames.Shared;

/// <summary>The project's switches as the backend holds them.</summary>
public class ProjectConfig
{
    public bool IsTestAdsEnabled { get; set; }

    public bool IsShowAdsEnabled { get; set; }

    public bool IsShowCrossPromoEnabled { get; set; }

    public bool IsLogsEnabled { get; set; }

    /// <summary>Carried for the backend; the game does not read it.</summary>
    public bool IsUniversalCampaignPoolActive { get; set; }

    /// <summary>Carried for the backend; the game does not read it.</summary>
    public int CampaignTypeToRunInProject { get; set; }
}
