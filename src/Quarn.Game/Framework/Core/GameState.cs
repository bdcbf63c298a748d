/*
 * Play states of the hub; Escape or lost focus pauses only from `None` or `GameResumed`.
 */
namespace TollanInteractive.Vela.Controllers;

public enum GameState
{
    None = 0,
    GamePaused = 1,
    GameResumed = 2,
    GameWin = 3,
    GameLoose = 4,
}
