namespace TollanGames.Nexa;

/// <summary>Whether the player is in the European Economic Area, as the region detection found.</summary>
public enum EEARegionStatus
{
    Unknown = 0,
    InEEA = 1,
    NotInEEA = 2,
}
