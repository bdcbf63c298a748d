using Quarn.Engine;
using TollanGames.Shared;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The level controller of a play scene. For now it only hears the hub's outcome reports; levels,
/// objectives, game-over reasons and the result panels come with the level framework.
/// </summary>
public sealed class Vela_GameController : Component
{
    /// <summary>Checks the level after an outcome report; <paramref name="reasonIndex"/> picks a game-over reason on a loss.</summary>
    public void CheckLevelStatus(int reasonIndex)
    {
        SharedUtils.Log($"Level status check ({reasonIndex}) heard; the level controller does not act on it yet.",
            SharedUtils.MessageSource.VELA, SharedUtils.MessageTypes.Info);
    }
}
