namespace Quarn.Game.Play.Control;

/// <summary>Where a racer's steering comes from.</summary>
public enum ControlTypes
{
    /// <summary>The pointer's position steers the hammer.</summary>
    PC = 0,

    /// <summary>The on-screen stick steers the hammer.</summary>
    MOBILE = 1,

    /// <summary>A <c>BotInput</c> writes stick-like values.</summary>
    BOT = 2,
}
