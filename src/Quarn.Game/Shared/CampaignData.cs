namespace TollanGames.Shared;

/// <summary>One promoted game of the cross-promotion spotlight.</summary>
public class CampaignData
{
    /// <summary>The promoted game's project identifier; also the name of its cache folder.</summary>
    public int ProjectId { get; set; }

    public string? ProjectName { get; set; }

    /// <summary>Store link opened when the viewer taps the spotlight.</summary>
    public string? DownloadURL { get; set; }

    /// <summary>The remote address from the server, or the local file path once the video is cached.</summary>
    public string? VideoURL { get; set; }
}
