namespace Quarn.Engine;

/// <summary>What became of a notification that fell due, or of one scheduled that will never show.</summary>
public enum NotificationOutcome
{
    /// <summary>Handed to the desktop's notification service.</summary>
    Delivered = 0,

    /// <summary>Shown in the game's window, since no desktop service took it.</summary>
    Toast = 1,

    /// <summary>Never shown; the reason says why (not allowed, cancelled, replaced).</summary>
    Dropped = 2,
}
