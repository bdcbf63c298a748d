namespace TollanGames.Shared;

/// <summary>One synchronised kind of ad data for one platform, with the files it sent.</summary>
public class AdComplete
{
    public string? Platform { get; set; }

    /// <summary>The name of a <see cref="SharedUtils.SyncTypes"/> value.</summary>
    public string? SyncType { get; set; }

    public bool IsSynced { get; set; }

    public int SyncCounter { get; set; }

    public List<string>? FileName { get; set; } = [];
}
