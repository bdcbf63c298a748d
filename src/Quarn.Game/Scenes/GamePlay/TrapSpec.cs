using System.Numerics;

namespace Quarn.Game.GamePlay;

/// <summary>
/// One trap of a level's trap set: a block at <paramref name="Position"/> that travels by
/// <paramref name="Travel"/> and back, each way in <paramref name="Seconds"/>, knocking the player out on contact.
/// </summary>
public sealed record TrapSpec(Vector3 Position, Vector3 Size, Vector3 Travel, float Seconds);
