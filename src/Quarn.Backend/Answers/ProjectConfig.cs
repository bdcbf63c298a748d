/*
 * Project-wide settings inside the project answer; one left unset still goes out, as false or 0.
 */
namespace Quarn.Backend.Answers;

internal sealed class ProjectConfig
{
    public bool IsTestAdsEnabled { get; set; }

    public bool IsShowAdsEnabled { get; set; }

    public bool IsShowCrossPromoEnabled { get; set; }

    public bool IsLogsEnabled { get; set; }

    public bool IsUniversalCampaignPoolActive { get; set; }

    public int CampaignTypeToRunInProject { get; set; }
}
