namespace Quarn.Game.Play;

/// <summary>The tags the game reads.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string Bot = "Bot";
    public const string Untagged = "Untagged";

    /// <summary>Surfaces that freeze the hammer while it touches them.</summary>
    public const string Hurdle = "Hurdle";

    public const string GameController = "GameController";
}
