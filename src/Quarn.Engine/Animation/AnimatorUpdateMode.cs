namespace Quarn.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Plays in scaled time: stops when the game is paused.</summary>
    Normal,

    /// <summary>Plays in unscaled time, for menus and effects that run while play is paused.</summary>
    UnscaledTime,
}
