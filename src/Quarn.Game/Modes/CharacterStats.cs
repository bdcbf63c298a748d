using Quarn.Engine;

namespace Quarn.Game.Modes;

/// <summary>
/// A racer's statistics. So far only what hammer hits read: whether this is the player and the
/// fight health bar; live places, the progress bar and fight deaths come with the ranking.
/// </summary>
public sealed class CharacterStats : Component
{
    public bool isPlayer;

    /// <summary>Fight health; present only in fight scenes.</summary>
    public Slider? playerHealth;
}
