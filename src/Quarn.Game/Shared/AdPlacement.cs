namespace TollanGames.Shared;

/// <summary>One placement as the backend sends it.</summary>
public class AdPlacement
{
    public bool IsEnabled { get; set; }

    /// <summary>The name of a <see cref="PlacementNames"/> value, compared with exact letter case.</summary>
    public string? PlacementName { get; set; }
}
