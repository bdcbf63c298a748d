namespace TollanInteractive.Vela.Controllers;

/// <summary>The scenes of the game; the names are the names they load under, the values their build order.</summary>
public enum Scenes
{
    SplashScreen = 0,
    LoadingScreen = 1,
    MainMenu = 2,
    LevelSelection = 3,
    PlayerSelection = 4,
    GamePlay = 5,
    TimeTrailMode = 6,
    FightMode = 7,
}
