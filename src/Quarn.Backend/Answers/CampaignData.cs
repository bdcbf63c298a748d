namespace Quarn.Backend.Answers;

internal sealed class CampaignData
{
    public int ProjectId { get; set; }

    public string? ProjectName { get; set; }

    public string? DownloadURL { get; set; }

    /// <summary>An absolute address, or a path on this backend (starting with "/") made absolute per request.</summary>
    public string? VideoURL { get; set; }
}
