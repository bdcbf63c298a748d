/*
 * Play modes of the hub; `LoadNextLevel` branches on the current one to pick the scene.
 */
namespace TollanInteractive.Vela.Controllers;

public enum GameMode
{
    LevelMode = 0,
    SurvivalMode = 1,
    SandboxMode = 2,
    TimerMode = 3,
    FightMode = 4,
}
