namespace Quarn.Engine;

/// <summary>What the player answered when asked whether the game may send notifications.</summary>
public enum NotificationPermission
{
    NotDetermined = 0,
    Denied = 1,
    Authorized = 2,
    Provisional = 3,
}
