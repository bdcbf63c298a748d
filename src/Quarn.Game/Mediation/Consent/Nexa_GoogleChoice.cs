using Quarn.Engine;

namespace TollanGames.Nexa;

/// <summary>A placeholder for a second consent service; it does nothing when created or on any frame.</summary>
public sealed class Nexa_GoogleChoice : Component
{
}
