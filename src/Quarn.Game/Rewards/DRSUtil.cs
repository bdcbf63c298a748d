using Quarn.Engine;

namespace Quarn.Game.Rewards;

/// <summary>Marks an object of the calendar's scenes; it has no behaviour of its own.</summary>
public sealed class DRSUtil : Component
{
}
