namespace TollanGames.Shared;

/// <summary>One synchronised kind of project data for one platform.</summary>
public class ProjectComplete
{
    public string? Platform { get; set; }

    /// <summary>The name of a <see cref="SharedUtils.SyncTypes"/> value.</summary>
    public string? SyncType { get; set; }

    public bool IsSynced { get; set; }
}
