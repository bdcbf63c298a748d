namespace Quarn.Game.Play;

/// <summary>The engine layers the game gives meaning to.</summary>
public static class GameLayers
{
    /// <summary>Course geometry: what hammers push against and what counts as ground.</summary>
    public const int Course = 0;

    /// <summary>Course trigger zones (checkpoints, falls, the finish): kept off the course layer so hammer queries never push on them.</summary>
    public const int Zones = 2;

    /// <summary>Racers' bodies (the player and the bots).</summary>
    public const int Racer = 6;

    /// <summary>The player's hammer head (a bot's moves to <see cref="BotHammer"/> when it is spawned).</summary>
    public const int Hammer = 9;

    /// <summary>Racer parts a hammer hit counts on besides the body.</summary>
    public const int RacerHitbox = 10;

    /// <summary>Bots' hammer heads.</summary>
    public const int BotHammer = 11;

    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers) mask |= 1 << layer;
        return mask;
    }
}
