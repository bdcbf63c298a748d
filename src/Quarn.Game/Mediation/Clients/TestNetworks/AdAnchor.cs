namespace TollanGames.Nexa.Clients;

/// <summary>Where a visible test ad sits on the screen.</summary>
public enum AdAnchor
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
    FullScreen = 7,
}
