using TollanGames.Shared;

namespace TollanGames.Vela.Settings;

/// <summary>One ad placement of the project and whether it is switched on.</summary>
public sealed class AdPlacements(bool Use, PlacementNames PlacementName)
{
    public bool Use = Use;
    public PlacementNames PlacementName = PlacementName;
}
