using System.Text.Json.Serialization;

namespace TollanGames.Shared;

/// <summary>The editor's record of what has been synchronised with the backend.</summary>
public class ProjectMeta
{
    [JsonConstructor]
    public ProjectMeta(int projectId, string? projectVersion, List<ProjectComplete>? checkList, List<AdComplete>? adCompleted)
    {
        ProjectId = projectId;
        ProjectVersion = projectVersion;
        CheckList = checkList;
        AdCompleted = adCompleted;
    }

    /// <summary>A fresh record: an empty check list and no ad entries yet.</summary>
    public ProjectMeta(int projectId, string? projectVersion)
        : this(projectId, projectVersion, [], null)
    {
    }

    public int ProjectId { get; set; }

    public string? ProjectVersion { get; set; }

    public List<ProjectComplete>? CheckList { get; set; }

    public List<AdComplete>? AdCompleted { get; set; }
}
