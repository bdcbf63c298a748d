namespace TollanGames.Shared;

/// <summary>The ad configurations of a project, as the editor tooling exchanges them.</summary>
public class AdConfigsData
{
    public List<AdConfig>? AdConfigs { get; set; }
}
