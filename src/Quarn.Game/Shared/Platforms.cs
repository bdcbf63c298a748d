namespace TollanGames.Shared;

/// <summary>The store a build is made for.</summary>
public enum Platforms
{
    Google = 0,
    Apple = 1,
    Amazon = 2,
    UDP = 3,
}
